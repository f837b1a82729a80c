using System.Numerics;
using Busline.Platform.Rendering;
using Xunit;
using Busline.Platform.Tests.Core;

namespace Busline.Platform.Tests.Rendering;

public class LodBandTests
{
    public static TheoryData<float, float, bool> Eyes => new()
    {
        // Distance to the 100 m square from (0,0) to (100,100) at ground level; the band is 20..60 m.
        { 50f, 50f, false },   // inside the square: 0 m
        { 50f, 119.9f, false }, // 19.9 m: just short of the band
        { 50f, 120f, true },   // 20 m off the edge: included
        { 159.9f, 50f, true },
        { 160f, 50f, false },  // 60 m: left out
        { 130f, 130f, true },  // 42.4 m off the corner
        { 150f, 150f, false }, // 70.7 m off the corner
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void A_band_shows_between_its_distances_to_the_nearest_point_of_its_box(float x, float z, bool shown)
    {
        var band = new LodBand(Vector3.Zero, new Vector3(100, 0, 100), 20f, 60f);
        var eye = new Vector3(x, 0, z);
        Assert.Equal(shown, band.Shows(eye));
    }

    [Fact]
    public void A_cells_near_and_far_views_take_turns_and_never_show_together()
    {
        var engine = TestEngine.Installed();
        var mat = new Material("m");
        var box = MeshFactory.Box(Vector3.One);
        var near = new StaticBatch(cellSize: 100f);
        var far = new StaticBatch(cellSize: 100f);
        foreach (var x in new[] { 10f, 250f })
        {
            near.Add(box, Matrix4x4.CreateTranslation(x, 0, 10), mat);
            // The far stand-in sits elsewhere in the same cell: the band goes by the cell, not the mesh.
            far.Add(box, Matrix4x4.CreateTranslation(x + 40f, 30f, 90f), mat);
        }
        var nearRoot = near.CreateViews(engine.World, "near", to: 120f);
        var farRoot = far.CreateViews(engine.World, "far", from: 120f);
        var views = RenderSettings.For(engine).Views;
        var nearViews = views.Where(v => v.Owner.Parent == nearRoot).ToList();
        var farViews = views.Where(v => v.Owner.Parent == farRoot).ToList();
        Assert.Equal(2, nearViews.Count);
        Assert.Equal(2, farViews.Count);

        for (var x = -300f; x <= 600f; x += 7.5f)
        {
            var eye = new Vector3(x, 2f, 40f);
            for (var cell = 0; cell < 2; cell++)
            {
                var n = nearViews[cell].Lod!.Value;
                var f = farViews[cell].Lod!.Value;
                Assert.NotEqual(n.Shows(eye), f.Shows(eye));
            }
        }
        // From high above every cell shows its far look.
        Assert.All(farViews, v => Assert.True(v.Lod!.Value.Shows(new Vector3(100, 500, 100))));
    }
}
