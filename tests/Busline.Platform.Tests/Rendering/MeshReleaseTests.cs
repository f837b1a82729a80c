/*
 * Checks what a mesh can still do after ReleaseArrays, and which meshes a StaticBatch marks for
 * release. The tests share a small quad: one reads what must survive, one runs each
 * vertex-dependent operation and expects an exception, and one compares the batch's merged meshes
 * with the caller's own piece.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

/// <summary>A mesh that gave its arrays to the renderer still answers what drawing and culling ask, and refuses
/// everything that would need the vertices it no longer has, rather than answer with nothing.</summary>
public class MeshReleaseTests
{
    /// <summary>
    /// Four corners with bounds from (-1, 0, -2) to (3, 5, 4). Two of them have a coordinate other
    /// than zero, which is what makes HasUvs true.
    /// </summary>
    private static MeshData Quad()
    {
        var m = new MeshData("quad");
        m.AddVertex(new Vector3(-1, 0, -2), Vector3.UnitY, Rgba.White);
        m.AddVertex(new Vector3(3, 0, -2), Vector3.UnitY, Rgba.White, new Vector2(1, 0));
        m.AddVertex(new Vector3(3, 5, 4), Vector3.UnitY, Rgba.White, Vector2.One);
        m.AddVertex(new Vector3(-1, 5, 4), Vector3.UnitY, Rgba.White);
        m.AddTriangle(0, 2, 1);
        m.AddTriangle(0, 3, 2);
        return m;
    }

    [Fact]
    public void A_released_mesh_keeps_its_counts_bounds_coordinates_flag_and_version()
    {
        var m = Quad();
        var (version, bounds) = (m.Version, m.Bounds);
        m.ReleaseArrays();
        // Releasing again and trimming afterwards must both do nothing, rather than fail or raise
        // the version.
        m.ReleaseArrays();
        m.TrimExcess();
        Assert.True(m.IsReleased);
        Assert.Equal((4, 2), (m.VertexCount, m.TriangleCount));
        Assert.True(m.HasUvs);
        Assert.Equal(bounds, m.Bounds);
        Assert.Equal(version, m.Version);
        // Small enough for one draw: the batch hands it on as it is, without reading a vertex.
        Assert.Same(m, Assert.Single(m.SplitUnder()));
    }

    /// <summary>
    /// Each entry pairs a label for the failure message with one use of a released mesh. The split
    /// asks for 3 because the quad has 4 vertices and must really be cut; under the default limit
    /// it is handed back whole.
    /// </summary>
    public static TheoryData<string, Action<MeshData>> NeedsTheVertices => new()
    {
        { "positions", m => _ = m.Positions.Length },
        { "normals", m => _ = m.Normals.Length },
        { "colours", m => _ = m.Colors.Length },
        { "coordinates", m => _ = m.Uvs.Length },
        { "indices", m => _ = m.Indices.Length },
        { "a new vertex", m => m.AddVertex(Vector3.Zero, Vector3.UnitY, Rgba.White) },
        { "a new triangle", m => m.AddTriangle(0, 1, 2) },
        { "appending to it", m => m.Append(Quad(), Matrix4x4.Identity, Rgba.White) },
        { "appending it elsewhere", m => new MeshData().Append(m, Matrix4x4.Identity, Rgba.White) },
        { "a copy", m => m.Clone() },
        { "a recolour", m => m.Recolor(Rgba.Black) },
        { "clearing", m => m.Clear() },
        { "posing", m => m.MoveVertices(out _, out _) },
        { "a split", m => m.SplitUnder(3) },
    };

    [Theory]
    [MemberData(nameof(NeedsTheVertices))]
    public void What_needs_the_vertices_fails_loudly_and_changes_nothing(string what, Action<MeshData> use)
    {
        var m = Quad();
        m.ReleaseArrays();
        var version = m.Version;
        var e = Assert.Throws<InvalidOperationException>(() => use(m));
        // The message must name the released mesh, even when it is the source being appended to
        // another one.
        Assert.Contains("'quad'", e.Message);
        Assert.True(version == m.Version, what);
        Assert.Equal(4, m.VertexCount);
    }

    [Fact]
    public void A_batch_lets_the_renderer_release_only_the_meshes_it_merged()
    {
        var batch = new StaticBatch(cellSize: 10f);
        var material = new Material("m");
        var piece = Quad();
        batch.Add(piece, Matrix4x4.Identity, material);
        // 50 m apart with cells of 10 m, the two copies fall into different cells and give two
        // merged meshes.
        batch.Add(piece, Matrix4x4.CreateTranslation(50, 0, 0), material);
        Assert.All(batch.Meshes(), m => Assert.False(m.Mesh.ReleaseAfterUpload));

        // The mark has to stay on the batch's meshes, since they are asked for again below.
        batch.ReleaseAfterUpload();
        Assert.Equal(2, batch.Meshes().Count());
        Assert.All(batch.Meshes(), m => Assert.True(m.Mesh.ReleaseAfterUpload));
        // The piece it copied from is the caller's, and stays readable and whole.
        Assert.False(piece.ReleaseAfterUpload);
    }
}
