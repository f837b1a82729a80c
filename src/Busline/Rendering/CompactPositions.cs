using System.Numerics;

namespace Busline.Rendering;

/// <summary>
/// Scenery positions as three 16-bit whole numbers of a step, the step and the mesh's origin folded into its
/// draw matrix: half of three floats, which matters where the GPU's memory is the process's own (a software GL).
/// The step is a power of two and the origin a whole number of steps, both the same for every mesh of a size,
/// so each position is a point of one grid shared by all those meshes: a vertex two neighbouring pieces share
/// lands on the very same point in both, and no seam opens between them. The step is uniform on all three
/// axes, so the draw matrix scales normals evenly and the shader's normalising undoes it.
/// </summary>
internal static class CompactPositions
{
    /// <summary>The coarsest step kept (3.9 mm, for pieces up to 256 m across); larger meshes stay in floats.</summary>
    public const float MaxStep = 1f / 256f;

    /// <summary>The finest step (0.24 mm): finer buys nothing at a pixel, and origins across a city stay exact in a float.</summary>
    public const float MinStep = 1f / 4096f;

    // Steps either side of the origin a position may take, less one for the origin's own rounding.
    private const int Reach = short.MaxValue - 1;

    /// <summary>The step and origin for a mesh within <paramref name="min"/>..<paramref name="max"/>, or false for
    /// one too large (or with a position that is not finite) to pack within <see cref="MaxStep"/>.</summary>
    public static bool TryGrid(Vector3 min, Vector3 max, out float step, out Vector3 origin)
    {
        step = 0f;
        origin = default;
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return false;
        var extent = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        var s = MinStep;
        while (extent / 2f > Reach * s)
        {
            s *= 2f;
            if (s > MaxStep) return false;
        }
        var centre = (min + max) / 2f;
        step = s;
        origin = new Vector3(Snap(centre.X, s), Snap(centre.Y, s), Snap(centre.Z, s));
        return true;
    }

    private static float Snap(float v, float step) => (float)(Math.Round(v / (double)step) * step);

    /// <summary>Writes x, y and z of each position as whole steps from <paramref name="origin"/>.</summary>
    public static void Pack(ReadOnlySpan<Vector3> positions, float step, Vector3 origin, Span<short> packed)
    {
        var inverse = 1.0 / step;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            packed[3 * i] = Steps(p.X, origin.X, inverse);
            packed[3 * i + 1] = Steps(p.Y, origin.Y, inverse);
            packed[3 * i + 2] = Steps(p.Z, origin.Z, inverse);
        }
    }

    private static short Steps(float v, float origin, double inverse) =>
        (short)Math.Clamp(Math.Round((v - (double)origin) * inverse), short.MinValue, short.MaxValue);

    /// <summary>What turns packed positions back into the mesh's own (row vectors, as System.Numerics has them).</summary>
    public static Matrix4x4 Unpack(float step, Vector3 origin) =>
        Matrix4x4.CreateScale(step) * Matrix4x4.CreateTranslation(origin);
}
