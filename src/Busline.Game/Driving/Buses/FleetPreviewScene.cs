/*
 * Builds the scene for looking the fleet over: sky and fog, the depot ground and shed, the screen
 * texts, then the buses parked in bays. BusFleet loads and builds the buses, which arrive switched
 * off; this code only places them, and FleetPreview on the camera switches them on when it starts
 * and handles the keys from then on. Buses and Data go to it together because it uses one index
 * for both. If the fleet file has a fault, the scene shows the message in place of the buses.
 */
using System.Numerics;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// The whole fleet parked side by side on a depot apron, for looking the buses over: arrow keys walk
/// the camera from bus to bus, D works the doors, Tab goes back to the wide view.
/// </summary>
public static class FleetPreviewScene
{
    public const string Name = "fleet-preview";

    /// <summary>Metres between the centres of neighbouring bays.</summary>
    public const float BayPitch = 6.5f;

    private static readonly Rgba Apron = new(92, 94, 100);
    private static readonly Rgba Marking = new(236, 232, 214);
    private static readonly Rgba Grass = new(96, 146, 82);

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;
        var env = EnvironmentSettings.Day();
        env.Sky = new Material("sky", Rgba.White, Shading.Sky);
        env.FogStart = 160f;
        env.FogEnd = 520f;
        RenderSettings.For(engine).Environment = env;

        // Held until the method returns, by the early return as well, so the apron, texts and
        // buses all belong to one build; BusFleet.Build opens its own inside it.
        using var build = world.BeginBuild();
        world.Create("Sky").AddBehaviour<SkyTurner>();
        BuildApron(world);

        var camera = world.Create("Preview Camera");
        // The far plane at 600 m lies beyond the 520 m where the fog ends, so the two need to move
        // together.
        camera.AddBehaviour<CameraView>(c => { c.FieldOfView = 50f; c.Far = 600f; });
        var status = world.Create("Preview Status");
        // Title and details start without text: FleetPreview fills them from the bus in focus, or
        // the fault branch below does.
        var title = status.AddBehaviour<ScreenText>(t => { t.Position = new Vector2(640, 40); t.Size = 40f; t.Centered = true; t.Color = new Rgba(255, 214, 64); });
        var line = world.Create("Preview Details").AddBehaviour<ScreenText>(t => { t.Position = new Vector2(640, 92); t.Size = 24f; t.Centered = true; });
        world.Create("Preview Hint").AddBehaviour<ScreenText>(t =>
        {
            t.Text = "Left/Right  choose a bus    D  doors    B  board    Tab  whole fleet    Esc  quit";
            t.Position = new Vector2(640, 684);
            t.Size = 22f;
            t.Centered = true;
            t.Color = new Rgba(240, 240, 240, 220);
        });

        FleetData data;
        // Only a DataFault is turned into a message on screen; any other exception leaves Build.
        try { data = BusFleet.Load(engine.Assets); }
        catch (DataFault e)
        {
            engine.Log.Error("The fleet could not be shown: " + e.Message);
            title.Text = "The fleet file could not be read";
            line.Text = e.Message;
            camera.Position = new Vector3(0, 20, 40);
            camera.LookAt(Vector3.Zero);
            // Without Buses and Data the preview leaves both texts alone and answers only Escape,
            // so the message stays up and the scene can still be quit.
            camera.AddBehaviour<FleetPreview>(p => { p.Title = title; p.Details = line; });
            return;
        }

