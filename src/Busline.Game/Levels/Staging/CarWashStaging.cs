using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// A level's car wash in the city's wash hall: the wash bay (a zone on the apron in front of the hall,
/// on from the start; the bus is taken into the hall under the fade), the camera at the hall's exit,
/// and the four weather variants of the wash. Each variant is its own washing rig: a gantry that rolls
/// along the bus and back with two side brushes and a roof brush turning and jets spraying, played by
/// the variant's animator, whose last frame calls <see cref="SuccessCall.Success"/>.
/// </summary>
public static class CarWashStaging
{
    /// <summary>Seconds of washing from the first press to the end of the wash.</summary>
    public const float WashSeconds = 10f;

    /// <summary>The hall's half length, as the city builds it (its walls stand 2.9 m either side of the middle).</summary>
    private static float HallHalf(PlaceFrame f) => MathF.Min(f.Width * 0.7f, 24f) / 2f;

    public sealed record Parts(SceneObject Zone, SceneObject Camera, SceneObject[] Variants, Sprite Sprite);

    /// <summary>The wash bay: the bus stands in the hall's middle facing with the traffic; the zone's box
    /// is the apron between the road and the hall, so turning in off the road is enough.</summary>
    public static (Pose Bay, Vector3 Size, Vector3 Offset) Zone(PlaceFrame f)
    {
        var half = HallHalf(f);
        const float apronNear = -9.4f, apronFar = -3.4f;
        // Local x of a pose facing along the frame points away from the hall (the frame's inward is -x).
        var offset = new Vector3(-(apronNear + apronFar) / 2f, 0, 0);
        return (new Pose(f.At(0, 0), f.AlongYaw), new Vector3(apronFar - apronNear, 3f, half * 2f), offset);
    }

    public static Parts Build(World world, SceneObject level, CityPlace wash, int configuredVariant)
    {
        var f = wash.Frame;
        var (bay, size, offset) = Zone(f);
        var zone = LevelProps.Zone(world, "Car Wash Zone", "CarWash", level, bay, size, offset, on: true);

        var half = HallHalf(f);
        var camera = LevelProps.Camera(world, "Bus Wash Camera", level, f.At(half + 10f, -5.5f, 4.4f), f.At(0, 0, 1.8f), 52f);

        var root = world.Create("Car Wash Variants", level);
        var variants = new SceneObject[4];
        string[] names = ["Sunny", "Rain", "Snow", "Night"];
        for (var i = 0; i < 4; i++) variants[i] = Variant(world, root, f, bay, half, i, names[i]);
        root.AddBehaviour<WeatherVariant>(w => { w.Variants = variants; w.Configured = configuredVariant; });
        return new Parts(zone, camera, variants, Driving.Hud.HudSprites.Wash);
    }

    private static readonly string[] Brushes = ["Side Brush Left", "Side Brush Right", "Roof Brush"];

