/*
 * Checks how pushes on keys, mouse and pad become pedal, steering and switch requests through a
 * ControlBindings table. The smaller tests push into an InputState, let a PlayerDriver or the
 * table itself read it, and compare what comes out. The last test runs a whole engine with two
 * buses, where only the one given a PlayerDriver may answer. Wherever frames are stepped the order
 * is the same: NextFrame, then the pushes, then whatever reads them.
 */
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Content.Controls;

public class ControlBindingsTests
{
    /// <summary>
    /// The frame is opened before the push, so the pushes belong to the frame the caller then
    /// reads.
    /// </summary>
    private static InputState Pushed(Action<InputState> push)
    {
        var input = new InputState();
        input.NextFrame();
        push(input);
        return input;
    }

    private static void Pad(InputState i) => i.SetGamepad(true);

    /// <summary>
    /// After the push come the expected throttle, brake, steer (negative is left) and handbrake.
    /// Two sources of one action do not add up: W with the trigger at 0.4 gives 1, not 1.4.
    /// Opposite steering keys cancel, while throttle and brake may both be full. Beyond the dead
    /// zone a stick's value passes unscaled, -0.5 as -0.5. The last row never calls Pad, so its
    /// pushes must count for nothing.
    /// </summary>
    public static TheoryData<string, Action<InputState>, float, float, float, bool> Pedals => new()
    {
        { "nothing pushed", _ => { }, 0f, 0f, 0f, false },
        { "W", i => i.SetKey(Key.W, true), 1f, 0f, 0f, false },
        { "arrow up and down", i => { i.SetKey(Key.Up, true); i.SetKey(Key.Down, true); }, 1f, 1f, 0f, false },
        { "A and D together cancel", i => { i.SetKey(Key.A, true); i.SetKey(Key.D, true); }, 0f, 0f, 0f, false },
        { "left arrow", i => i.SetKey(Key.Left, true), 0f, 0f, -1f, false },
        { "space", i => i.SetKey(Key.Space, true), 0f, 0f, 0f, true },
        { "half trigger", i => { Pad(i); i.SetPadAxis(PadAxis.RightTrigger, 0.4f); }, 0.4f, 0f, 0f, false },
        { "trigger with W", i => { Pad(i); i.SetKey(Key.W, true); i.SetPadAxis(PadAxis.RightTrigger, 0.4f); }, 1f, 0f, 0f, false },
        { "stick inside the dead zone", i => { Pad(i); i.SetPadAxis(PadAxis.LeftX, 0.1f); }, 0f, 0f, 0f, false },
        { "stick half left", i => { Pad(i); i.SetPadAxis(PadAxis.LeftX, -0.5f); }, 0f, 0f, -0.5f, false },
        { "left trigger and B", i => { Pad(i); i.SetPadAxis(PadAxis.LeftTrigger, 1f); i.SetPadButton(PadButton.East, true); }, 0f, 1f, 0f, true },
        { "a pad that is unplugged", i => { i.SetPadAxis(PadAxis.RightTrigger, 1f); i.SetPadButton(PadButton.East, true); }, 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Pedals))]
    public void The_player_driver_asks_for_what_the_default_table_binds(string what, Action<InputState> push, float throttle, float brake, float steer, bool handbrake)
    {
        var pedals = new DriverInputs();
        new PlayerDriver(Pushed(push)).Drive(pedals);

        Assert.True(
            (pedals.Throttle, pedals.Brake, pedals.Steer, pedals.Handbrake) == (throttle, brake, steer, handbrake),
            $"{what}: got {(pedals.Throttle, pedals.Brake, pedals.Steer, pedals.Handbrake)}");
    }

    [Fact]
    public void A_quick_tap_counts_as_held_for_a_short_beat_but_a_released_hold_stops_at_once()
    {
        var input = new InputState();
        var driver = new PlayerDriver(input);
        var pedals = new DriverInputs();
        const float frame = 1f / 60f;
        // Only moves the tap timing on; the pedals change when the test itself calls Drive.
        void Frame(Action<InputState>? push = null)
        {
            input.NextFrame();
            push?.Invoke(input);
            driver.AdvanceTaps(frame);
        }
        // Clears the throttle first, so the value returned can only come from this call of Drive.
        float Throttle() { pedals.Throttle = 0f; driver.Drive(pedals); return pedals.Throttle; }

        // A press and release inside one frame: the bus still gets the beat of throttle, then none.
        Frame(i => i.Tap(Key.W));
        // Counting starts on the frame after the tap, so the tap's own frame is not in the total.
        var carried = 0;
        for (var f = 0; f < 30; f++)
        {
            Frame();
            if (Throttle() > 0f) carried++;
        }
        // Whole frames cannot match the beat exactly, so the total may fall two frames (about
        // 0.033 s) short of TapSeconds or run one frame (about 0.017 s) over.
        Assert.InRange(carried * frame, PlayerDriver.TapSeconds - 2 * frame, PlayerDriver.TapSeconds + frame);

        // Steering taps turn the wheel their way; a tap each side cancels.
        Frame(i => i.Tap(Key.A));
        driver.Drive(pedals);
        Assert.Equal(-1f, pedals.Steer);

        // A key held for a second and let go: nothing carries on after the release.
        for (var f = 0; f < 60; f++) Frame(i => i.SetKey(Key.S, true));
        Frame(i => i.SetKey(Key.S, false));
        // Drive was not called while S was down, and the brake is zeroed here, so any braking seen
        // below would be a beat carried on past the release.
        pedals.Brake = 0f;
        driver.Drive(pedals);
        Assert.Equal(0f, pedals.Brake);
    }

    [Fact]
    public void A_changed_row_moves_the_action_to_its_new_key_and_a_code_out_of_range_reads_as_never_pushed()
    {
        // Brake is bound only to codes that stand for no button or axis, one row for each of three
        // devices, and Horn has no row at all, for which KeyFor must give Key.None.
        var table = new ControlBindings(
        [
            InputBinding.OfKey(ControlAction.Accelerate, Key.I),
            new InputBinding(ControlAction.Brake, BindingDevice.PadButton, 999),
            new InputBinding(ControlAction.Brake, BindingDevice.PadAxis, -3),
            new InputBinding(ControlAction.Brake, BindingDevice.MouseButton, 7),
        ]);
        // The pad is connected, so a brake of zero comes from the bad codes and not from a missing
        // pad.
        var input = Pushed(i => { Pad(i); i.SetKey(Key.W, true); i.SetKey(Key.I, true); });

        Assert.Equal(1f, table.Amount(ControlAction.Accelerate, input));
        Assert.Equal(0f, table.Amount(ControlAction.Brake, input));
        Assert.False(table.WasPressed(ControlAction.Brake, input));
        Assert.Equal(Key.I, table.KeyFor(ControlAction.Accelerate));
        Assert.Equal(Key.None, table.KeyFor(ControlAction.Horn));

        var pedals = new DriverInputs();
        new PlayerDriver(Pushed(i => i.SetKey(Key.W, true)), table).Drive(pedals);
        Assert.Equal(0f, pedals.Throttle); // W is no longer the accelerator
    }

    [Fact]
    public void Only_pedals_and_steering_from_keys_or_the_pad_count_as_driving()
    {
        var table = ControlBindings.Default;
        Assert.True(table.IsDriving(Pushed(i => i.SetKey(Key.S, true))));
        Assert.True(table.IsDriving(Pushed(i => { Pad(i); i.SetPadAxis(PadAxis.LeftX, 0.6f); })));
        // 0.05 lies inside the dead zone, so a stick that does not rest quite at its centre is not
        // taken for a driver.
        Assert.False(table.IsDriving(Pushed(i => { Pad(i); i.SetPadAxis(PadAxis.LeftX, 0.05f); })));
        Assert.False(table.IsDriving(Pushed(i => i.SetKey(Key.E, true))));
        Assert.False(table.IsDriving(Pushed(i => i.SetMouseButton(MouseButton.Left, true))));
    }

    [Fact]
    public void A_bus_with_the_player_at_the_wheel_answers_E_the_horn_and_the_indicators_and_a_bus_without_does_not()
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        PhysicsWorld.Install(engine);
        VehicleController Bus(string name, Vector3 at)
        {
            var bus = engine.World.Create(name);
            bus.Position = at;
            bus.AddBehaviour<PhysicsBody>(b => b.Mass = 12000f);
            bus.AddBehaviour<BoxShape>(b => b.Size = new Vector3(2.5f, 3f, 11f));
            return bus.AddBehaviour<VehicleController>();
        }
        var player = Bus("Player", Vector3.Zero);
        player.Driver = new PlayerDriver(engine.Input);
        // This bus gets no Driver, and stands 30 units to the side, out of the way of the player's
        // bus as it drives off.
        var traffic = Bus("Traffic", new Vector3(30, 0, 0));
        var horns = 0;
        player.HornSounded += () => horns++;
        // The step of 100 lets one number tell the buses apart: 1 is the player's horn once, 2
        // would be twice, 101 both buses.
        traffic.HornSounded += () => horns += 100;
        engine.Tick(0.02f);

        // The tick comes after the push, so the vehicles read the keys in the same frame they go
        // down.
        void Frame(Action<InputState> push)
        {
            engine.Input.NextFrame();
            push(engine.Input);
            engine.Tick(0.02f);
        }
        Frame(i => i.Tap(Key.E));
        Frame(i => { i.Tap(Key.H); i.Tap(Key.Z); });
        Assert.True(player.IsEngineRunning);
        Assert.Equal(IndicatorState.Left, player.Indicators);
        Assert.Equal(1, horns);
        Assert.True(player.HornHeld);
        Assert.False(traffic.IsEngineRunning);
        Assert.Equal(IndicatorState.Off, traffic.Indicators);

        // A hundred ticks of 0.02 s make two seconds of full throttle, which also shows that the
        // tap on E really left the engine able to drive.
        for (var k = 0; k < 100; k++) Frame(i => i.SetKey(Key.W, true));
        Assert.True(player.CurrentSpeed > 10f);
        Assert.Equal(new Vector3(30, 0, 0), traffic.Owner.Position);

        Frame(i => { i.SetGamepad(true); i.SetPadButton(PadButton.North, true); });
        Assert.False(player.IsEngineRunning); // Y switches it off again
        Assert.False(player.HornHeld);
    }
}