        var depot = world.Create("Fleet");
        var buses = BusFleet.Build(world, depot, data);
        // Centres the row on x = 0: ten buses at 6.5 m run from −29.25 to 29.25, each midway
        // between two of the bay lines BuildApron paints.
        var first = -(buses.Length - 1) * BayPitch / 2f;
        for (var i = 0; i < buses.Length; i++)
        {
            var bus = buses[i];
            // Fronts in one line along the kerb of the apron.
            var shape = bus.GetBehaviour<Platform.Physics.BoxShape>()!;
            // Moves each bus back by the distance from its origin to the front of its collision
            // box, so buses of different lengths all have their fronts at z = 0. A 12 m box
            // centred on the origin goes to z = −6.
            bus.LocalPosition = new Vector3(first + i * BayPitch, 0, -(shape.Center.Z + shape.Size.Z / 2f));
            bus.GetBehaviour<VehicleController>()!.Driver = null;
        }
        camera.AddBehaviour<FleetPreview>(p =>
        {
            p.Buses = buses;
            p.Data = data;
            p.Title = title;
            p.Details = line;
            // Under autoplay the preview walks through the buses without any keys.
            p.Tour = App.LaunchOptions.Of(engine).Autoplay;
        });
    }

    /// <summary>
    /// Sized by FleetData.Size and not by the buses loaded, so the depot is whole even when the
    /// fleet file fails.
    /// </summary>
    private static void BuildApron(World world)
    {
        var ground = new MeshBuilder("fleet-ground");
        // The grass lies 1 cm under the apron and the markings 5 mm above it, because flat faces
        // at the same height would flicker through each other.
        ground.FlatRect(new Vector3(0, -0.01f, 0), new Vector2(600, 600), Grass);
        ground.FlatRect(new Vector3(0, 0, -6f), new Vector2(FleetData.Size * BayPitch + 16f, 34f), Apron);
        // Ten bays need eleven lines, hence the <=: x runs from −32.5 to 32.5.
        for (var i = 0; i <= FleetData.Size; i++)
        {
            var x = (i - FleetData.Size / 2f) * BayPitch;
            ground.FlatRect(new Vector3(x, 0.005f, -9f), new Vector2(0.14f, 19f), Marking);
        }
        ground.FlatRect(new Vector3(0, 0.005f, 0.6f), new Vector2(FleetData.Size * BayPitch, 0.14f), Marking);
        ground.Box(new Vector3(0, 0.075f, 11f), new Vector3(FleetData.Size * BayPitch + 16f, 0.15f, 0.4f), new Rgba(176, 172, 164));
        // A depot shed behind the bays.
        var shed = new MeshBuilder("fleet-shed");
        var width = FleetData.Size * BayPitch + 10f;
        shed.Box(new Vector3(0, 4f, -30f), new Vector3(width, 8f, 1f), new Rgba(196, 186, 168));
        shed.Box(new Vector3(0, 8.3f, -27f), new Vector3(width + 1f, 0.4f, 7f), new Rgba(120, 126, 136));
        // Six posts have five gaps between them: with a width of 75 they stand 12.6 m apart, from
        // −31.5 to 31.5, under the front of the roof.
        for (var i = 0; i < 6; i++)
            shed.Box(new Vector3(-width / 2f + 6f + i * (width - 12f) / 5f, 4f, -24f), new Vector3(0.4f, 8f, 0.4f), new Rgba(120, 126, 136));
        shed.Box(new Vector3(0, 6.6f, -29.4f), new Vector3(width * 0.5f, 1.2f, 0.1f), new Rgba(38, 90, 160));
        var material = new Material("fleet-ground");
        world.Create("Apron").AddBehaviour<MeshView>(v => { v.Mesh = ground.Mesh; v.Material = material; v.IsStatic = true; v.IgnoreDrawDistance = true; });
        world.Create("Depot Shed").AddBehaviour<MeshView>(v => { v.Mesh = shed.Mesh; v.Material = material; v.IsStatic = true; });
        var sign = world.Create("Depot Sign");
        // The board's face is at z = −29.35, so the text floats 5 cm in front of it. The half turn
        // faces it toward the camera on the +z side, and its 0.45 of the width keeps it within the
        // board's 0.5.
        sign.Position = new Vector3(0, 6.6f, -29.3f);
        sign.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        sign.AddBehaviour<WorldText>(t => { t.Text = "BUSLINE DEPOT"; t.Height = 0.8f; t.MaxWidth = width * 0.45f; t.Background = Rgba.Clear; });
    }
}
