/*
 * Checks the level clock: its text, its one-second countdown, its freezes and its end. Each
 * running test builds a DrivingRig with a time limit and closes the briefing with offPanal,
 * because the clock stands still until then. The static TIMER_PG.ispause reads the opposite way to
 * its name: true lets the clock run and false freezes it.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Xunit;

namespace Busline.Game.Tests.Driving;

[Collection(ClassWideStateCollection.Name)]
public sealed class TimerTests
{
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(59, "0:59")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    public void The_clock_reads_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, TIMER_PG.Format(seconds));

    [Fact]
    public void The_clock_counts_down_once_a_second_and_fails_the_level_at_zero()
    {
        var rig = new DrivingRig(timeLimit: 90);
        rig.Tick(2);
        rig.Briefing.offPanal(); // the briefing froze the clock at the start
        Assert.Equal("1:30", Built.Part(rig.Timer.timetext).Text);

        rig.RunSeconds(1.0f);
        Assert.Equal("1:29", rig.Timer.timetext.Text);

        // That makes 89.5 of the 90 seconds, so one is still left. The next full second crosses
        // zero and fails the level.
        rig.RunSeconds(88.5f);
        Assert.False(Built.Part(rig.Referee.GameFail).ActiveSelf);
        rig.RunSeconds(1f);
        Assert.True(rig.Referee.GameFail.ActiveSelf);
        Assert.False(TIMER_PG.ispause);
        Assert.Equal("0:00", rig.Timer.timetext.Text);
    }

    [Fact]
    public void The_briefing_freezes_the_clock_from_the_start_until_it_is_closed()
    {
        var rig = new DrivingRig(timeLimit: 30);
        rig.RunSeconds(20f);
        Assert.Equal(30, rig.Timer.PT);

        rig.Briefing.offPanal();
        // Ten whole seconds end within 10.1 s, so 30 drops to 20 and the 20 s spent in the
        // briefing cost nothing.
        rig.RunSeconds(10.1f);
        Assert.Equal(20, rig.Timer.PT);
    }

    [Fact]
    public void A_freeze_counts_only_if_it_covers_the_end_of_a_second()
    {
        var rig = new DrivingRig(timeLimit: 50);
        rig.Tick(2);
        rig.Briefing.offPanal();
        var start = rig.Timer.PT;

        // Freeze for a fifth of a second in the middle of a tick: nothing is held back.
        rig.RunSeconds(0.3f);
        // Frozen from 0.3 to 0.5 s and running again at 1.0 s, when the second is counted.
        TIMER_PG.ispause = false;
        rig.RunSeconds(0.2f);
        TIMER_PG.ispause = true;
        rig.RunSeconds(0.6f);
        Assert.Equal(start - 1, rig.Timer.PT);

        // Freeze across the end of the next tick: exactly that second is skipped.
        rig.RunSeconds(0.8f);
        // Frozen from 1.9 to 2.3 s, so the second ending at 2.0 is lost and the one ending at 3.0
        // counts: two off after 3.1 s.
        TIMER_PG.ispause = false;
        rig.RunSeconds(0.4f);
        TIMER_PG.ispause = true;
        rig.RunSeconds(0.8f);
        Assert.Equal(start - 2, rig.Timer.PT);
    }

    [Fact]
    public void A_win_stops_the_clock_where_it_stood()
    {
        var rig = new DrivingRig(level: 3, timeLimit: 15, saved: s => s.WriteInt("levels", 3));
        rig.Tick(2);
        rig.Briefing.offPanal();
        rig.RunSeconds(5.1f);

        rig.Game.Success();
        // Longer than the 10 seconds left, so a clock that kept running would have failed the
        // level.
        rig.RunSeconds(20f);

        Assert.Equal("0:10", Built.Part(rig.Timer.timetext).Text);
        Assert.False(Built.Part(rig.Referee.GameFail).ActiveSelf);
    }
}
