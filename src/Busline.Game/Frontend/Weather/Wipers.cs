using System.Numerics;
using Busline.Game.Content.Models;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend.Weather;

/// <summary>Two wiper blades sweeping the windscreen, for as long as it rains.</summary>
public sealed class Wipers : GameBehaviour
{
    /// <summary>Sweeps per second, there and back.</summary>
    public float Rate = 0.8f;

    /// <summary>The pivots the blades turn about, one per blade, turning about the windscreen's normal.</summary>
    public List<SceneObject> pivots = new();

    /// <summary>Degrees from resting flat along the bottom of the screen to the top of the sweep.</summary>
    public float Sweep = 100f;

    private static readonly Material Blade = new("wiper", new Rgba(24, 24, 28));

    /// <summary>Fits a pair to a bus's windscreen: from the shell's front face and the bus's width and height.</summary>
    public static void Fit(World world, SceneObject bus)
    {
        var shell = bus.GetBehaviour<BusBodyAnimator>()?.Body?.Shell?.GetBehaviour<MeshView>()?.Mesh;
        var box = bus.GetBehaviour<BoxShape>();
        if (shell == null || box == null) return;
        var (_, max) = shell.Bounds;
        var width = box.Size.X;
        var screen = MathF.Max(0.6f, max.Y - 0.5f - 0.95f);
        var length = MathF.Min(width * 0.42f, screen * 0.9f);
        var wipers = bus.AddBehaviour<Wipers>();
        foreach (var side in new[] { -1f, 1f })
        {
            var pivot = world.Create("Wiper Pivot", bus);
            pivot.LocalPosition = new Vector3(side * width * 0.2f - width * 0.22f, 1.02f, max.Z + 0.03f);
            var blade = world.Create("Wiper", pivot);
            blade.LocalPosition = new Vector3(length / 2f, 0, 0);
            blade.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(length, 0.045f, 0.03f)); v.Material = Blade; });
            wipers.pivots.Add(pivot);
        }
    }

    protected override void OnUpdate()
    {
        // Ease out and back, with a short rest at the bottom, as real wipers do.
        var phase = (float)(Clock.Time * Rate % 1.0);
        var sweep = phase < 0.85f ? MathF.Sin(phase / 0.85f * MathF.PI) : 0f;
        var angle = sweep * Sweep * MathF.PI / 180f;
        foreach (var pivot in pivots)
            // The bus faces +z; seen from the front, the blades rise anticlockwise from the right.
            pivot.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, -angle);
    }
}
