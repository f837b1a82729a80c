/*
 * Checks that AdLayout.Slot turns an ad size, an anchor and a window size into the right
 * rectangle, with positions that follow from a 1280 by 720 window.
 */
using System.Numerics;
using Busline.Platform.Ads;
using Xunit;

namespace Busline.Platform.Tests.Ads;

public class AdLayoutTests
{
    [Theory]
    [InlineData(AdAnchor.Top, 480, 0)]
    [InlineData(AdAnchor.Bottom, 480, 670)]
    [InlineData(AdAnchor.TopLeft, 0, 0)]
    [InlineData(AdAnchor.TopRight, 960, 0)]
    [InlineData(AdAnchor.BottomLeft, 0, 670)]
    [InlineData(AdAnchor.BottomRight, 960, 670)]
    [InlineData(AdAnchor.Center, 480, 335)]
    public void A_standard_strip_sits_at_its_anchor_and_scales_with_the_window(AdAnchor anchor, float x, float y)
    {
        // The centred x is (1280 - 320) / 2 = 480 and the bottom y is 720 - 50 = 670; a window
        // twice as large doubles position and size alike.
        Assert.Equal(new AdRect(x, y, 320, 50), AdLayout.Slot(AdDimensions.Standard, anchor, new Vector2(1280, 720)));
        Assert.Equal(new AdRect(x * 2, y * 2, 640, 100), AdLayout.Slot(AdDimensions.Standard, anchor, new Vector2(2560, 1440)));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 50)]
    [InlineData(1920, 1080, 1920, 75)]
    [InlineData(2560, 1440, 2560, 100)]
    public void A_smart_strip_spans_the_window(float w, float h, float width, float height)
    {
        var rect = AdLayout.Slot(AdDimensions.Smart, AdAnchor.Bottom, new Vector2(w, h));
        // The height grows with the window: at 1080 high it is 50 * 1.5 = 75, which puts y at
        // 1005.
        Assert.Equal((width, height, h - height), (rect.Width, rect.Height, rect.Y));
    }
}