    private static SceneObject Variant(World world, SceneObject root, PlaceFrame f, Pose bay, float half, int variant, string name)
    {
        var v = world.Create($"Car Wash {name}", root);
        v.LocalPosition = bay.Position;
        v.LocalRotation = bay.Rotation;
        var (bristle, frame) = variant switch
        {
            1 => (new Rgba(40, 170, 120), new Rgba(70, 90, 110)),
            2 => (new Rgba(230, 60, 60), new Rgba(210, 220, 232)),
            3 => (new Rgba(250, 170, 40), new Rgba(36, 44, 60)),
            _ => (new Rgba(40, 120, 230), new Rgba(236, 240, 246)),
        };

        // The gantry: two legs inside the walls, a beam over the bus, the brushes and jets on it.
        var gantry = world.Create("Gantry", v);
        gantry.LocalPosition = new Vector3(0, 0.15f, 0);
        Block(world, gantry, "Leg", new Vector3(2.45f, 2.1f, 0), new Vector3(0.25f, 4.2f, 0.6f), frame);
        Block(world, gantry, "Leg", new Vector3(-2.45f, 2.1f, 0), new Vector3(0.25f, 4.2f, 0.6f), frame);
        Block(world, gantry, "Beam", new Vector3(0, 4.25f, 0), new Vector3(5.2f, 0.35f, 0.7f), frame);
        Brush(world, gantry, Brushes[0], new Vector3(1.85f, 1.75f, 0), 3.1f, 0.42f, Quaternion.Identity, bristle);
        Brush(world, gantry, Brushes[1], new Vector3(-1.85f, 1.75f, 0), 3.1f, 0.42f, Quaternion.Identity, bristle);
        // The roof brush lies across the bus: its own up turned onto the across axis.
        Brush(world, gantry, Brushes[2], new Vector3(0, 3.75f, 0), 3.3f, 0.3f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), bristle);
        var jets = new List<ParticleEmitter>();
        foreach (var side in new[] { 1f, -1f })
        {
            var jet = world.Create("Jet", gantry);
            jet.LocalPosition = new Vector3(2.3f * side, 2.2f, 0.45f);
            jet.LocalRotation = Rotations.FromYawDegrees(side > 0 ? -90f : 90f);
            jets.Add(jet.AddBehaviour<ParticleEmitter>(p => p.Preset = ParticlePresets.WaterSpray));
        }
        var roofJet = world.Create("Roof Jet", gantry);
        roofJet.LocalPosition = new Vector3(0, 4.05f, 0.5f);
        roofJet.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        jets.Add(roofJet.AddBehaviour<ParticleEmitter>(p => p.Preset = ParticlePresets.WaterSpray with { Area = new Vector3(1.2f, 0.05f, 0.05f) }));
        if (variant == 2)
        {
            // Warm water on a freezing day: the jets steam.
            var steam = world.Create("Steam", gantry);
            steam.LocalPosition = new Vector3(0, 3.2f, 0);
            jets.Add(steam.AddBehaviour<ParticleEmitter>(p => p.Preset = ParticlePresets.Smoke with { StartColor = new Rgba(236, 240, 246, 120), EndColor = new Rgba(250, 250, 255, 0), Rate = 24 }));
        }

        Dressing(world, v, half, variant);
        PayKiosk(world, v, half, variant, frame);

