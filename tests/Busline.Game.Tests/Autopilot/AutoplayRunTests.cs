using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Game.Tests.Autopilot;

/// <summary>
/// The shipped levels played from start to end by the autopilot in the real driving scene, headless, as
/// <c>--level N --autoplay --headless</c> runs them: it must win inside the level clock, without the bus
/// ever being put anywhere by hand, and leave the win in the saved progress.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class AutoplayRunTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(22)]
    [InlineData(8)] // Level3, the traffic-car health rule on
    [InlineData(3)] // Level4, the patient
    [InlineData(4)] // Level5, seated from the start
    [InlineData(6)] // Level7, two stops
    [InlineData(9)] // Level10, three destinations
    [InlineData(12)] // Level13, seated, two destinations
    [InlineData(14)] // Level15, two destinations
    [InlineData(1)]  // the intro, then the workshop
    [InlineData(5)]  // the wash
    [InlineData(11)] // the check-post and the workshop
    [InlineData(15)] // the wash held down, then a stop and a destination
    [InlineData(16)] // the low-fuel alert and the pump
    public void The_autopilot_wins_the_level_and_the_win_is_saved(int level)
    {
        var log = new RecordingLogSink();
        var engine = TestGame.Launch(new LaunchOptions { Level = level, Autoplay = true, Headless = true }, log);

        for (var frame = 0; frame < 60 * 600 && !engine.QuitRequested; frame++) engine.Tick(Frame);

        var lines = log.Infos.Where(l => l.StartsWith("autoplay:", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        Assert.Matches($@"^autoplay: level={level} outcome=won time_s=\d+\.\d coins=\d+$", line);
        Assert.True(engine.QuitRequested, "a headless run quits at the end");
        Assert.Equal(0, engine.ExitCode);
        // The win stops the clock: what it shows is what was left.
        Assert.True(engine.World.FindBehaviour<TIMER_PG>()!.PT > 0, "won inside the level clock");
        Assert.Equal(level + 1, engine.Store.ReadInt("Clevels"));
        Assert.Equal(level + 1, engine.Store.ReadInt("levels"));
        // The reward and whatever was picked up on the way; the line reports the saved balance.
        var coins = engine.Store.ReadInt("Coins");
        Assert.True(coins >= 200);
        Assert.EndsWith($"coins={coins}", line);
        // Parked and backed without touching a barrier.
        Assert.Equal(0, Busline.Game.Levels.ParkingLevel.ins?.collisionCheck ?? 0);
        Assert.Equal(0, Busline.Game.Levels.Level8.ins?.collisionCheck ?? 0);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
