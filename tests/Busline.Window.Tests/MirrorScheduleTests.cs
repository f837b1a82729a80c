using Busline.Rendering;
using Xunit;

namespace Busline.Window.Tests;

public sealed class MirrorScheduleTests
{
    /// <summary>Plays <paramref name="frames"/> frames of one mirror; per frame: redrawn, the texture drawn into, the texture shown after the redraw.</summary>
    private static List<(bool Drawn, int Into, int Shown)> Play(int frames, int index, int every)
    {
        var schedule = new MirrorSchedule();
        var log = new List<(bool, int, int)>();
        for (var frame = 1; frame <= frames; frame++)
        {
            var due = schedule.BeginFrame(frame, index, every);
            var into = schedule.Back;
            if (due) schedule.Drawn();
            log.Add((due, into, schedule.Shown));
        }
        return log;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    public void A_frame_never_shows_the_picture_it_drew_but_the_first_shows_at_once(int index, int every)
    {
        var log = Play(12, index, every);
        Assert.True(log[0].Drawn);
        Assert.Equal(log[0].Into, log[0].Shown);
        for (var f = 1; f < log.Count; f++)
        {
            if (log[f].Drawn) Assert.NotEqual(log[f].Into, log[f].Shown);
            // What a frame drew is what the next one shows.
            if (log[f - 1].Drawn) Assert.Equal(log[f - 1].Into, log[f].Shown);
            else Assert.Equal(log[f - 1].Shown, log[f].Shown);
        }
    }

    [Fact]
    public void Two_mirrors_every_other_frame_take_turns_after_their_first_pictures()
    {
        var left = Play(11, 0, 2);
        var right = Play(11, 1, 2);
        Assert.True(left[0].Drawn && right[0].Drawn);
        // From the third frame on one picture a frame, never both.
        for (var f = 2; f < 11; f++) Assert.True(left[f].Drawn != right[f].Drawn, $"frame {f + 1}");
        Assert.Equal(5, left.Count(l => l.Drawn));
    }
}
