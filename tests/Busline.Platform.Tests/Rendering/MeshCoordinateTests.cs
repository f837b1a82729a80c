using System.Numerics;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

/// <summary>A mesh keeps texture coordinates only once one is not zero; every vertex must still line up with its own.</summary>
public class MeshCoordinateTests
{
    private static MeshData Triangle(string name, Vector2 uv)
    {
        var m = new MeshData(name);
        m.AddVertex(Vector3.Zero, Vector3.UnitY, Rgba.White);
        m.AddVertex(Vector3.UnitX, Vector3.UnitY, Rgba.White, uv);
        m.AddVertex(Vector3.UnitZ, Vector3.UnitY, Rgba.White);
        m.AddTriangle(0, 2, 1);
        return m;
    }

    [Fact]
    public void A_late_coordinate_keeps_earlier_vertices_at_zero_and_merging_keeps_each_vertex_its_own()
    {
        var plain = Triangle("plain", Vector2.Zero);
        Assert.False(plain.HasUvs);
        Assert.Equal(new Vector2[3], plain.Uvs.ToArray());

        var textured = Triangle("textured", new Vector2(0.5f, 1f));
        Assert.True(textured.HasUvs);
        Assert.Equal([Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero], textured.Uvs.ToArray());

        // Plain first, then textured, then plain again: the coordinates land on the textured triangle's vertices.
        var merged = new MeshData("merged");
        merged.Append(plain, Matrix4x4.Identity, Rgba.White);
        merged.Append(textured, Matrix4x4.Identity, Rgba.White);
        merged.Append(plain, Matrix4x4.Identity, Rgba.White);
        merged.TrimExcess();
        Assert.Equal(9, merged.Uvs.Length);
        Assert.Equal(new Vector2(0.5f, 1f), merged.Uvs[4]);
        Assert.Equal(1, merged.Uvs.ToArray().Count(uv => uv != Vector2.Zero));

        // Cut into one-triangle pieces, only the textured one holds coordinates.
        var pieces = merged.SplitUnder(4);
        Assert.Equal(3, pieces.Count);
        Assert.Equal([false, true, false], pieces.Select(p => p.HasUvs).ToArray());
        var piece = pieces[1];
        for (var i = 0; i < piece.VertexCount; i++)
            Assert.Equal(piece.Positions[i] == Vector3.UnitX ? new Vector2(0.5f, 1f) : Vector2.Zero, piece.Uvs[i]);
    }

    [Fact]
    public void A_cleared_mesh_starts_again_without_coordinates()
    {
        var m = Triangle("m", Vector2.One);
        m.Clear();
        m.AddVertex(Vector3.Zero, Vector3.UnitY, Rgba.White);
        Assert.False(m.HasUvs);
        Assert.Equal(1, m.Uvs.Length);
        Assert.Equal(Vector2.Zero, m.Uvs[0]);
    }
}
