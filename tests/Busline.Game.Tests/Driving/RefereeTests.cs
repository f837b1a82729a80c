/*
 * Tests the referee, GAME_MANAGER_PG, from the end of a level to the pause flow. Wins go in
 * through GamePlayManager.Success, fails through the static isGameFail flag, and panel buttons
 * through OnButtunClick with a command word. The results are read from the saved progress, the
 * panels, the static clock flag and, in two tests, the movement of a running bus. The flags
 * outlive a rig, so the tests that depend on one set it first or check it only after the call that
 * changes it.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Driving;

/// <summary>
/// The referee and the clock keep static fields. xUnit runs the classes of one collection one after
/// another, so no two of them change these fields at once.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class RefereeTests
{
    [Theory]
    // Clevels, levels -> Clevels, levels, win panel shown
    [InlineData(3, 3, 4, 4, true)]     // the frontier level moves the frontier
    [InlineData(0, 0, 1, 1, true)]
    [InlineData(2, 7, 3, 7, true)]     // a replay below the frontier only moves on
    [InlineData(28, 29, 29, 29, true)]
    [InlineData(29, 29, 14, 29, true)] // after the last level the game goes on at 14
    [InlineData(29, 30, 14, 30, true)]
    [InlineData(5, 3, 5, 3, false)]    // beyond the frontier: paid, but no progress and no panel
    public void A_win_pays_200_and_moves_the_progress(int clevels, int levels, int nextClevels, int nextLevels, bool panel)
    {
        var rig = new DrivingRig(level: clevels, saved: s => { s.WriteInt("levels", levels); s.WriteInt("Coins", 1250); });
        rig.Tick(2);

        rig.Game.Success();

        Assert.Equal((nextClevels, nextLevels, 1450), (rig.Store.ReadInt("Clevels"), rig.Store.ReadInt("levels"), rig.Store.ReadInt("Coins")));
        Assert.Equal(panel, Built.Part(rig.Referee.GameWin).ActiveSelf);
        // With the win panel up isGameOver reads false; it stays true only in the case where no
        // panel opened.
        Assert.Equal(!panel, GAME_MANAGER_PG.isGameOver);
        // The name reads the wrong way round: false means the clock is held, and true means it
        // runs.
        Assert.False(TIMER_PG.ispause);
        // The two labels differ by the space before the plus sign, and both texts are matched
        // exactly.
        Assert.Equal("1250+ 200 = 1450", Built.Part(rig.Referee.rewardCoin).Text);
        Assert.Equal("1250 + 200 = 1450", Built.Part(rig.Referee.rewardCoin1).Text);
        Assert.Equal("500", Built.Part(rig.Referee.scoreLevel).Text);
    }

    [Fact]
    public void A_second_success_report_pays_nothing_more()
    {
        var rig = new DrivingRig(level: 3, saved: s => s.WriteInt("levels", 3));
        rig.Tick(2);

        rig.Game.Success();
        // The second report goes straight to the referee and skips the manager, so the referee
        // itself has to remember that the level is already won. With no coins saved, 200 is one
        // payment, and a frontier of 4 is one step from 3.
        GAME_MANAGER_PG.instance!.GameComplete();

        Assert.Equal(200, rig.Store.ReadInt("Coins"));
        Assert.Equal(4, rig.Store.ReadInt("levels"));
    }

    [Fact]
    public void The_fail_panel_opens_the_frame_after_the_flag_and_again_for_a_later_flag()
    {
        var rig = new DrivingRig(saved: s => s.WriteInt("Coins", 70));
        rig.RunSeconds(3.4f);

        GAME_MANAGER_PG.isGameFail = true;
        rig.Tick();

        Assert.True(Built.Part(rig.Referee.GameFail).ActiveSelf);
        // Opening the panel uses up the flag. That is why setting it again below counts as a new
        // fail and opens the panel a second time.
        Assert.False(GAME_MANAGER_PG.isGameFail);
        // The 3.4 s played appear as a whole 3, and the coins are shown as they were, since a fail
        // pays nothing.
        Assert.Equal(("0", "3", "70"), (Built.Part(rig.Referee.failscoreLevel).Text, Built.Part(rig.Referee.failtimeLevel).Text, Built.Part(rig.Referee.failCoin).Text));

        rig.Referee.GameFail.SetActive(false);
        GAME_MANAGER_PG.isGameFail = true;
        rig.Tick();
        Assert.True(rig.Referee.GameFail.ActiveSelf);
    }

    [Theory]
    [InlineData("RESUME")]
    [InlineData("RESTARTWIN")]
    [InlineData("NEXT")]
    public void Commands_that_let_the_clock_run_again(string command)
    {
        var rig = new DrivingRig(level: 6);
        rig.Tick(2);
        // The clock flag, time scale and pause panel are first put into the opposite state, so the
        // checks below prove that the command changed them.
        TIMER_PG.ispause = false;
        rig.Engine.Clock.TimeScale = 0.5f;
        Built.Part(rig.Referee.pausePanal).SetActive(true);

        rig.Referee.OnButtunClick(command);

        Assert.True(TIMER_PG.ispause);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.Equal(6, rig.Store.ReadInt("Clevels"));
        // NEXT alone moves WeatherCheck on, and below, RESUME alone closes the pause panel. None
        // of the three changes the saved level here.
        Assert.Equal(command == "NEXT" ? 1 : 0, rig.Store.ReadInt("WeatherCheck"));
        Assert.Equal(command != "RESUME", rig.Referee.pausePanal.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 7)]
    [InlineData(28, 29)]
    [InlineData(29, 29)] // the last level: "Clevels" has wrapped to 14
    public void Restart_on_the_win_panel_replays_the_level_just_won(int clevels, int levels)
    {
        var rig = new DrivingRig(level: clevels, saved: s => s.WriteInt("levels", levels));
        rig.Tick(2);
        rig.Game.Success();

        rig.Referee.OnButtunClick("RESTARTWIN");

        // The win has already moved "Clevels", for example from 3 to 4, and restart must undo
        // that. Taking one off is not enough for the last level: it has wrapped from 29 to 14, and
        // 13 would be the wrong level.
        Assert.Equal(clevels, rig.Store.ReadInt("Clevels"));
    }

    [Fact]
    public void The_bus_stands_on_its_brakes_while_the_pause_flow_and_panel_are_up_and_drives_on_after()
    {
        var (rig, bus) = RunningBus();
        // The throttle stays down for the whole test. If the bus stops, the pause flow stopped it,
        // and if it drives off later, resuming let it go.
        bus.Inputs.Throttle = 1f;
        rig.RunSeconds(8f);
        Assert.True(bus.CurrentSpeed > 30f, $"only {bus.CurrentSpeed:0} km/h");

        rig.Referee.OnButtunClick("PAUSE");
        // Four seconds are still inside the six of the loading overlay, so the bus must be held
        // from the press on and not only once the panel shows.
        rig.RunSeconds(4f);
        Assert.True(bus.CurrentSpeed < 0.5f, $"still rolling at {bus.CurrentSpeed:0} km/h under the loading overlay");
        var stood = rig.Bus.Position;
        rig.RunSeconds(6f); // the panel is up now
        Assert.True(Built.Part(rig.Referee.pausePanal).ActiveSelf);
        Assert.True(Vector3.Distance(stood, rig.Bus.Position) < 0.2f, "the bus crept on behind the pause panel");
        // Pausing does not stop engine time, so physics goes on and the brakes are all that keeps
        // the bus in place.
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);

        rig.Referee.OnButtunClick("RESUME");
        rig.RunSeconds(2f);
        Assert.True(bus.CurrentSpeed > 5f, "the throttle does nothing after resuming");
    }

    [Fact]
    public void The_bus_stands_while_the_briefing_holds_the_clock_and_drives_once_it_is_closed()
    {
        var (rig, bus) = RunningBus();
        rig.Briefing.OnPanelOn();
        // Taken after the panel opens and before the throttle goes down, so any distance measured
        // later was driven against the hold.
        var start = rig.Bus.Position;
        bus.Inputs.Throttle = 1f;
        rig.RunSeconds(5f);
        Assert.False(TIMER_PG.ispause);
        Assert.True(Vector3.Distance(start, rig.Bus.Position) < 0.2f, "the bus drove off while the clock stood still");

        rig.Briefing.offPanal();
        rig.RunSeconds(3f);
        Assert.True(TIMER_PG.ispause);
        Assert.True(bus.CurrentSpeed > 5f, "the throttle does nothing after the briefing is closed");
    }

    [Theory]
    [InlineData("EXIT", false, false)]
    [InlineData("NO", true, false)]
    [InlineData("YES", true, true)]
    [InlineData("HOME", true, false)]
    [InlineData("exit", true, false)]   // words are exact
    [InlineData("", true, false)]
    [InlineData(null, true, false)]
    public void Panel_words_and_unknown_words(string? command, bool winShown, bool quits)
    {
        var rig = new DrivingRig();
        rig.Tick(2);
        Built.Part(rig.Referee.GameWin).SetActive(true);
        // Remembered so that a word which quietly changed the saved level would be caught,
        // including the ones that should do nothing, such as null or "exit".
        var clevels = rig.Store.ReadInt("Clevels");

        rig.Referee.OnButtunClick(command);

        Assert.Equal(winShown, rig.Referee.GameWin.ActiveSelf);
        Assert.Equal(quits, rig.Engine.QuitRequested);
        Assert.Equal(clevels, rig.Store.ReadInt("Clevels"));
    }

    [Fact]
    public void Restart_after_a_fail_hides_the_panel_and_pause_shows_its_panel_after_six_seconds()
    {
        var rig = new DrivingRig();
        rig.Tick(2);
        Built.Part(rig.Referee.GameFail).SetActive(true);
        rig.Referee.OnButtunClick("RESTARTFAIL");
        Assert.False(rig.Referee.GameFail.ActiveSelf);

        rig.Referee.OnButtunClick("PAUSE");
        Assert.False(TIMER_PG.ispause);
        Assert.True(Built.Part(rig.Referee.Loading1).ActiveSelf);
        // The checks at 5.9 s and 6.1 s close in on the six-second wait from both sides. The
        // overlay has to go when the panel comes.
        rig.RunSeconds(5.9f);
        Assert.False(Built.Part(rig.Referee.pausePanal).ActiveSelf);
        rig.RunSeconds(0.2f);
        Assert.True(rig.Referee.pausePanal.ActiveSelf);
        Assert.False(rig.Referee.Loading1.ActiveSelf);
    }

    [Fact]
    public void The_reset_control_cools_down_and_a_second_one_takes_over()
    {
        var rig = new DrivingRig();
        rig.Tick(2);
        var first = rig.World.Create("Reset A").AddBehaviour<Busline.Platform.UI.UiButton>();
        var second = rig.World.Create("Reset B").AddBehaviour<Busline.Platform.UI.UiButton>();

        rig.Referee.CarResetButton(first);
        rig.RunSeconds(4f);
        rig.Referee.CarResetButton(second);
        // The second control was pressed 6.1 s ago and is back. The first was pressed 10.1 s ago
        // and stays off, because the second press replaced it in resetBtn before its wait was
        // over.
        rig.RunSeconds(6.1f);

        Assert.False(first.Interactable); // only the control held in resetBtn comes back
        Assert.True(second.Interactable);
    }

    /// <summary>A rig whose bus is out with its engine running and no driver at the keys: the test sets the pedals.</summary>
    private static (DrivingRig Rig, VehicleController Bus) RunningBus()
    {
        var rig = new DrivingRig();
        rig.Bus.SetActive(true);
        rig.Tick(2);
        var bus = rig.Game.Vehicle!;
        // A driver would write its own pedal values over those of the test. It is removed after
        // the first frames, when the manager has its Vehicle.
        bus.Driver = null;
        bus.StartEngine();
        return (rig, bus);
    }
}
