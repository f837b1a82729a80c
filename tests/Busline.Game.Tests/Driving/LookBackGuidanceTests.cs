/*
 * Launches the whole game without a window and checks what a player is told and shown about
 * driving backwards. Unlike the tests on the bare rig, these find the real panels, camera and
 * arrow by their names in the scene, so renaming one of those objects breaks them. Time moves only
 * through Seconds, and the briefing has to be closed with offPanal before the driving parts are
 * tried.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Driving;

/// <summary>The backwards course as a first-time player meets it: the briefing says how to look back, and the HUD control does it.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class LookBackGuidanceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes.
    /// </summary>
    private static void Seconds(Engine engine, float s)
    {
        for (var i = 0; i < (int)MathF.Ceiling(s / Frame); i++) engine.Tick(Frame);
    }

    /// <summary>
    /// Looks through inactive children too, so the hint is found even while it is hidden. Single
    /// also fails the test if there are two texts named "Hint".
    /// </summary>
    private static string Hint(Engine engine) =>
        Built.Part(engine.World.Find("Briefing Panel")).GetBehavioursInChildren<UiText>(includeInactive: true).Single(t => t.Owner.Name == "Hint").Text;

    [Theory]
    [InlineData(22, true, false)]
    [InlineData(10, false, false)]
    [InlineData(7, false, false)]
    [InlineData(16, false, true)]
    public void The_briefing_keeps_its_objective_and_adds_when_the_clock_starts_how_to_look_back_and_where_to_refuel(int level, bool backwards, bool fuelFirst)
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = level, Headless = true });
        // The objective is typed letter by letter, so it can be compared with the full sentence
        // only after the typing has had time to end.
        Seconds(engine, 8f);
        var briefing = dailogs_PG.instance!;
        Assert.Equal(briefing.sentences1[level], Built.Part(briefing.dailog).Text);
        var hint = Hint(engine);
        Assert.Contains("clock starts when you close", hint);
        Assert.Equal(backwards, hint.Contains("Hold C"));
        Assert.Equal(backwards, hint.Contains("hold S"));
        Assert.Equal(fuelFirst, hint.Contains("refuel"));
    }

    [Fact]
    public void Holding_the_look_back_control_turns_the_camera_and_the_route_arrow_round_until_let_go()
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = 22, Headless = true });
        Seconds(engine, 0.2f);
        var chase = Built.Part(engine.World.Find("Bus Camera")).GetBehaviour<ChaseCamera>()!;
        var arrow = Built.Part(engine.World.Find("Route Arrow")).GetBehaviour<CheckpointArrow>()!;
        var button = Built.Part(engine.World.Find("Look Back Button"));
        Assert.Equal(Busline.Platform.Input.Key.C, button.GetBehaviour<UiButton>()!.ShownKey);
        dailogs_PG.instance!.offPanal();
        Seconds(engine, 0.2f);
        var ahead = arrow.Angle;

        var ui = UiSystem.For(engine);
        var area = button.GetBehaviour<UiRect>()!.Area;
        var at = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        // The pointer first rests on the control unpressed, so the next step is a fresh press on
        // it and not a pointer that arrives already held down.
        ui.ScriptedPointer = (at, false);
        Seconds(engine, 0.1f);
        ui.ScriptedPointer = (at, true);
        Seconds(engine, 0.5f);
        Assert.True(chase.LookingBack);
        // The last argument is a tolerance of two degrees. The absolute value is needed because
        // Normalise gives a half turn as -180.
        Assert.Equal(180f, MathF.Abs(Normalise(arrow.Angle - ahead)), 2f);

        ui.ScriptedPointer = (at, false);
        Seconds(engine, 0.1f);
        ui.ScriptedPointer = null;
        Assert.False(chase.LookingBack);
        Assert.Equal(ahead, arrow.Angle, 2f);
    }

    [Fact]
    public void The_speed_readout_says_reverse_while_the_brake_backs_the_bus_up_and_not_once_it_drives_on()
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = 22, Headless = true });
        Seconds(engine, 0.2f);
        dailogs_PG.instance!.offPanal();
        var unit = Built.Part(engine.World.Find("Speed Unit")).GetBehaviour<UiText>()!;
        var bus = GamePlayManager.ins!.Vehicle!;
        // Without a driver nothing else sets the pedals, so the values written to Inputs below
        // stay as the test leaves them.
        bus.Driver = null;
        bus.StartEngine();
        Seconds(engine, 0.5f);
        Assert.Equal("km/h", unit.Text);

        // There is no separate reverse control: holding the brake from a standstill is what puts
        // the bus into reverse.
        bus.Inputs.Brake = 1f;
        Seconds(engine, 1.5f);
        Assert.True(bus.InReverse);
        Assert.Contains("reverse", unit.Text);

        bus.Inputs.Brake = 0f;
        // The bus gets two seconds with both pedals up to lose its backward speed before the
        // throttle is pressed.
        Seconds(engine, 2f);
        bus.Inputs.Throttle = 1f;
        Seconds(engine, 1f);
        Assert.False(bus.InReverse);
        Assert.Equal("km/h", unit.Text);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180. Adding 540 keeps the
    /// value positive before the second remainder, whatever the sign of the input: 190 gives 730,
    /// then 10, then -170, and -190 gives 350, then 170.
    /// </summary>
    private static float Normalise(float deg) => ((deg % 360f) + 540f) % 360f - 180f;
}
