/*
 * Covers the merging of many small meshes into few large ones, and the splitting of one that is
 * too large. StaticBatch takes meshes with a pose and a material, through Add or by absorbing a
 * whole object tree, and groups them by material, cell and piece. Meshes then returns the merged
 * result, while CreateViews puts it into a world under one root. Most checks compare totals before
 * and after, so that geometry lost or duplicated on the way shows up.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Xunit;
using Busline.Platform.Tests.Core;

namespace Busline.Platform.Tests.Rendering;

public class StaticBatchTests
{
    [Fact]
    public void Many_boxes_merge_into_few_meshes_each_under_the_index_limit_with_nothing_lost()
    {
        var concrete = new Material("concrete");
        var glass = new Material("glass");
        var batch = new StaticBatch();
        var box = MeshFactory.Box(Vector3.One);
        const int boxes = 6000; // 24 vertices each: 144,000 in all, three meshes' worth
        for (var i = 0; i < boxes; i++)
            batch.Add(box, Matrix4x4.CreateTranslation(i, 0, 0), i % 3 == 0 ? glass : concrete);

        var meshes = batch.Meshes().ToList();
        Assert.All(meshes, m => Assert.True(m.Mesh.VertexCount < MeshData.VertexLimit));
        Assert.Equal(boxes * box.TriangleCount, meshes.Sum(m => m.Mesh.TriangleCount));
        // Glass goes to i = 0, 3, ... 5997, which is 2,000 boxes or 48,000 vertices. The count of
        // boxes has to stay a multiple of 3 for boxes / 3 to match that.
        Assert.Equal(boxes / 3 * box.VertexCount, meshes.Where(m => m.Material == glass).Sum(m => m.Mesh.VertexCount));
        Assert.InRange(meshes.Count, 3, 5);
        // Indices stay inside their own mesh after the split.
        Assert.All(meshes, m => Assert.True(m.Mesh.Indices.ToArray().All(i => i < m.Mesh.VertexCount)));
    }

    [Fact]
    public void Cells_keep_far_apart_scenery_in_separate_meshes()
    {
        var mat = new Material("m");
        var batch = new StaticBatch(cellSize: 100f);
        var box = MeshFactory.Box(Vector3.One);
        batch.Add(box, Matrix4x4.CreateTranslation(10, 0, 10), mat);
        batch.Add(box, Matrix4x4.CreateTranslation(20, 0, 30), mat);
        // With cells 100 wide, x = 510 falls in the cell from 500 to 600, while the two boxes
        // above share the one from 0 to 100. Same material, two cells, hence two meshes.
        batch.Add(box, Matrix4x4.CreateTranslation(510, 0, 10), mat);
        Assert.Equal(2, batch.Meshes().Count());
    }

    [Fact]
    public void Pieces_split_a_cells_meshes_while_its_distance_band_still_covers_the_whole_cell()
    {
        var engine = TestEngine.Installed();
        var mat = new Material("m");
        var batch = new StaticBatch(cellSize: 100f, pieceSize: 50f);
        var box = MeshFactory.Box(Vector3.One);
        // Three quarters of one cell, one of them twice, and a piece of the next cell over.
        foreach (var (x, z) in new[] { (10f, 10f), (20f, 30f), (60f, 10f), (10f, 80f), (-30f, 10f) })
            batch.Add(box, Matrix4x4.CreateTranslation(x, 0, z), mat);
        Assert.Equal(50f, batch.PieceSize);
        // Pieces are 50 wide, so (10, 10) and (20, 30) share one, and (60, 10), (10, 80) and (-30,
        // 10) get one apiece: five boxes, four meshes.
        Assert.Equal(4, batch.Meshes().Count());

        var root = batch.CreateViews(engine.World, "near", to: 120f);
        var bands = RenderSettings.For(engine).Views.Where(v => v.Owner.Parent == root).Select(v => v.Lod!.Value).ToList();
        // All three pieces of the first cell carry the bounds of the whole cell rather than their
        // own, so their distance is measured to the same box and they come and go together.
        Assert.Equal(3, bands.Count(b => b.Min == Vector3.Zero && b.Max == new Vector3(100f, 0f, 100f)));
        // x = -30 belongs to the cell from -100 to 0. Rounding towards zero instead of down would
        // put it in the first cell and make this fail.
        Assert.Single(bands, b => b.Min == new Vector3(-100f, 0f, 0f) && b.Max == new Vector3(0f, 0f, 100f));
    }

    [Fact]
    public void Absorbing_a_tree_bakes_world_poses_and_switches_its_views_off()
    {
        var engine = TestEngine.Installed();
        var mat = new Material("paint");
        var parent = engine.World.Create("parent");
        parent.LocalPosition = new Vector3(100, 0, 0);
        var child = engine.World.Create("child", parent);
        child.LocalPosition = new Vector3(0, 5, 0);
        var view = child.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(Vector3.One); v.Material = mat; });

        var batch = new StaticBatch();
        batch.Absorb(parent);
        var merged = Assert.Single(batch.Meshes());
        // The parent's 100 on x and the child's 5 on y both count, less half a unit box: 100 -
        // 0.5, 5 - 0.5, 0 - 0.5.
        Assert.Equal(new Vector3(99.5f, 4.5f, -0.5f), merged.Mesh.Bounds.Min);
        // The source view has to go off once its geometry is in the batch, or the box would be
        // drawn twice after CreateViews.
        Assert.False(view.Enabled);
        Assert.DoesNotContain(view, RenderSettings.For(engine).Views);

        var root = batch.CreateViews(engine.World, "merged");
        Assert.Single(RenderSettings.For(engine).Views, v => v.Owner.Parent == root);
    }
}

public class MeshSplitTests
{
    [Fact]
    public void A_mesh_over_the_limit_splits_into_pieces_that_keep_every_triangle_where_it_was()
    {
        var big = new MeshBuilder("big");
        for (var i = 0; i < 400; i++) big.Box(System.Numerics.Matrix4x4.CreateTranslation(i * 2, 0, 0), Rgba.White);
        var pieces = big.Mesh.SplitUnder(1000);
        Assert.True(pieces.Count >= 10);
        Assert.All(pieces, p => Assert.True(p.VertexCount < 1000));
        Assert.Equal(big.Mesh.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // Total surface area, taking half the length of the cross product of two edges per
        // triangle. A triangle count alone would miss indices that point at the wrong vertices
        // after a split; those would change the area.
        var area = (MeshData m) =>
        {
            var pos = m.Positions; var idx = m.Indices; var sum = 0.0;
            for (var t = 0; t < idx.Length; t += 3)
                sum += System.Numerics.Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]).Length() / 2;
            return sum;
        };
        Assert.Equal(area(big.Mesh), pieces.Sum(area), 3);
        // A mesh already under the limit comes back as the same instance, not a copy.
        Assert.Same(pieces[0], pieces[0].SplitUnder(1000)[0]);
    }
}
