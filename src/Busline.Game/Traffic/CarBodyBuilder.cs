using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Traffic;

/// <summary>
/// Builds a traffic car's body from its look: one merged mesh for the painted shell, glass and bumpers;
/// the head lamps and the rear lamps apart, so only the rear ones light up under braking; four wheels
/// of their own that roll and steer near the camera (drawn together, posed from them), and all four in one
/// still mesh for further off. The
/// lamps' and wheels' materials and the wheel are shared by every car. The car faces +z with its feet at
/// the origin.
/// </summary>
public static class CarBodyBuilder
{
    private const float Clearance = 0.22f;
    public const float WheelRadius = 0.33f;
    private const float WheelWidth = 0.22f;
    private static readonly Rgba Glass = new(60, 78, 96);
    private static readonly Rgba Trim = new(30, 32, 36);
    private static readonly Rgba Tyre = new(24, 24, 26);
    private static readonly Rgba Hub = new(170, 172, 178);

    private static readonly Rgba Spoke = new(96, 98, 104);

    /// <summary>The head lamps, the rear lamps unlit and lit by the brake (unlit colours: they glow at night too).</summary>
    public static readonly Material HeadLamps = new("car-head-lamps", new Rgba(210, 210, 210), Shading.Unlit);
    public static readonly Material RearLamps = new("car-rear-lamps", new Rgba(150, 150, 150), Shading.Unlit);
    public static readonly Material BrakeLamps = new("car-brake-lamps", Rgba.White, Shading.Unlit);

    private static readonly Material Paint = new("car-paint");

    /// <summary>One wheel for every car, its axle along x: a tyre, a hub and two spokes, so its roll is seen.</summary>
    public static readonly MeshData Wheel = BuildWheel();

    public static CarBody BuildInto(World world, SceneObject root, CarLook look)
    {
        var (l, w, h) = look.Size;
        float hl = l / 2f, hw = w / 2f;
        var shell = new MeshBuilder($"car-{look.Type}-{look.Paint}");
        var paint = look.Paint;
        var van = look.Type == CarBodyType.Van;
        var belt = van ? 1.0f : 0.86f;

        // Lower body.
        shell.BevelledBox(Matrix4x4.CreateTranslation(0, (Clearance + belt) / 2f + 0.04f, 0), new Vector3(w, belt - Clearance, l), 0.1f, paint);

        // Cabin: glass all round, then the paint of the roof and pillars over it.
        var (cabinLength, cabinCentre) = look.Type switch
        {
            CarBodyType.Hatchback => (l * 0.6f, -l * 0.1f),
            CarBodyType.Estate => (l * 0.64f, -l * 0.12f),
            CarBodyType.Van => (l * 0.8f, -l * 0.06f),
            _ => (l * 0.5f, -l * 0.04f),
        };
        var cabinHeight = h - belt;
        var cabinMid = new Vector3(0, belt + cabinHeight / 2f, cabinCentre);
        shell.BevelledBox(Matrix4x4.CreateTranslation(cabinMid), new Vector3(w - 0.14f, cabinHeight, cabinLength), 0.12f, Glass);
        shell.Box(new Vector3(0, h - 0.04f, cabinCentre), new Vector3(w - 0.2f, 0.08f, cabinLength - 0.22f), paint);
        foreach (var end in new[] { -1f, 1f })
            shell.Box(new Vector3(0, belt + cabinHeight / 2f, cabinCentre + end * (cabinLength / 2f - 0.06f)), new Vector3(w - 0.12f, cabinHeight, 0.1f), end > 0 ? Glass : paint);
        foreach (var side in new[] { -1f, 1f })
            shell.Box(new Vector3(side * (hw - 0.07f), belt + cabinHeight / 2f, cabinCentre), new Vector3(0.03f, cabinHeight - 0.02f, 0.12f), paint);

        if (look.Type == CarBodyType.Taxi)
            shell.Box(new Vector3(0, h + 0.1f, cabinCentre), new Vector3(0.7f, 0.18f, 0.28f), new Rgba(250, 250, 240));

        // Bumpers and the dark band of the grille.
        shell.Box(new Vector3(0, 0.42f, hl + 0.03f), new Vector3(w - 0.06f, 0.2f, 0.08f), Trim);
        shell.Box(new Vector3(0, 0.42f, -hl - 0.03f), new Vector3(w - 0.06f, 0.2f, 0.08f), Trim);
        shell.Box(new Vector3(0, 0.66f, hl + 0.01f), new Vector3(w * 0.45f, 0.14f, 0.04f), Trim);

        var front = hl - 0.85f;
        var rear = -hl + 0.8f;
        var still = new MeshBuilder($"car-wheels-{look.Type}");
        var wheels = new SceneObject[4];
        var names = new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var n = 0;
        foreach (var axle in new[] { front, rear })
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (hw - 0.1f), WheelRadius, axle);
                still.Wheel(Matrix4x4.CreateTranslation(at), WheelRadius, WheelWidth, Tyre, Hub, 12);
                var wheel = world.Create(names[n], root);
                wheel.LocalPosition = at;
                wheels[n++] = wheel;
            }
        // The four turning wheels drawn as one mesh, posed from the wheels' objects when it is drawn.
        var turning = world.Create("Turning Wheels", root);
        var posed = turning.AddBehaviour<PosedParts>();
        posed.Build(wheels.Select(o => (o, Wheel)).ToList());
        var turningView = turning.AddBehaviour<MeshView>(v =>
        {
            v.Mesh = posed.Mesh;
            v.Material = Paint;
            v.Poser = posed;
        });
        turningView.Enabled = false;

        var head = new MeshBuilder($"car-head-lamps-{look.Type}");
        var rearLamps = new MeshBuilder($"car-rear-lamps-{look.Type}");
        foreach (var side in new[] { -1f, 1f })
        {
            head.Box(new Vector3(side * (hw - 0.28f), 0.72f, hl + 0.02f), new Vector3(0.34f, 0.12f, 0.04f), new Rgba(255, 250, 230));
            rearLamps.Box(new Vector3(side * (hw - 0.22f), 0.76f, -hl - 0.02f), new Vector3(0.3f, 0.14f, 0.04f), new Rgba(220, 30, 30));
        }

        View(world, "Body", root, shell.Mesh, Paint);
        View(world, "Head Lamps", root, head.Mesh, HeadLamps);
        var rearView = View(world, "Rear Lamps", root, rearLamps.Mesh, RearLamps);
        var stillView = View(world, "Wheels", root, still.Mesh, Paint);
        return new CarBody(rearView, wheels, stillView, turningView);
    }

    private static MeshView View(World world, string name, SceneObject parent, MeshData mesh, Material material)
    {
        var o = world.Create(name, parent);
        return o.AddBehaviour<MeshView>(v => { v.Mesh = mesh; v.Material = material; });
    }

    private static MeshData BuildWheel()
    {
        var b = new MeshBuilder("car-wheel");
        b.Wheel(Matrix4x4.Identity, WheelRadius, WheelWidth, Tyre, Hub, 12);
        // Two dark spokes across each face of the hub.
        foreach (var face in new[] { -1f, 1f })
        {
            var x = face * WheelWidth * 0.53f;
            b.Box(new Vector3(x, 0, 0), new Vector3(0.02f, WheelRadius * 1.15f, 0.07f), Spoke);
            b.Box(new Vector3(x, 0, 0), new Vector3(0.02f, 0.07f, WheelRadius * 1.15f), Spoke);
        }
        return b.Mesh;
    }
}
