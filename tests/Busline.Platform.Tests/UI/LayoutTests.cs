/*
 * Checks the geometry of the UI: fitting a 1280×720 layout into a window, and placing rectangles
 * inside their parents. The window tests convert points in both directions, while the others build
 * objects under a layer and compare ComputeArea with areas worked out by hand. Areas are in layout
 * pixels with y growing downwards, so they do not depend on the window size.
 */
using System.Numerics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    // window w, h, expected scale, offset x, y
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(1280, 1024, 1.0, 0, 152)] // bars above and below
    [InlineData(2560, 720, 1.0, 640, 0)]  // bars left and right
    [InlineData(800, 600, 0.625, 0, 75)]
    public void The_layout_is_scaled_to_fit_and_centred_and_maps_both_ways(float w, float h, float scale, float ox, float oy)
    {
        // The scale is the smaller of w / 1280 and h / 720, and the offset is half of what is left
        // over. For 800×600 that is 0.625, the layout becomes 450 px tall, and (600 - 450) / 2 =
        // 75.
        var screen = UiScreen.ForWindow(new Vector2(w, h));
        Assert.Equal(scale, screen.Scale, 3);
        Assert.Equal(new Vector2(ox, oy), screen.Offset);

        // An off-centre point, so that a mistake in either the scale or the offset shows up on the
        // way back.
        var layoutPoint = new Vector2(1000, 600);
        var window = screen.ToWindow(layoutPoint);
        Assert.Equal(layoutPoint.X, screen.ToLayout(window).X, 3);
        Assert.Equal(layoutPoint.Y, screen.ToLayout(window).Y, 3);
        // The window's centre is always the layout's centre.
        var centre = screen.ToLayout(new Vector2(w / 2, h / 2));
        Assert.Equal(640, centre.X, 3);
        Assert.Equal(360, centre.Y, 3);
    }

    [Fact]
    public void A_point_in_the_bars_lies_outside_the_layout()
    {
        // The left bar is 640 px wide at scale 1, so x = 100 maps to -540, left of the layout.
        var screen = UiScreen.ForWindow(new Vector2(2560, 720));
        Assert.False(LayoutRect.Screen.Contains(screen.ToLayout(new Vector2(100, 360))));
    }

    /// <summary>
    /// Size is added to the span between the anchors. In the stretched case 1280 - 40 = 1240 wide,
    /// and the centred pivot leaves 20 on either side. With both anchors at one point the span is
    /// zero and Size is the whole size: 1280 - 10 - 100 = 1170 for the bottom right corner.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, LayoutRect> Anchored => new()
    {
        // anchorMin, anchorMax, pivot, position, size -> area in a 1280×720 parent
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new LayoutRect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new LayoutRect(1170, 660, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new LayoutRect(540, 310, 200, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new LayoutRect(20, 20, 1240, 680) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 80), new LayoutRect(0, 640, 1280, 80) }, // a bottom bar
    };

    [Theory]
    [MemberData(nameof(Anchored))]
    public void Anchors_pivots_and_sizes_place_a_rectangle_in_its_parent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, LayoutRect expected)
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var obj = f.World.Create("box", layer.Owner);
        // The values are set in the callback of AddBehaviour, and the area is then asked for
        // directly, without running a frame.
        var rect = obj.AddBehaviour<UiRect>(r => { r.AnchorMin = aMin; r.AnchorMax = aMax; r.Pivot = pivot; r.Position = pos; r.Size = size; });
        Assert.Equal(expected, rect.ComputeArea());
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var parent = f.World.Create("button", layer.Owner);
        parent.AddBehaviour<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // Unscaled, the parent covers (540, 310) to (740, 410). Growing by 1.5 about its centre
        // (640, 360) gives 300×150 from (490, 285).
        parent.LocalScale = new System.Numerics.Vector3(1.5f, 1.5f, 1);
        var icon = f.World.Create("icon", parent);
        // The icon hangs on the middle of the left edge: x = 490 + 10 * 1.5 = 505, and half of its
        // 60 px height above y = 360 gives 330.
        var iconRect = icon.AddBehaviour<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40));

        Assert.Equal(new LayoutRect(490, 285, 300, 150), parent.GetBehaviour<UiRect>()!.ComputeArea());
        // 10 px in from the left edge and 40 px tall, both times 1.5.
        Assert.Equal(new LayoutRect(505, 330, 60, 60), iconRect.ComputeArea());
    }
}
