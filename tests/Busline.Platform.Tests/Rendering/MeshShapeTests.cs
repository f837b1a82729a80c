/*
 * Checks the geometry of the ready-made shapes: winding, stored normals, outer size and the range
 * of triangle indices. Make turns each shape name into a mesh, and the winding test walks that
 * mesh triangle by triangle.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class MeshShapeTests
{
    public static TheoryData<string> Shapes => new() { "box", "bevelled", "cylinder", "sphere", "wheel", "stretched-box" };

    /// <summary>
    /// A name without its own arm, here only stretched-box, gives the stretched mesh.
    /// </summary>
    private static MeshData Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 1, 4)),
        "bevelled" => MeshFactory.BevelledBox(new Vector3(2.5f, 3f, 12f), 0.3f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 3f),
        "sphere" => MeshFactory.Sphere(1f),
        "wheel" => MeshFactory.Wheel(0.5f, 0.3f),
        _ => Stretched(),
    };

    /// <summary>
    /// A box of uneven size placed away from the origin, so the middle has to come from the bounds.
    /// </summary>
    private static MeshData Stretched()
    {
        var b = new MeshBuilder();
        b.Box(MeshBuilder.Place(new Vector3(10, 2, -5), new Vector3(8, 0.5f, 2), 37f), Rgba.White);
        return b.Mesh;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_away_from_the_middle_so_culling_keeps_the_outside(string shape)
    {
        var mesh = Make(shape);
        var (min, max) = mesh.Bounds;
        var middle = (min + max) / 2;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise. For
            // these shapes that must be the side away from the middle.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction; the limit is on the squared
            // length, so it means a length of 1e-5.
            if (face.LengthSquared() < 1e-10f) continue;
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid - middle) > 0, $"{shape}: triangle {t / 3} winds inward");
            // Lighting reads the stored normals: they must agree with the winding.
            Assert.True(Vector3.Dot(mesh.Normals[idx[t]], face) > 0, $"{shape}: triangle {t / 3} has a normal against its face");
        }
    }

    [Fact]
    public void A_bevelled_box_keeps_its_outer_size()
    {
        var (min, max) = MeshFactory.BevelledBox(new Vector3(2, 3, 4), 0.25f).Bounds;
        Assert.Equal(new Vector3(-1, -1.5f, -2), min);
        Assert.Equal(new Vector3(1, 1.5f, 2), max);
    }

    [Fact]
    public void A_triangle_past_the_vertices_is_refused()
    {
        var m = new MeshData("bad");
        m.AddVertex(Vector3.Zero, Vector3.UnitY, Rgba.White);
        // With one vertex the only valid index is 0, so 1 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.AddTriangle(0, 0, 1));
    }
}
