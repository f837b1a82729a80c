using System.Numerics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class ValueControlTests
{
    [Theory]
    // min, max, whole numbers, set to -> expected value
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(1f, 30f, true, 12.6f, 13f)]
    [InlineData(1f, 30f, true, 0f, 1f)]
    public void A_slider_keeps_its_value_in_range(float min, float max, bool whole, float set, float expected)
    {
        var f = new UiFixture();
        var slider = f.Box(f.Layer().Owner, "s", 0, 0, 100, 20).AddBehaviour<UiSlider>(s => { s.Min = min; s.Max = max; s.WholeNumbers = whole; });
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_slider_follows_the_drag_and_reports_each_change_once()
    {
        var f = new UiFixture();
        // Track from x 115 to 485 (knob of 30 px), at y 110.
        var slider = f.Box(f.Layer().Owner, "music", 100, 100, 400, 20).AddBehaviour<UiSlider>();
        var reported = new List<float>();
        slider.Changed.Add(v => reported.Add(v));

        f.Frame(new Vector2(115 + 370 * 0.25f, 110), down: true);
        f.Frame(new Vector2(115 + 370 * 0.25f, 200), down: true); // vertical wander changes nothing
        f.Frame(new Vector2(900, 300), down: true);                // past the end clamps at 1
        f.Frame(new Vector2(900, 300), down: false);
        slider.Value = 1f;                                         // same value: no report
        slider.SetWithoutNotify(0.3f);

        Assert.Equal(2, reported.Count);
        Assert.Equal(0.25f, reported[0], 3);
        Assert.Equal(1f, reported[1]);
        Assert.Equal(0.3f, slider.Value, 3);
    }

    [Fact]
    public void A_scroll_bar_pages_on_the_track_and_follows_its_handle()
    {
        var f = new UiFixture();
        // Horizontal track 100..500; handle 0.25 of it = 100 px.
        var bar = f.Box(f.Layer().Owner, "bar", 100, 100, 400, 20).AddBehaviour<UiScrollBar>(b => b.HandleSize = 0.25f);

        f.Click(new Vector2(450, 110)); // beside the handle: one page on
        Assert.Equal(0.25f, bar.Value, 3);

        // Handle now spans 175..275; drag it by 150 px of the 300 px of free track.
        f.Frame(new Vector2(200, 110), down: true);
        f.Frame(new Vector2(350, 110), down: true);
        f.Frame(new Vector2(350, 110), down: false);
        Assert.Equal(0.75f, bar.Value, 3);

        bar.Value = 4f;
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_with_its_bar_and_the_wheel()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var viewObj = f.Box(layer.Owner, "levels", 100, 100, 400, 200);
        viewObj.GetBehaviour<UiRect>()!.ClipsChildren = true;
        var content = f.Box(viewObj, "content", 0, 0, 1600, 200).GetBehaviour<UiRect>()!;
        var bar = f.Box(layer.Owner, "bar", 100, 310, 400, 20).AddBehaviour<UiScrollBar>();
        var view = viewObj.AddBehaviour<UiScrollView>(v => { v.Content = content; v.Bar = bar; });

        bar.Value = 0.5f; // the level screen pins the list through its bar
        f.Frame(new Vector2(0, 0), down: false);
        Assert.Equal(100 - 600, content.Area.X, 3); // 1200 px of overflow, half scrolled
        Assert.Equal(0.25f, bar.HandleSize, 3);

        f.Frame(new Vector2(300, 200), down: false, i => i.AddMouseWheel(-2)); // two notches on
        Assert.Equal(0.5f + 2 * 90f / 1200f, view.Value, 3);
        Assert.Equal(view.Value, bar.Value);
    }
}
