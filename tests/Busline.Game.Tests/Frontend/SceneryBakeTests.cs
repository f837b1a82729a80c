/*
 * Pins the vertex order of a baked scenery mesh: shapes come out in the reverse of the order they
 * were added.
 */
using System.Numerics;
using Busline.Game.Frontend;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public class SceneryBakeTests
{
    [Fact]
    public void TheLastPlacedShapeIsWrittenFirst()
    {
        // The ground goes down first and a marking on top of it; the marking must reach the depth buffer first.
        var bake = new SceneryBake();
        bake.Add(PrimitiveKind.Plane, Matrix4x4.CreateScale(50f, 1f, 50f), new Rgba(90, 150, 80));
        bake.Add(PrimitiveKind.Box, Matrix4x4.CreateScale(0.3f, 0.02f, 2.6f) * Matrix4x4.CreateTranslation(0, 0.03f, 0), new Rgba(235, 232, 215));

        var mesh = bake.Build("scenery");

        // Built alone to learn how many vertices a box takes, which gives the split point in the
        // baked mesh.
        var box = new MeshBuilder("box");
        box.Box(Matrix4x4.CreateScale(0.3f, 0.02f, 2.6f) * Matrix4x4.CreateTranslation(0, 0.03f, 0), new Rgba(235, 232, 215));
        Assert.Equal(box.Mesh.VertexCount + 4, mesh.VertexCount);
        // The box is 0.3 wide, so its x stays within 0.15; the plane's four corners lie at 50 / 2
        // = 25. The two ranges cannot be confused, so they prove the order.
        Assert.True(mesh.Positions[..box.Mesh.VertexCount].ToArray().All(p => MathF.Abs(p.X) <= 0.15f + 1e-4f));
        Assert.True(mesh.Positions[box.Mesh.VertexCount..].ToArray().All(p => MathF.Abs(p.X) == 25f));
    }
}
