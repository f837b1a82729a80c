/*
 * Checks how the simulated bus accelerates, brakes, reverses, steers, burns fuel and meets
 * obstacles, by driving it and measuring what happens. Each test builds a fresh Rig, sets pedals
 * on Car.Inputs, and lets Run step the engine in fixed 0.02 s ticks while a callback watches for a
 * condition or samples a value. Pedal values stay as set until the test changes them, so later
 * phases inherit them. CurrentSpeed is compared in km/h while ForwardSpeed is signed and in m/s,
 * which is why factors of 3.6 appear.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;
using Xunit;
using Busline.Platform.Tests.Core;

namespace Busline.Platform.Tests.Vehicles;

public class VehicleControllerTests
{
    private sealed class Rig
    {
        public readonly Engine Engine = TestEngine.Installed();
        public readonly SceneObject Bus;
        public readonly VehicleController Car;

        /// <summary>
        /// The Engine field initialiser runs before this body, so Build has a world to work in. The
        /// one tick here passes before a test touches the bus and is not counted in the times Run
        /// returns.
        /// </summary>
        public Rig()
        {
            Car = TestBus.Build(Engine, tag: "Player");
            Bus = Car.Owner;
            Engine.Tick(0.02f);
        }

        /// <summary>Runs for <paramref name="seconds"/> and returns the time at which <paramref name="until"/> first held (or NaN).</summary>
        public float Run(float seconds, Func<bool>? until = null)
        {
            // Rounding matters because 0.02 has no exact float form; truncating could lose a step.
            // The condition is tested after each tick, so the earliest possible answer is 0.02,
            // not 0. A NaN result fails Assert.InRange, since NaN sorts below every number, so a
            // speed never reached cannot pass as a time.
            var steps = (int)MathF.Round(seconds / 0.02f);
            for (var i = 1; i <= steps; i++)
            {
                Engine.Tick(0.02f);
                Engine.Input.NextFrame();
                if (until != null && until()) return i * 0.02f;
            }
            return float.NaN;
        }
    }

    [Theory]
    [InlineData(50f, 7f, 9f)]
    [InlineData(80f, 18f, 23f)]
    public void Full_throttle_reaches_city_speeds_in_bus_like_times(float kmh, float earliest, float latest)
    {
        var r = new Rig();
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;

        var t = r.Run(60f, () => r.Car.CurrentSpeed >= kmh);

        Assert.InRange(t, earliest, latest);
    }

    [Fact]
    public void Top_speed_levels_out_near_ninety_and_the_service_brake_stops_from_fifty_in_about_four_seconds()
    {
        var r = new Rig();
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;
        r.Run(90f);
        Assert.InRange(r.Car.CurrentSpeed, 87f, 92f);

        r.Car.Inputs.Throttle = 0f;
        // The bus coasts down to 50 km/h first, so the stop is timed from there and not from top
        // speed. From 13.9 m/s, 3.6 m/s² alone takes about 3.9 s.
        r.Run(60f, () => r.Car.CurrentSpeed <= 50f);
        r.Car.Inputs.Brake = 1f;
        var stop = r.Run(10f, () => r.Car.CurrentSpeed < 0.5f);
        // 3.6 m/s² after the air brakes build up: a calm stop, not an emergency one.
        Assert.InRange(stop, 3.3f, 4.6f);
        Assert.True(r.Car.BrakeLightsOn);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_up_to_about_twenty_and_the_accelerator_brings_it_back()
    {
        var r = new Rig();
        r.Car.StartEngine();
        r.Car.Inputs.Brake = 1f;
        var fastest = 0f;
        // The callback serves as a probe: it returns false so that the run lasts the full 30 s.
        // Reverse speed is negative, so it is negated before the conversion to km/h, and starting
        // from 0 leaves forward motion out of the maximum.
        r.Run(30f, () => { fastest = Math.Max(fastest, -r.Car.ForwardSpeed * 3.6f); return false; });

        Assert.True(r.Car.InReverse);
        Assert.True(r.Car.ReverseLightsOn);
        Assert.Equal(-1, r.Car.Gear);
        Assert.InRange(fastest, 18f, 21f);
        Assert.True(r.Bus.Position.Z < -100f);

        r.Car.Inputs.Brake = 0f;
        r.Car.Inputs.Throttle = 1f;
        r.Run(8f);
        Assert.False(r.Car.InReverse);
        Assert.True(r.Car.ForwardSpeed > 3f);
    }

    /// <summary>A driver that asks for full throttle and turns the key once, the first time it is asked.</summary>
    private sealed class KeyTurningDriver : IVehicleDriver
    {
        public int Operated;

        public void Drive(DriverInputs pedals) => pedals.Throttle = 1f;

        public void Operate(VehicleController vehicle)
        {
            // Only the first call toggles; later calls just count. Toggling on each call would
            // switch the engine off again.
            if (Operated++ == 0) vehicle.ToggleEngine();
        }
    }

    [Fact]
    public void With_the_engine_off_nothing_moves_the_bus_no_key_reaches_it_without_a_driver_and_a_driver_works_it_only_in_play()
    {
        var r = new Rig();
        r.Car.Inputs.Throttle = 1f;
        r.Engine.Input.SetKey(Key.W, true);
        r.Engine.Input.Tap(Key.E);
        r.Run(5f);
        Assert.Equal(Vector3.Zero, r.Bus.Position);
        Assert.Equal(0f, r.Car.Revs, 3);
        Assert.Equal(100f, r.Car.Fuel); // nothing burnt while off
        Assert.False(r.Car.IsEngineRunning);

        // Releasing the shared throttle leaves the driver's own pedal as the only thing that can
        // move the bus later on.
        r.Car.Inputs.Throttle = 0f;
        var driver = new KeyTurningDriver();
        r.Car.Driver = driver;
        r.Engine.Clock.TimeScale = 0f; // paused: the driver's hand stays off the switches
        r.Run(0.1f);
        Assert.Equal(0, driver.Operated);
        Assert.False(r.Car.IsEngineRunning);

        r.Engine.Clock.TimeScale = 1f;
        r.Run(3f);
        Assert.True(r.Car.IsEngineRunning);
        Assert.True(r.Car.CurrentSpeed > 10f); // the driver's pedal, with the shared channel at rest
    }

    [Fact]
    public void Running_dry_stops_the_engine_once_and_an_empty_tank_will_not_start()
    {
        var r = new Rig();
        var dry = 0;
        // Counting the calls, not setting a flag, lets the test catch an event that fires again on
        // later ticks with the tank still empty.
        r.Car.RanOutOfFuel += () => dry++;
        r.Car.Fuel = 0.7f;
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;

        var died = r.Run(10f, () => !r.Car.IsEngineRunning);
        Assert.InRange(died, 1.9f, 2.1f); // 0.7 l at 0.35 l/s
        // The throttle stays at 1 for the next ten seconds, so the loss of more than 3 km/h shows
        // that the pedal no longer drives the bus.
        var speedAtDeath = r.Car.CurrentSpeed;
        r.Run(10f);
        Assert.Equal(1, dry);
        Assert.Equal(0f, r.Car.Fuel);
        Assert.True(r.Car.CurrentSpeed < speedAtDeath - 3f, "the pedal still drives a dead engine");

        r.Car.StartEngine();
        Assert.False(r.Car.IsEngineRunning);
        // Overfilling must be cut to FuelCapacity by the setter, and refuelling alone is followed
        // by an explicit start.
        r.Car.Fuel = 1000f;
        Assert.Equal(r.Car.FuelCapacity, r.Car.Fuel);
        r.Car.StartEngine();
        Assert.True(r.Car.IsEngineRunning);
    }

    [Fact]
    public void An_idling_engine_burns_less_than_one_under_throttle_and_the_gauge_shows_the_tank()
    {
        var r = new Rig();
        r.Car.StartEngine();
        r.Run(10f);
        var idle = 100f - r.Car.Fuel;
        r.Car.Inputs.Throttle = 1f;
        r.Run(10f);
        // Taking off the idle share leaves only the second ten seconds: at 0.35 l/s that is about
        // 3.5 l, against 0.4 l at idle.
        var driving = 100f - idle - r.Car.Fuel;

        Assert.Equal(0.4f, idle, 2);
        Assert.True(driving > 5f * idle);
        var gauge = new Gauge();
        r.Car.UpdateFuelGauge(gauge);
        Assert.Equal(r.Car.Fuel / 100f, gauge.FillAmount, 5);
        r.Car.UpdateFuelGauge(null);
    }

    private sealed class Gauge : IFillable
    {
        public float FillAmount { get; set; }
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(40f)]
    [InlineData(70f)]
    public void Steering_right_turns_right_without_sliding_and_tighter_when_slow(float kmh)
    {
        var r = new Rig();
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;
        r.Run(40f, () => r.Car.CurrentSpeed >= kmh);
        r.Car.Inputs.Throttle = 0.1f;
        r.Car.Inputs.Steer = 1f;
        var yaw0 = r.Car.Body.SimulatedYaw;
        var worstSlip = 0f;

        r.Run(2f, () =>
        {
            var v = r.Car.Body.Velocity;
            var f = r.Car.Body.SimulatedForward;
            var along = Vector3.Dot(v, f);
            // The slip angle lies between the heading and the direction of travel: 10 m/s along
            // with 0.05 m/s sideways gives about 0.29°. At 1 m/s or less the sample is skipped,
            // because a tiny sideways speed would then give a large angle.
            if (along > 1f) worstSlip = Math.Max(worstSlip, MathF.Atan2((v - f * along).Length(), along) * 180f / MathF.PI);
            return false;
        });

        // Facing +z, the driver's right is -x, and yaw falls while turning right.
        Assert.True(yaw0 - r.Car.Body.SimulatedYaw > 0f);
        Assert.True(r.Bus.Position.X < 0f);
        var v = r.Car.CurrentSpeed / 3.6f;
        // Yaw rate is negative in a right turn, so the minus sign makes the radius positive. At
        // 11.1 m/s, a rate of -0.35 rad/s would give about 32 m and a sideways acceleration of 3.9
        // m/s², inside the 4.2 limit below.
        var radius = v / -r.Car.Body.YawRate;
        var (least, most) = kmh switch { 15f => (7f, 10f), 40f => (25f, 40f), _ => (75f, 120f) };
        Assert.InRange(radius, least, most);
        Assert.True(v * v / radius < 4.2f, "corners harder than a bus can");
        Assert.True(worstSlip < 0.5f, $"slid sideways at {worstSlip} degrees");
    }

    [Fact]
    public void A_bus_driven_into_a_wall_stops_against_it_instead_of_bouncing()
    {
        var r = new Rig();
        var wall = r.Engine.World.Create("Wall");
        // The wall is 0.3 m thick, so its near face is at z = 59.85. With half the bus's 11 m
        // length in front of its centre, contact comes at about z = 54.35, which the range below
        // brackets.
        wall.Position = new Vector3(0, 0, 60);
        wall.AddBehaviour<BoxShape>(b => b.Size = new Vector3(20, 3, 0.3f));
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;

        var lowest = 0f;
        r.Run(20f, () => { lowest = Math.Min(lowest, r.Car.ForwardSpeed); return false; });

        Assert.True(r.Bus.Position.Z < 60f - 5.5f);
        Assert.InRange(r.Bus.Position.Z, 53.5f, 54.6f);
        Assert.True(lowest > -0.2f, $"bounced back at {lowest} m/s");
    }

    [Fact]
    public void A_held_bus_stands_still_and_reports_no_speed_until_released()
    {
        var r = new Rig();
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;
        r.Run(3f);
        r.Car.Body.Hold();
        // Taken after Hold and with the throttle still at 1, so the exact match two seconds later
        // shows that the drive cannot creep the bus forward.
        var at = r.Car.Body.SimulatedPosition;
        r.Run(2f);
        Assert.Equal(at, r.Bus.Position);
        Assert.Equal(0f, r.Car.CurrentSpeed);

        r.Car.Body.Release();
        r.Run(2f);
        Assert.True(r.Bus.Position.Z > at.Z + 1f);
    }
}