        var animator = v.AddBehaviour<MotionPlayer>();
        animator.AddState("Car Wash", MechanismClips.CarWash("Gantry", new Vector3(0, 0, -(half - 2.5f)), new Vector3(0, 0, half - 2.5f), Brushes, Vector3.UnitY, WashSeconds, 1.4f));
        // Held still until the wash button is pressed; enabling the animator runs the wash.
        animator.Enabled = false;
        v.AddBehaviour<SuccessCall>();
        v.AddBehaviour<WashSpray>(s => { s.Animator = animator; s.Jets = jets.ToArray(); });
        return v;
    }

    private static void Block(World world, SceneObject parent, string name, Vector3 at, Vector3 size, Rgba colour, Shading shading = Shading.Lit)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = at;
        o.AddBehaviour<MeshView>(m => { m.Mesh = MeshFactory.BevelledBox(size, 0.04f); m.Material = new Material(name, colour, shading); });
    }

    /// <summary>A turning brush: a core with bristle ribs round it, so its turning can be seen.</summary>
    private static void Brush(World world, SceneObject gantry, string name, Vector3 at, float length, float radius, Quaternion lie, Rgba bristle)
    {
        var holder = world.Create(name + " Holder", gantry);
        holder.LocalPosition = at;
        holder.LocalRotation = lie;
        var brush = world.Create(name, holder);
        brush.AddBehaviour<MeshView>(m => { m.Mesh = MeshFactory.Cylinder(radius, length, 14); m.Material = new Material(name, bristle); });
        var rib = new Material(name + " Ribs", new Rgba((byte)(bristle.R / 2 + 120), (byte)(bristle.G / 2 + 120), (byte)(bristle.B / 2 + 120)));
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.PI / 3f;
            var r = world.Create("Rib", brush);
            r.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            r.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            r.AddBehaviour<MeshView>(m => { m.Mesh = MeshFactory.Box(new Vector3(0.1f, length * 0.96f, 0.14f)); m.Material = rib; });
        }
    }

    /// <summary>What tells the weathers apart inside and around the hall.</summary>
    private static void Dressing(World world, SceneObject v, float half, int variant)
    {
        switch (variant)
        {
            case 0:
                // Sun: bunting over the entrance and soap buckets by the wall.
                for (var k = 0; k < 5; k++)
                    Block(world, v, "Bunting", new Vector3(-2f + k, 4.9f, -half - 0.3f), new Vector3(0.5f, 0.5f, 0.04f), k % 2 == 0 ? new Rgba(240, 80, 60) : new Rgba(250, 210, 60));
                for (var k = 0; k < 2; k++)
                    Block(world, v, "Soap Bucket", new Vector3(-3.6f, 0.35f, half + 1.5f + k * 0.8f), new Vector3(0.5f, 0.55f, 0.5f), new Rgba(250, 200, 40));
                break;
            case 1:
                // Rain: puddles at both ends and a drip line under the roof edge.
                foreach (var z in new[] { -half - 2.5f, half + 2.5f })
                    Block(world, v, "Puddle", new Vector3(0.6f, 0.17f, z), new Vector3(3.6f, 0.02f, 2.4f), new Rgba(90, 120, 150, 170), Shading.Unlit);
                var drip = world.Create("Drips", v);
                drip.LocalPosition = new Vector3(0, 5f, -half - 0.6f);
                drip.AddBehaviour<ParticleEmitter>(p => { p.Preset = ParticlePresets.Rain with { Area = new Vector3(3f, 0.1f, 0.2f), Rate = 60, MaxParticles = 120 }; p.Play(); });
                break;
            case 2:
                // Snow: drifts against the outside of the walls and snow on the roof.
                Block(world, v, "Roof Snow", new Vector3(0, 5.05f, 0), new Vector3(6.6f, 0.25f, half * 2f + 0.6f), new Rgba(248, 250, 255));
                foreach (var x in new[] { -3.6f, 3.6f })
                    Block(world, v, "Snow Drift", new Vector3(x, 0.35f, 0), new Vector3(1f, 0.5f, half * 1.6f), new Rgba(242, 246, 252));
                break;
            default:
                // Night: light strips along the hall and green guide lamps at the entrance.
                foreach (var x in new[] { -2.6f, 2.6f })
                    Block(world, v, "Hall Light", new Vector3(x, 4.55f, 0), new Vector3(0.12f, 0.1f, half * 1.8f), new Rgba(255, 246, 210), Shading.Unlit);
                foreach (var x in new[] { -2.5f, 2.5f })
                    Block(world, v, "Guide Lamp", new Vector3(x, 1.2f, -half - 0.2f), new Vector3(0.25f, 0.25f, 0.1f), new Rgba(60, 250, 120), Shading.Unlit);
                break;
        }
    }

    /// <summary>The pay kiosk by the entrance: the wash's solid body, passable only when flying.</summary>
    private static void PayKiosk(World world, SceneObject v, float half, int variant, Rgba frame)
    {
        var kiosk = world.Create("Pay Kiosk", v);
        kiosk.LocalPosition = new Vector3(3.9f, 0.95f, -half - 1.6f);
        var body = variant == 3 ? new Rgba(40, 60, 90) : frame;
        kiosk.AddBehaviour<MeshView>(m => { m.Mesh = MeshFactory.BevelledBox(new Vector3(1f, 1.6f, 0.8f), 0.05f); m.Material = new Material("Pay Kiosk", body); });
        kiosk.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
        kiosk.AddBehaviour<BoxShape>(s => s.Size = new Vector3(1f, 1.6f, 0.8f));
        Block(world, kiosk, "Screen", new Vector3(0, 0.35f, -0.41f), new Vector3(0.6f, 0.4f, 0.02f), new Rgba(90, 200, 250), Shading.Unlit);
    }
}
