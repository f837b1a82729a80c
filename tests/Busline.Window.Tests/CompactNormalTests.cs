using System.Numerics;
using Busline.Rendering;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>Scenery normals go to the GPU as signed 10-bit parts; read back as the GL reads them, each is the
/// normal it was, within a step of the packing.</summary>
public class CompactNormalTests
{
    public static TheoryData<Vector3> Normals => new()
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
        Vector3.Normalize(new Vector3(1, -2, 3)), Vector3.Normalize(new Vector3(-0.3f, 0.1f, -0.9f)),
        // Not quite unit (summed in a merge): clamped, never wrapped round to the other side.
        new Vector3(1.002f, 0f, -1.002f),
    };

    [Theory]
    [MemberData(nameof(Normals))]
    public void A_packed_normal_reads_back_as_itself(Vector3 n)
    {
        var packed = GpuMeshes.PackNormal(n);
        var back = new Vector3(Part(packed, 0), Part(packed, 10), Part(packed, 20));
        var expected = Vector3.Clamp(n, -Vector3.One, Vector3.One);
        Assert.True(Vector3.Distance(expected, back) < 2f / 511f, $"{n} came back as {back}");
        Assert.Equal(0u, packed >> 30);
    }

    // What GL does with a signed normalised 10-bit part: two's complement, over 511, no lower than -1.
    private static float Part(uint packed, int shift)
    {
        var v = (int)((packed >> shift) & 0x3FF);
        if (v >= 512) v -= 1024;
        return MathF.Max(v / 511f, -1f);
    }
}
