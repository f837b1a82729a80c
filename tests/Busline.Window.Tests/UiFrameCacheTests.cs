using Busline.UI;

namespace Busline.Window.Tests;

/// <summary>When the UI is drawn straight (D), drawn into its picture (R), or shown from it (K).</summary>
public sealed class UiFrameCacheTests
{
    private static string Decisions(IEnumerable<ulong?> digests)
    {
        var cache = new UiFrameCache();
        var seen = "";
        foreach (var d in digests)
            seen += cache.Decide(d) switch { UiFrameCache.Use.Kept => "K", UiFrameCache.Use.Record => "R", _ => "D" };
        return seen;
    }

    [Theory]
    // A still UI is kept from its third frame; a change is drawn straight until it is still again.
    [InlineData("aaaaaa", "DDRKKK")]
    [InlineData("aaaaabbbbb", "DDRKKDDRKK")]
    // Going back to the kept frame shows the picture again at once.
    [InlineData("aaaaba", "DDRKDK")]
    // A frame that cannot be kept (a minimap) drops the picture.
    [InlineData("aaaa-a", "DDRKDD")]
    public void A_picture_is_made_once_the_ui_holds_still(string frames, string expected)
    {
        Assert.Equal(expected, Decisions(frames.Select(c => c == '-' ? (ulong?)null : c)));
    }

    [Fact]
    public void A_ui_that_keeps_changing_waits_longer_before_each_new_picture()
    {
        // A new frame every third frame: without a growing wait it would make a picture every time.
        var frames = Enumerable.Range(0, 90).Select(i => (ulong?)(ulong)(i / 3));
        var records = Decisions(frames).Count(c => c == 'R');
        Assert.InRange(records, 1, 3);
    }
}
