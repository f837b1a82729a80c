using Busline.Platform.Diagnostics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void Cut_shapes_leave_holes_in_what_was_painted()
    {
        var img = new IconPainter(32).Circle(0.5f, 0.5f, 0.45f, Rgba.White).Cut(c => c.Circle(0.5f, 0.5f, 0.2f, Rgba.White)).ToImage();
        // Pixels are stored row by row, four bytes each with alpha last: (16, 5) reads byte (5 *
        // 32 + 16) * 4 + 3 = 707. It lies about 11 px from the centre, between the hole's 6.4 px
        // radius and the disc's 14.4.
        int Alpha(int x, int y) => img.Pixels[(y * 32 + x) * 4 + 3];
        Assert.Equal(0, Alpha(16, 16));   // the hole
        Assert.Equal(255, Alpha(16, 5));  // the ring
        Assert.Equal(0, Alpha(0, 0));     // outside
    }

    [Fact]
    public void An_unknown_sprite_name_gives_the_missing_mark_and_one_log_line()
    {
        var sink = new RecordingLogSink();
        var log = new Logger();
        log.AddSink(sink);
        var a = SpriteRegistry.Get("no-such-picture-here", log);
        var b = SpriteRegistry.Get("no-such-picture-here", log);
        Assert.Equal(ToolkitIcons.Missing, a.Name);
        Assert.Same(a, b);
        Assert.Single(sink.Errors);
    }
}
