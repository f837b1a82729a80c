using Busline.Platform.Rendering;
using Busline.UI;

namespace Busline.Window.Tests;

public sealed class RepeatedLooksTests
{
    private static PanelLook Look(float size) => PanelLook.For(18, 2, 1f, new Rgba(30, 90, 160), new Rgba(255, 255, 255, 90), true, true).ForSize(size, size);

    [Fact]
    public void A_look_counts_once_drawn_on_two_frames_running()
    {
        var looks = new RepeatedLooks();
        Assert.False(looks.HeldStill(Look(64), 1));
        // Two panels of one look in the same frame are still one sighting.
        Assert.False(looks.HeldStill(Look(64), 1));
        Assert.True(looks.HeldStill(Look(64), 2));
        // Seen again only after a gap: it starts over.
        Assert.False(looks.HeldStill(Look(80), 3));
        Assert.False(looks.HeldStill(Look(80), 5));
        Assert.True(looks.HeldStill(Look(80), 6));
    }

    [Fact]
    public void A_pulse_through_the_same_sizes_never_counts_and_the_table_stays_bounded()
    {
        var looks = new RepeatedLooks();
        // A beat of 40 sizes, over and over: each size comes back, but never on the next frame.
        for (var frame = 1; frame <= 4000; frame++)
            Assert.False(looks.HeldStill(Look(60 + frame % 40 * 0.5f), frame));
        for (var frame = 4001; frame <= 6000; frame++)
            Assert.False(looks.HeldStill(Look(40 + frame * 0.5f), frame));
        Assert.InRange(looks.Pending, 1, 256);
    }
}
