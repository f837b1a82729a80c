using System.Numerics;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.Rendering;
using Busline.UI;
using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>
/// The route arrow and the minimap must send the driver the way the 3D view shows the goal: the
/// goal is projected through the camera the renderer really draws with (raylib's own projection is
/// plain arithmetic, safe without a window), and the arrow, the minimap's pin and the spot where the
/// minimap's texture puts the goal must all lie on the same side of the screen.
/// </summary>
public sealed class GuidanceSideTests
{
    private const int Width = 1280;
    private const int Height = 720;

    public static TheoryData<float, float, float, float, float> Poses => new()
    {
        // bus x, bus z, bus yaw (degrees), goal x, goal z
        { 0f, 0f, 0f, 25f, 70f },
        { 0f, 0f, 0f, -25f, 70f },
        { 100f, -40f, 90f, 170f, -10f },
        { 100f, -40f, 90f, 170f, -70f },
        { -300f, 220f, 180f, -280f, 150f },
        { -300f, 220f, 180f, -330f, 150f },
        { 40f, 40f, -120f, -30f, 40f },
        { 40f, 40f, 33f, 90f, 80f },
        { 40f, 40f, 33f, 50f, 110f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Arrow_and_minimap_agree_with_the_side_the_camera_shows_the_goal_on(float busX, float busZ, float yaw, float goalX, float goalZ)
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var world = engine.World;
        var bus = world.Create("bus");
        bus.SetPose(new Vector3(busX, 0f, busZ), Rotations.FromYawDegrees(yaw));
        var goal = new Vector3(goalX, 0f, goalZ);

        var camera = world.Create("camera");
        var view = camera.AddBehaviour<CameraView>();
        camera.AddBehaviour<ChaseCamera>(c => { c.AvoidWalls = false; c.Follow(bus); });
        var layer = world.Create("hud").AddBehaviour<UiLayer>();
        var arrowObject = world.Create("arrow", layer.Owner);
        arrowObject.AddBehaviour<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(84, 84));
        var arrow = arrowObject.AddBehaviour<CheckpointArrow>(a => { a.From = bus; a.TargetPosition = goal; });
        var mapObject = world.Create("map", layer.Owner);
        mapObject.AddBehaviour<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        var map = mapObject.AddBehaviour<Minimap>(m => { m.Target = bus; m.NextPosition = goal; m.Range = 300f; });
        engine.Tick(1f / 60f);

        var onScreen = Raylib.GetWorldToScreenEx(goal, SceneLayer.CameraFor(view), Width, Height);
        var side = MathF.Sign(onScreen.X - Width / 2f);
        Assert.True(MathF.Abs(onScreen.X - Width / 2f) > 20f, $"the case must put the goal clearly to one side, not at x={onScreen.X}");
        Assert.True(onScreen.Y < Height, "the goal must be ahead of the camera, above the bottom edge");

        Assert.True(arrow.HasTarget);
        Assert.Equal(side, MathF.Sign(arrow.Angle));
        Assert.InRange(MathF.Abs(arrow.Angle), 0f, 90f);

        var pin = map.MarkerOnMap(out _)!.Value;
        Assert.Equal(side, MathF.Sign(pin.X));
        Assert.True(pin.Y < 0f, "a goal ahead is above the middle of the map");

        // The drawn map: the texture turned and placed as the minimap is drawn shows the goal's
        // texel at the pin, so the roads around the pin are the roads around the goal.
        const float radius = 100f;
        const float metresPerTexel = 0.5f;
        var min = new Vector2(-1000f, -1000f);
        var texelsToPixels = radius / map.Range * metresPerTexel;
        var centreTexel = MinimapPlacement.TexelOf(new Vector2(busX, busZ), min, metresPerTexel);
        var underPin = MinimapPlacement.TexelAt(map.ToMap(new Vector2(goalX, goalZ)) * radius, centreTexel, texelsToPixels, map.MapTurn);
        var goalTexel = MinimapPlacement.TexelOf(new Vector2(goalX, goalZ), min, metresPerTexel);
        Assert.InRange(Vector2.Distance(underPin, goalTexel), 0f, 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void North_on_the_minimap_is_where_the_camera_sees_north(float yaw)
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var bus = engine.World.Create("bus");
        bus.SetPose(Vector3.Zero, Rotations.FromYawDegrees(yaw));
        var camera = engine.World.Create("camera");
        var view = camera.AddBehaviour<CameraView>();
        camera.AddBehaviour<ChaseCamera>(c => { c.AvoidWalls = false; c.Follow(bus); });
        var map = engine.World.Create("map").AddBehaviour<Minimap>(m => m.Target = bus);
        engine.Tick(1f / 60f);

        // A point a little to the north of a point ahead: the screen step between them is north's direction.
        var cam = SceneLayer.CameraFor(view);
        var ahead = bus.Position + bus.Forward * 60f;
        var step = Raylib.GetWorldToScreenEx(ahead + new Vector3(0, 0, -5f), cam, Width, Height) - Raylib.GetWorldToScreenEx(ahead, cam, Width, Height);
        if (MathF.Abs(step.X) > 1f) Assert.Equal(MathF.Sign(step.X), MathF.Sign(map.North.X));
        if (MathF.Abs(step.Y) > 1f) Assert.Equal(MathF.Sign(step.Y), MathF.Sign(map.North.Y));
    }
}
