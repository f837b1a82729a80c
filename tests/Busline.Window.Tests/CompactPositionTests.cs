using System.Numerics;
using Busline.Rendering;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>Scenery positions go to the GPU as 16-bit steps: read back through the draw matrix they are where they
/// were within half a step, and pieces that meet meet exactly, whatever their sizes.</summary>
public class CompactPositionTests
{
    public static TheoryData<string, Vector3, Vector3> Meshes => new()
    {
        { "a 160 m chunk far out in the city", new Vector3(1440f, -0.5f, -960f), new Vector3(1600f, 42f, -800f) },
        { "an 80 m piece of kerbs and posts", new Vector3(-80f, 0f, 240f), new Vector3(0f, 6f, 320f) },
        { "a small sign", new Vector3(317.2f, 0.1f, 41.9f), new Vector3(318.1f, 2.6f, 42.05f) },
        { "nearly the largest kept, 255.9 m across", new Vector3(-128f, 0f, -128f), new Vector3(127.9f, 30f, 127.9f) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Packed_positions_read_back_within_half_a_step(string what, Vector3 min, Vector3 max)
    {
        Assert.True(CompactPositions.TryGrid(min, max, out var origin), what);
        var positions = Corners(min, max).Append((min + max) / 2f).Append(new Vector3(min.X, max.Y, min.Z + (max.Z - min.Z) / 3f)).ToArray();
        var back = ReadBack(positions, origin);
        for (var i = 0; i < positions.Length; i++)
        {
            var off = Vector3.Abs(back[i] - positions[i]);
            Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) <= CompactPositions.Step / 2f * 1.001f, $"{what}: {positions[i]} came back as {back[i]}");
        }
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Neighbours => new()
    {
        // Two 160 m chunks side by side, of different heights, whose ground meets along x = 160.
        { "two chunks", new Vector3(0f, 0f, 0f), new Vector3(160f, 12.3f, 159.93f), new Vector3(160f, -1.37f, 0.011f), new Vector3(319.9f, 44.91f, 160f) },
        // A chunk's pavement and the kerb of a small piece along its edge.
        { "a chunk and a kerb", new Vector3(0f, 0f, 0f), new Vector3(160f, 12.3f, 159.93f), new Vector3(159.7f, -0.03f, 2.9f), new Vector3(160.3f, 0.2f, 82f) },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Meshes_that_meet_put_their_shared_vertices_on_the_same_points(string what, Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB)
    {
        // Points of the meeting line, and a half step exactly, which rounds the same from either origin.
        var shared = new[] { new Vector3(160f, 0.013f, 3.3337f), new Vector3(160f, 0.2f, 81.123f), new Vector3(160f, 1.5f / 256f, 40.5f / 256f) };
        Assert.True(CompactPositions.TryGrid(minA, maxA, out var originA), what);
        Assert.True(CompactPositions.TryGrid(minB, maxB, out var originB), what);
        Assert.NotEqual(originA, originB);
        Assert.Equal(ReadBack(shared, originA), ReadBack(shared, originB));
    }

    public static TheoryData<string, Vector3, Vector3> Unpackable => new()
    {
        { "300 m across", new Vector3(0f, 0f, 0f), new Vector3(300f, 10f, 5f) },
        { "a position at infinity", new Vector3(0f, 0f, 0f), new Vector3(float.PositiveInfinity, 1f, 1f) },
        { "a position that is not a number", new Vector3(float.NaN, 0f, 0f), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Unpackable))]
    public void A_mesh_the_steps_cannot_hold_stays_in_floats(string what, Vector3 min, Vector3 max) =>
        Assert.False(CompactPositions.TryGrid(min, max, out _), what);

    // As the GPU reads them: whole numbers as floats, through the matrix the draw gets ahead of its world.
    private static Vector3[] ReadBack(Vector3[] positions, Vector3 origin)
    {
        var packed = new short[3 * positions.Length];
        CompactPositions.Pack(positions, origin, packed);
        var unpack = CompactPositions.Unpack(origin);
        return Enumerable.Range(0, positions.Length)
            .Select(i => Vector3.Transform(new Vector3(packed[3 * i], packed[3 * i + 1], packed[3 * i + 2]), unpack)).ToArray();
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max) =>
        from x in new[] { min.X, max.X }
        from y in new[] { min.Y, max.Y }
        from z in new[] { min.Z, max.Z }
        select new Vector3(x, y, z);
}
