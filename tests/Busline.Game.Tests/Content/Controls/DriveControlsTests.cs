/*
 * Drives the on-screen pedals and steering controls with a simulated mouse and checks what they
 * write into a DriverInputs. Make picks the steering type, builds a Rig (engine, UI and input) and
 * attaches the controls to a fresh target; each Rig frame then feeds input and ticks the engine,
 * after which the tests read the target or the controls' own state. The chosen steering type is
 * static state shared by the whole process, so the class runs in the collection that is never
 * parallel.
 */
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Content.Controls;

[Collection(ClassWideStateCollection.Name)]
public class DriveControlsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so this and Dispose put the
    /// shared steering setting back on both sides of every one.
    /// </summary>
    public DriveControlsTests() => SteeringControls.Reset();

    public void Dispose() => SteeringControls.Reset();

    /// <summary>An engine with a UI and a hand on the mouse, in layout pixels.</summary>
    private sealed class Rig
    {
        public readonly Engine Engine = new(new EngineOptions { RunPreparationOnWorker = false });

        public Rig()
        {
            EngineSystems.Install(Engine);
            // Gives the layout a definite window size, so the areas the tests aim the mouse at are
            // well defined.
            Engine.Input.SetWindowSize(new Vector2(1280, 720));
        }

        public World World => Engine.World;

        /// <summary>One frame with the mouse at <paramref name="at"/> and the left button as given.</summary>
        public void Frame(Vector2 at, bool down, Action<InputState>? more = null)
        {
            var input = Engine.Input;
            input.NextFrame();
            input.SetMousePosition(at);
            input.SetMouseButton(MouseButton.Left, down);
            // Runs after the mouse is set, so a caller can override the button state given above;
            // the test of the faded controls presses the mouse this way.
            more?.Invoke(input);
            Engine.Tick(1f / 60f);
        }

        /// <summary>
        /// Repeats the last mouse position and button, so a press stays held until a frame says
        /// otherwise.
        /// </summary>
        public void Frame(Action<InputState>? more = null) =>
            Frame(Engine.Input.MousePosition, Engine.Input.IsMouseDown(MouseButton.Left), more);

        /// <summary>
        /// Runs the same input on each frame and rounds a part frame up: 0.5 s is 30 frames, 0.51 s
        /// is 31.
        /// </summary>
        public void Frames(float seconds, Action<InputState>? more = null)
        {
            for (var i = 0; i < seconds * 60f; i++) Frame(more);
        }
    }

    /// <summary>
    /// The type is set before the controls exist, so they start with it. The one frame run here
    /// keeps the mouse outside the window, so that no control starts out under it.
    /// </summary>
    private static (Rig f, OnScreenDriveControls c, DriverInputs target) Make(SteeringControlType type)
    {
        SteeringControls.Current = type;
        var f = new Rig();
        var target = new DriverInputs();
        var obj = f.World.Create("Drive");
        var controls = obj.AddBehaviour<OnScreenDriveControls>(c => c.Target = target);
        f.Frame(new Vector2(-10, -10), down: false);
        return (f, controls, target);
    }

    private static Vector2 CentreOf(UiControl c) => c.Rect.ComputeArea().Center;

    [Fact]
    public void Refresh_shows_only_the_set_the_steering_setting_names()
    {
        var (_, c, _) = Make(SteeringControlType.Buttons);
        Assert.True(c.ButtonsSet.ActiveSelf);
        Assert.False(c.WheelSet.ActiveSelf);

        SteeringControls.Current = SteeringControlType.Tilt;
        // Setting Current is followed by Refresh, which is what makes controls already on screen
        // change their set.
        SteeringControls.Refresh();
        Assert.Equal(SteeringControlType.Tilt, c.Shown);
        Assert.True(c.TiltSet.ActiveSelf);
        Assert.False(c.ButtonsSet.ActiveSelf);
        Assert.False(c.WheelSet.ActiveSelf);
    }

    [Fact]
    public void Holding_the_right_button_and_the_accelerator_steers_right_and_drives()
    {
        var (f, c, target) = Make(SteeringControlType.Buttons);
        var at = CentreOf(c.RightButton);
        for (var i = 0; i < 30; i++) f.Frame(at, down: true); // half a second: full lock
        Assert.Equal(1f, target.Steer, 3);

        f.Frame(at, down: false);
        for (var i = 0; i < 30; i++) f.Frame();
        Assert.Equal(0f, target.Steer, 3); // lets go back to straight

        // The steering ramps, hence the 30 frames above, but a pedal must be at full within two
        // frames.
        f.Frame(CentreOf(c.GasPedal), down: true);
        f.Frame();
        Assert.Equal(1f, target.Throttle);
        Assert.Equal(0f, target.Brake);
        f.Frame(CentreOf(c.BrakePedal), down: true); // slid onto the brake: gas released
        Assert.Equal(0f, target.Throttle);
    }

    [Fact]
    public void Dragging_the_wheel_round_turns_it_and_it_springs_back_when_let_go()
    {
        var (f, c, target) = Make(SteeringControlType.Wheel);
        var area = c.Wheel.Rect.ComputeArea();
        var centre = area.Center;
        var r = area.Width * 0.4f;
        // Angles start at the top of the wheel and run clockwise; the cosine is negated because Y
        // grows downwards. At(90) is r to the right of the centre.
        Vector2 At(float deg) => centre + new Vector2(MathF.Sin(deg * MathF.PI / 180f), -MathF.Cos(deg * MathF.PI / 180f)) * r;

        f.Frame(At(0), down: true);
        for (var deg = 10; deg <= 90; deg += 10) f.Frame(At(deg), down: true); // a quarter turn clockwise
        Assert.Equal(90f, c.WheelAngle, 1);
        Assert.Equal(90f / OnScreenDriveControls.WheelLock, target.Steer, 2);

        // At(400) is the same point as At(40), so only the turning added up from frame to frame
        // can carry the wheel to its lock. The 10 degree steps keep each move's direction plain.
        for (var deg = 100; deg <= 400; deg += 10) f.Frame(At(deg), down: true); // past the lock
        Assert.Equal(OnScreenDriveControls.WheelLock, c.WheelAngle, 1);

        f.Frame(At(400), down: false);
        for (var i = 0; i < 60; i++) f.Frame();
        Assert.Equal(0f, c.WheelAngle, 1);
    }

    [Fact]
    public void The_tilt_bar_stays_where_it_is_left_and_steers_that_way()
    {
        var (f, c, target) = Make(SteeringControlType.Tilt);
        var area = c.TiltBar.Rect.ComputeArea();
        f.Frame(new Vector2(area.X + 2, area.Center.Y), down: true); // all the way left
        f.Frame(new Vector2(area.X + 2, area.Center.Y), down: false);
        // Unlike the wheel, the bar must not spring back, so ten frames pass with the button up
        // before the steering is read.
        for (var i = 0; i < 10; i++) f.Frame();
        Assert.Equal(-1f, target.Steer, 3);

        SteeringControls.Refresh(); // a refresh levels it again
        f.Frame();
        Assert.Equal(0f, target.Steer, 3);
    }

    [Fact]
    public void Untouched_controls_leave_the_channel_to_the_autopilot_until_the_player_takes_over()
    {
        var (f, c, target) = Make(SteeringControlType.Buttons);
        // The controls and the autopilot write to the same target, so untouched controls must
        // write nothing, not even zeros, or they would wipe these values.
        target.Throttle = 0.6f; // the autopilot's request
        target.Steer = -0.3f;
        f.Frame();
        f.Frame();
        Assert.Equal(0.6f, target.Throttle);
        Assert.Equal(-0.3f, target.Steer);

        f.Frame(CentreOf(c.BrakePedal), down: true);
        Assert.Equal(1f, target.Brake);
        Assert.Equal(0f, target.Throttle);
        f.Frame(CentreOf(c.BrakePedal), down: false);
        Assert.Equal(0f, target.Brake); // let go: "nothing" once, then hands off again
        // A new request after the release shows that the zeros were written once and are not
        // repeated each frame.
        target.Throttle = 0.4f;
        f.Frame();
        Assert.Equal(0.4f, target.Throttle);
    }

    [Fact]
    public void Hidden_controls_let_go_of_the_vehicle()
    {
        var (f, c, target) = Make(SteeringControlType.Buttons);
        f.Frame(CentreOf(c.GasPedal), down: true);
        f.Frame();
        Assert.Equal(1f, target.Throttle);
        // No frame follows, so switching the object off must itself clear the throttle; otherwise
        // the vehicle would drive on with the last request.
        c.Owner.SetActive(false);
        Assert.Equal(0f, target.Throttle);
    }

    /// <summary>
    /// The last column tells whether the push must hide the controls: only pushes that steer or
    /// work a pedal do.
    /// </summary>
    public static TheoryData<string, Action<InputState>, bool> WhoDrives => new()
    {
        { "W held", i => i.SetKey(Key.W, true), true },
        { "left arrow held", i => i.SetKey(Key.Left, true), true },
        { "the pad's stick pushed", i => { i.SetGamepad(true); i.SetPadAxis(PadAxis.LeftX, 0.7f); }, true },
        { "the pad's trigger pulled", i => { i.SetGamepad(true); i.SetPadAxis(PadAxis.RightTrigger, 0.5f); }, true },
        { "E for the engine", i => i.SetKey(Key.E, true), false },
        { "a stick resting in its dead zone", i => { i.SetGamepad(true); i.SetPadAxis(PadAxis.LeftX, 0.05f); }, false },
    };

    [Theory]
    [MemberData(nameof(WhoDrives))]
    public void Keys_or_a_pad_that_drive_fade_the_controls_out_and_nothing_else_does(string what, Action<InputState> drive, bool hides)
    {
        var (f, c, _) = Make(SteeringControlType.Buttons);
        // The extra 0.2 s lets the fade finish, since visibility is compared with exactly 0 or 1.
        f.Frames(OnScreenDriveControls.FadeSeconds + 0.2f, drive);

        Assert.True(hides ? c.Visibility == 0f : c.Visibility == 1f, $"{what}: visibility {c.Visibility}");
        Assert.Equal(hides, !c.GasPedal.Owner.ActiveInHierarchy);
        Assert.Equal(hides, !c.ButtonsSet.ActiveSelf);
    }

    [Fact]
    public void Faded_controls_catch_no_click_and_come_back_when_the_mouse_moves_or_the_steering_setting_asks()
    {
        var (f, c, target) = Make(SteeringControlType.Buttons);
        var gas = CentreOf(c.GasPedal);
        var right = CentreOf(c.RightButton);
        // Parks the mouse on the gas pedal beforehand, so the later nudge is a move of just 6
        // pixels and not a long jump.
        f.Frame(gas, down: false);
        f.Frames(1f, i => i.SetKey(Key.W, true));
        f.Frame(i => i.SetKey(Key.W, false)); // let go: the controls stay away until the mouse drives again
        Assert.Equal(0f, c.Visibility);

        f.Frame(gas + new Vector2(6, 0), down: false); // a nudge of the mouse is not a driver
        Assert.Equal(0f, c.Visibility);
        Assert.Equal(0f, target.Throttle);

        f.Frame(right, down: false);
        // The mouse rests during these frames: one large move is enough to bring the controls all
        // the way back.
        f.Frames(OnScreenDriveControls.FadeSeconds + 0.1f);
        Assert.Equal(1f, c.Visibility);
        f.Frames(0.5f, i => i.SetMouseButton(MouseButton.Left, true));
        Assert.Equal(1f, target.Steer, 3);

        f.Frame(right, down: false);
        f.Frames(1f, i => i.SetKey(Key.D, true));
        f.Frame(i => i.SetKey(Key.D, false));
        Assert.False(c.ButtonsSet.ActiveSelf);
        // The mouse stays still from here on, so only the refresh can bring the controls back.
        SteeringControls.Current = SteeringControlType.Wheel;
        SteeringControls.Refresh();
        f.Frames(OnScreenDriveControls.FadeSeconds + 0.1f);
        Assert.Equal(1f, c.Visibility);
        Assert.True(c.WheelSet.ActiveSelf);
        Assert.True(c.GasPedal.Owner.ActiveInHierarchy);
    }
}
