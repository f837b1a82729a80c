using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Traffic;

/// <summary>
/// Builds a traffic car's body from its look: one merged mesh for the painted shell, the glass, bumpers
/// and wheels, and one for its lamps with a material of its own, so a car costs two draws and its brake
/// lights can glow. The car faces +z with its feet at the origin.
/// </summary>
public static class CarBodyBuilder
{
    private const float Clearance = 0.22f;
    private const float WheelRadius = 0.33f;
    private static readonly Rgba Glass = new(60, 78, 96);
    private static readonly Rgba Trim = new(30, 32, 36);
    private static readonly Rgba Tyre = new(24, 24, 26);
    private static readonly Rgba Hub = new(170, 172, 178);

    /// <summary>The lamps' colour by day and at rest; brightened while braking.</summary>
    public static readonly Rgba LampsAtRest = new(200, 200, 200);

    public static Material BuildInto(World world, SceneObject root, CarLook look)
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
        foreach (var axle in new[] { front, rear })
            foreach (var side in new[] { -1f, 1f })
                shell.Wheel(Matrix4x4.CreateTranslation(side * (hw - 0.1f), WheelRadius, axle), WheelRadius, 0.22f, Tyre, Hub, 12);

        var lights = new MeshBuilder($"car-lights-{look.Type}");
        foreach (var side in new[] { -1f, 1f })
        {
            lights.Box(new Vector3(side * (hw - 0.28f), 0.72f, hl + 0.02f), new Vector3(0.34f, 0.12f, 0.04f), new Rgba(255, 250, 230));
            lights.Box(new Vector3(side * (hw - 0.22f), 0.76f, -hl - 0.02f), new Vector3(0.3f, 0.14f, 0.04f), new Rgba(220, 30, 30));
        }

        var material = new Material("car-paint");
        var lamps = new Material("car-lamps", LampsAtRest, Shading.Unlit);
        View(world, "Body", root, shell.Mesh, material);
        View(world, "Lamps", root, lights.Mesh, lamps);
        return lamps;
    }

    private static void View(World world, string name, SceneObject parent, MeshData mesh, Material material)
    {
        var o = world.Create(name, parent);
        o.AddBehaviour<MeshView>(v => { v.Mesh = mesh; v.Material = material; });
    }
}
