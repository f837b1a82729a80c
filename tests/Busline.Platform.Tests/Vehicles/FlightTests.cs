/*
 * Runs a bus with a flight controller through simulated time and checks when it flies, when it
 * lands and when a wheel reports a zone. Rig builds the engine, the bus, its wings and one wheel
 * contact; a test then sets the vehicle's inputs or places zones, and Run ticks the engine. Flying
 * depends on the wings object being active, and the on-ground flag on the stored mode.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;
using Xunit;
using Busline.Platform.Tests.Core;

namespace Busline.Platform.Tests.Vehicles;

public class FlightTests
{
    private sealed class Rig
    {
        public readonly Engine Engine = TestEngine.Installed();
        public readonly SceneObject Bus;
        public readonly SceneObject Wings;
        public readonly VehicleController Car;
        public readonly FlightController Flight;
        public readonly WheelGroundContact Wheel;

        public Rig(int mode = 2)
        {
            // The mode is stored before the bus and its behaviours are built, so any of them that
            // reads it while being set up sees this value.
            Engine.Store.WriteInt("Mode", mode);
            Car = TestBus.Build(Engine, tag: "Player");
            Bus = Car.Owner;
            Wings = Engine.World.Create("wings", Bus);
            Flight = Bus.AddBehaviour<FlightController>(f => f.Wings = Wings);
            var wheel = Engine.World.Create("Wheel FL", Bus);
            // With the bus at the origin this puts the wheel at z 3.6, within the 6 by 6 zones the
            // tests place around z 4.
            wheel.LocalPosition = new Vector3(1.1f, 0.5f, 3.6f);
            Wheel = wheel.AddBehaviour<WheelGroundContact>();
        }

        /// <summary>
        /// Seconds become whole frames at 60 a second, so 0.1 is 6 frames. The callback runs after
        /// each tick and sees that tick's results.
        /// </summary>
        public void Run(float seconds, Action? each = null)
        {
            for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                Engine.Tick(1 / 60f);
                Engine.Input.NextFrame();
                each?.Invoke();
            }
        }

        public SceneObject Zone(string tag, Vector3 at, bool trigger = true)
        {
            var z = Engine.World.Create(tag);
            z.Tag = tag;
            z.Position = at;
            z.AddBehaviour<BoxShape>(b => { b.Size = new Vector3(6, 1, 6); b.IsTrigger = trigger; });
            return z;
        }
    }

    [Fact]
    public void With_wings_it_climbs_past_take_off_speed_flies_over_a_wall_and_glides_back_down()
    {
        var r = new Rig();
        var wall = r.Engine.World.Create("Wall");
        wall.Position = new Vector3(0, 0, 300);
        wall.AddBehaviour<BoxShape>(b => b.Size = new Vector3(40, 10, 1));
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;
        // -1 means take-off speed has not been reached yet. If it never is, the range check below
        // fails instead of passing on a height of 0.
        var heightAtTakeOffSpeed = -1f;
        var lowestPitch = 0f;

        r.Run(25f, () =>
        {
            // Only the first frame at or above take-off speed is recorded, to show that the bus is
            // still on the road at that moment.
            if (heightAtTakeOffSpeed < 0 && r.Car.CurrentSpeed >= r.Flight.TakeOffSpeedKmh) heightAtTakeOffSpeed = r.Flight.Height;
            lowestPitch = Math.Min(lowestPitch, r.Flight.PitchDegrees);
        });

        Assert.InRange(heightAtTakeOffSpeed, 0f, 0.01f);
        Assert.True(r.Flight.Height > 10f);
        Assert.Equal(r.Flight.Height, r.Bus.Position.Y, 2);
        // Negative pitch is nose up, which is why the lowest value is tracked.
        Assert.True(lowestPitch < -3f, "the nose should rise in the climb");
        Assert.True(r.Bus.Position.Z > 320f, $"stopped at {r.Bus.Position.Z}: the wall was not flown over");

        r.Car.Inputs.Throttle = 0f;
        r.Run(30f);
        Assert.Equal(0f, r.Flight.Height);
        // Once landed, the body must collide with solids again, or the bus could drive through
        // walls.
        Assert.False(r.Car.Body.PassThroughSolids);
    }

    [Fact]
    public void Without_its_wings_shown_it_never_leaves_the_road()
    {
        var r = new Rig();
        r.Wings.SetActive(false);
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;
        var highest = 0f;
        r.Run(30f, () => highest = Math.Max(highest, r.Bus.Position.Y));
        Assert.Equal(0f, highest);
        // The speed check proves the bus really drove fast; a bus standing still would also have a
        // height of 0.
        Assert.True(r.Car.CurrentSpeed > 80f);
    }

    /// <summary>
    /// The flag needs three things at once: mode 2, a trigger shape and a tag that counts as
    /// ground. Each false case breaks just one of them.
    /// </summary>
    [Theory]
    [InlineData(2, "Pickup", true, true)]
    [InlineData(2, "Player", true, false)]   // another bus is not ground
    [InlineData(2, "Wall", false, false)]    // a solid shape is not a zone
    [InlineData(0, "Pickup", true, false)]   // only the flying mode reports
    public void A_wheel_inside_a_zone_sets_the_on_ground_flag_and_clears_it_on_leaving(int mode, string tag, bool trigger, bool expected)
    {
        var r = new Rig(mode);
        var zone = r.Zone(tag, new Vector3(0, 0, 4), trigger);
        r.Run(0.1f);
        Assert.Equal(expected, r.Flight.IsOnGround);

        // Switching the zone off stands in for driving away: the bus never moves, yet the wheel
        // must notice that the contact is gone.
        zone.SetActive(false);
        r.Run(0.1f);
        Assert.False(r.Flight.IsOnGround);
    }

    [Fact]
    public void Overlapping_zones_keep_the_flag_until_the_wheel_has_left_the_last_one()
    {
        var r = new Rig();
        var a = r.Zone("Pickup", new Vector3(0, 0, 4));
        // Shifted by 1 on x, this zone still covers the wheel at x 1.1, so both hold it at once.
        // One is later switched off and the other destroyed, and both ways of vanishing must count
        // as leaving.
        var b = r.Zone("Coin", new Vector3(1, 0, 4));
        r.Run(0.1f);
        a.SetActive(false);
        r.Run(0.1f);
        Assert.True(r.Flight.IsOnGround);
        r.Engine.World.Destroy(b);
        r.Run(0.1f);
        Assert.False(r.Flight.IsOnGround);
    }
}
