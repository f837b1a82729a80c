/*
 * Runs the autopilot inside a driving rig at level 10 and checks that it works the game through
 * the same controls a player has. Each test builds its rig with Rig, sets up a panel or button,
 * lets game time pass and then reads clicks, pointer events or the log. A run ends with a single
 * "autoplay:" line giving level, outcome, time and coins, followed by a request to quit.
 */
using Busline.Game.App;
using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Game.Tests.Driving;
using Busline.Platform.Core;
using Busline.Platform.UI;
using Xunit;
using AutopilotBehaviour = Busline.Game.Driving.Autopilot.Autopilot;

namespace Busline.Game.Tests.Autopilot;

/// <summary>The autopilot at the controls a player has: the briefing's close control, the action button
/// and its hold-to-act form, and the one line it ends a run with.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class AutopilotControlsTests
{
    /// <summary>
    /// A tiny map with one stop is given to the autopilot so that no test has to load the real
    /// city. It is parsed once and shared by the tests.
    /// </summary>
    private static readonly Lazy<CityLayout> Tiny = new(() => CityLayout.From(CityMapParser.Parse("""
        cell 20

        [places]
        a  stop  "Only Stop"

        [grid]
        .....
        .###.
        ..a..
        """, "tiny.map")));

    /// <summary>
    /// The extra step runs before the autopilot is created, so controls added there already exist
    /// when it starts. The pilot variable is filled inside that callback, and the bus is switched
    /// on last.
    /// </summary>
    private static (DrivingRig Rig, AutopilotBehaviour Pilot) Rig(Action<DrivingRig>? extra = null)
    {
        AutopilotBehaviour pilot = null!;
        var rig = new DrivingRig(level: 10, saved: s => s.WriteInt("Coins", 450), extra: r =>
        {
            extra?.Invoke(r);
            pilot = r.World.Create("Autopilot").AddBehaviour<AutopilotBehaviour>(a =>
            {
                a.City = Tiny.Value;
                a.QuitAtEnd = true;
            });
        });
        rig.Bus.SetActive(true);
        return (rig, pilot);
    }

    private static string[] AutoplayLines(DrivingRig rig) => rig.Log.Infos.Where(l => l.StartsWith("autoplay:", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(true, "won")]
    [InlineData(false, "failed")]
    public void The_run_ends_with_one_line_and_a_quit_when_a_panel_shows_the_outcome(bool win, string outcome)
    {
        var (rig, pilot) = Rig();
        rig.RunSeconds(2f);
        Assert.Empty(AutoplayLines(rig));

        // The autopilot learns the outcome from the panel becoming active, so showing the panel is
        // enough; no level has to be won or lost.
        Built.Part(win ? rig.Referee.GameWin : rig.Referee.GameFail).SetActive(true);
        rig.RunSeconds(1f);

        var line = Assert.Single(AutoplayLines(rig));
        // The panel appears after two seconds and must be noticed within the next one, hence a
        // time of 2.x. The 450 coins are those saved by Rig.
        Assert.Matches($@"^autoplay: level=10 outcome={outcome} time_s=2\.\d coins=450$", line);
        Assert.Equal(outcome, pilot.Outcome);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void A_run_where_nothing_happens_is_called_stuck()
    {
        var (rig, pilot) = Rig();

        // Two seconds past the idle limit leave room for the autopilot to give up and write its
        // line, with a time in the sixties.
        rig.RunSeconds(AutopilotBehaviour.IdleLimit + 2f);

        Assert.Equal("stuck", pilot.Outcome);
        Assert.Matches(@"^autoplay: level=10 outcome=stuck time_s=6\d\.\d coins=450$", Assert.Single(AutoplayLines(rig)));
    }

    [Fact]
    public void The_briefing_is_closed_with_its_close_control_and_the_clock_starts()
    {
        var closes = 0;
        var (rig, _) = Rig(r =>
        {
            var close = r.World.Create("Close", r.Briefing.chatting).AddBehaviour<UiButton>();
            // The handler closes the briefing as the real control would and counts, so repeated
            // clicks would show.
            close.Clicked.Add(() => { closes++; r.Briefing.offPanal(); });
        });
        rig.Tick(2);
        rig.Briefing.OnPanelOn();
        rig.Tick(10);
        Assert.True(Built.Part(rig.Briefing.chatting).ActiveSelf, "a player reads it a moment first");

        rig.RunSeconds(1f);

        Assert.Equal(1, closes);
        Assert.False(rig.Briefing.chatting.ActiveSelf);
        // Despite its name, ispause being true is what this test takes as the clock running.
        Assert.True(TIMER_PG.ispause, "closing the briefing starts the clock");
    }

    [Fact]
    public void The_action_button_is_pressed_once_after_the_fade_lifts()
    {
        var (rig, _) = Rig();
        var presses = 0;
        var button = Built.Part(rig.Game.actionButton).GetBehaviour<UiButton>()!;
        // Hiding the button on the first press mimics the game's reaction; the count then shows
        // whether it was pressed again.
        button.Clicked.Add(() => { presses++; rig.Game.actionButton.SetActive(false); });
        rig.Tick(2);
        Built.Part(rig.Game.fadingPanel).SetActive(true);
        rig.Game.actionButton.SetActive(true);

        // The button is active but the fade still covers the screen, so two seconds must pass
        // without a press.
        rig.RunSeconds(2f);
        Assert.Equal(0, presses);

        rig.Game.fadingPanel.SetActive(false);
        rig.RunSeconds(2f);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_hold_to_act_button_is_held_down_not_clicked()
    {
        var (rig, _) = Rig();
        var clicks = 0;
        Built.Part(rig.Game.actionButton).GetBehaviour<UiButton>()!.Clicked.Add(() => clicks++);
        rig.Tick(2);
        // The pointer trigger is what makes this a hold-to-act button; its click handler stays
        // attached to prove that it is not used.
        var trigger = rig.Game.actionButton.AddBehaviour<UiPointerTrigger>();
        var entered = 0;
        var left = 0;
        trigger.Entered.Add(() => entered++);
        trigger.Left.Add(() => left++);
        rig.Game.actionButton.SetActive(true);

        rig.RunSeconds(3f);

        // Over three seconds the pointer enters once and never leaves: one unbroken hold, not
        // repeated presses.
        Assert.Equal((1, 0, 0), (entered, left, clicks));
    }
}
