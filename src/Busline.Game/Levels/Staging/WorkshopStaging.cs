using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// A level's workshop in the city's workshop yard: the marked repair bay in front of the hall door
/// (the bus noses in), the fixed camera over the yard, the two mechanics beside the bay, their tool
/// trolley, the repair gauge, and a car up on stands in the yard that must not be touched.
/// </summary>
public static class WorkshopStaging
{
    private static readonly Vector3 BaySize = new(7f, 3f, 15f);

    public sealed record Parts(SceneObject Zone, SceneObject Camera, SceneObject Bar, UiPicture Gauge, Sprite Sprite, SceneObject Mechanic1, SceneObject Mechanic2);

    public static Parts Build(World world, SceneObject level, CityPlace workshop, RandomSource random)
    {
        var f = workshop.Frame;
        var bay = workshop.Pose;
        var zone = LevelProps.Zone(world, "Workshop Zone", "WorkShop", level, bay, BaySize);

        // From the yard's corner by the road, over the bus's shoulder toward the hall door.
        var camera = LevelProps.Camera(world, "Workshop Camera", level,
            bay.Position - bay.Forward * 11f + CityPoses.RightOf(bay, 9f) - bay.Position + new Vector3(0, 5f, 0),
            bay.Position + bay.Forward * 2f + new Vector3(0, 1.2f, 0), 56f);

        var overalls = new Rgba(40, 80, 170);
        var m1 = Mechanic(world, level, "Mechanic 1", HumanLook.Worker(random, overalls, new Rgba(250, 200, 40)), bay, 2.5f, 2.5f);
        var m2 = Mechanic(world, level, "Mechanic 2", HumanLook.Worker(random, overalls, new Rgba(220, 60, 40)), bay, -2.5f, -3.5f);
        Trolley(world, level, bay);
        CarOnStands(world, level, f);

        var (bar, gauge) = RepairGauge(world, level);
        return new Parts(zone, camera, bar, gauge, Driving.Hud.HudSprites.Repair, m1, m2);
    }

    /// <summary>A mechanic beside the bay, <paramref name="across"/> metres right of its middle line, facing it.</summary>
    private static SceneObject Mechanic(World world, SceneObject level, string name, HumanLook look, Pose bay, float across, float along)
    {
        var m = HumanFigure.Create(world, name, look, level);
        m.LocalPosition = CityPoses.RightOf(bay, across) + bay.Forward * along;
        m.LocalRotation = Rotations.FromYawDegrees(bay.Yaw + (across > 0 ? -90f : 90f));
        return m;
    }

    private static void Trolley(World world, SceneObject level, Pose bay)
    {
        var trolley = world.Create("Tool Trolley", level);
        trolley.LocalPosition = CityPoses.RightOf(bay, 4.2f) + bay.Forward * 4.5f + new Vector3(0, 0.15f, 0);
        trolley.LocalRotation = bay.Rotation;
        Part(world, trolley, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 1.1f), new Rgba(200, 40, 40));
        Part(world, trolley, new Vector3(0, 0.93f, 0), new Vector3(0.74f, 0.06f, 1.14f), new Rgba(60, 60, 66));
        Part(world, trolley, new Vector3(0.1f, 1.02f, 0.2f), new Vector3(0.3f, 0.12f, 0.5f), new Rgba(250, 200, 40));
    }

    /// <summary>A customer's car raised on stands in the yard, well aside of the bay: touching it ends the level.</summary>
    private static void CarOnStands(World world, SceneObject level, PlaceFrame f)
    {
        var car = world.Create("Car on Stands", level);
        car.LocalPosition = f.At(-f.Width / 2f + 9f, -f.Depth / 2f + 15f, 0.15f);
        car.LocalRotation = Rotations.FromYawDegrees(f.InwardYaw);
        Part(world, car, new Vector3(0, 1.15f, 0), new Vector3(1.8f, 0.7f, 4.3f), new Rgba(60, 150, 90));
        Part(world, car, new Vector3(0, 1.75f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), new Rgba(50, 60, 70));
        foreach (var (x, z) in new[] { (-0.7f, 1.4f), (0.7f, 1.4f), (-0.7f, -1.4f), (0.7f, -1.4f) })
            Part(world, car, new Vector3(x, 0.4f, z), new Vector3(0.25f, 0.8f, 0.25f), new Rgba(250, 200, 40));
        foreach (var z in new[] { -2.8f, 2.8f })
            Part(world, car, new Vector3(0, 0.5f, z), new Vector3(2.4f, 0.15f, 0.1f), new Rgba(244, 120, 30));
        car.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
        car.AddBehaviour<BoxShape>(s => s.Size = new Vector3(2.4f, 2f, 5.8f));
        car.AddBehaviour<FailedGame>();
    }

    private static void Part(World world, SceneObject parent, Vector3 at, Vector3 size, Rgba colour)
    {
        var o = world.Create("Part", parent);
        o.LocalPosition = at;
        o.AddBehaviour<MeshView>(m => { m.Mesh = MeshFactory.BevelledBox(size, 0.04f); m.Material = new Material("Workshop Part", colour); });
    }

    /// <summary>The repair progress: a panel with the wrench and the gauge the repair fills.</summary>
    private static (SceneObject Bar, UiPicture Gauge) RepairGauge(World world, SceneObject level)
    {
        var layer = UiKit.Layer(world, "Workshop UI", drawOrder: 5);
        layer.Owner.SetParent(level, keepWorldPose: false);
        var bar = UiKit.Panel(layer.Owner, "Bus Repair Bar", UiAnchor.Top, new Vector2(0, 96), new Vector2(520, 96));
        UiKit.Text(bar.Owner, "Caption", "Press the wrench button to repair the bus", UiAnchor.Top, new Vector2(30, 10), new Vector2(440, 30), Theme.SmallSize);
        var gauge = UiKit.Gauge(bar.Owner, "Bus Repair Image", "wrench", UiAnchor.Bottom, new Vector2(30, -22), new Vector2(380, 26), Theme.Accent);
        gauge.FillAmount = 0f;
        bar.Owner.SetActive(false);
        return (bar.Owner, gauge);
    }
}
