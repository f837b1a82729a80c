using System.Numerics;

namespace Busline.Rendering;

/// <summary>
/// Scenery positions as three 16-bit whole numbers of a step, the step and the mesh's origin folded into its
/// draw matrix: half of three floats, which matters where the GPU's memory is the process's own (a software GL).
/// Every mesh has the same step, a power of two, and an origin a whole number of steps, so each position is a
/// point of one grid over the whole city: a vertex two pieces share (a chunk's pavement and the kerb of a
/// finer piece beside it) lands on the very same point in both, and no seam opens between them. The step is
/// uniform on all three axes, so the draw matrix scales normals evenly and the shader's normalising undoes it.
/// </summary>
internal static class CompactPositions
{
    /// <summary>The grid's step (3.9 mm: within 2 mm of every position, for pieces up to 256 m across); larger
    /// meshes stay in floats. Surfaces laid over one another in the city sit a centimetre or more apart.</summary>
    public const float Step = 1f / 256f;

    // Steps either side of the origin a position may take, less one for the origin's own rounding.
    private const int Reach = short.MaxValue - 1;

    /// <summary>The origin for a mesh within <paramref name="min"/>..<paramref name="max"/>, or false for one too
    /// large (or with a position that is not finite) to pack in steps of <see cref="Step"/>.</summary>
    public static bool TryGrid(Vector3 min, Vector3 max, out Vector3 origin)
    {
        origin = default;
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return false;
        var extent = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        if (extent / 2f > Reach * Step) return false;
        var centre = (min + max) / 2f;
        origin = new Vector3(Snap(centre.X), Snap(centre.Y), Snap(centre.Z));
        return true;
    }

    private static float Snap(float v) => MathF.Round(v / Step) * Step;

    /// <summary>Writes x, y and z of each position as whole steps from <paramref name="origin"/>.</summary>
    public static void Pack(ReadOnlySpan<Vector3> positions, Vector3 origin, Span<short> packed)
    {
        const double inverse = 1.0 / Step;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            packed[3 * i] = Steps(p.X, origin.X, inverse);
            packed[3 * i + 1] = Steps(p.Y, origin.Y, inverse);
            packed[3 * i + 2] = Steps(p.Z, origin.Z, inverse);
        }
    }

    // Halves rounded up, not to even: the origin is a whole number of steps, so the same point rounds the same
    // way whatever the mesh's origin is.
    private static short Steps(float v, float origin, double inverse) =>
        (short)Math.Clamp(Math.Floor((v - (double)origin) * inverse + 0.5), short.MinValue, short.MaxValue);

    /// <summary>What turns packed positions back into the mesh's own (row vectors, as System.Numerics has them).</summary>
    public static Matrix4x4 Unpack(Vector3 origin) =>
        Matrix4x4.CreateScale(Step) * Matrix4x4.CreateTranslation(origin);
}
