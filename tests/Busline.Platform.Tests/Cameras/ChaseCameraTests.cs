/*
 * Checks where the chase and orbit cameras stand and look around a test bus, on the open road and
 * with obstacles behind it, and which CameraView a world draws. Rig does the shared setup: an
 * engine with stored settings, a bus, and one camera object carrying both a CameraView and a
 * ChaseCamera that follows the bus. Its Frames method steps the whole engine at 60 frames a
 * second. The bus starts at the origin facing +Z, so a negative Z is behind it. The test of the
 * drawn camera does without Rig and works on bare worlds.
 */
using System.Numerics;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Tests.Vehicles;
using Busline.Platform.Vehicles;
using Xunit;
using Busline.Platform.Tests.Core;

namespace Busline.Platform.Tests.Cameras;

public class ChaseCameraTests
{
    private sealed class Rig
    {
        public readonly Engine Engine = TestEngine.Installed();
        public readonly SceneObject Bus;
        public readonly VehicleController Car;
        public readonly ChaseCamera Chase;
        public readonly CameraView View;

        public Rig(int mode = 0, int quality = 1)
        {
            // Both settings must be stored before the camera is created, because ChaseCamera reads
            // them when it wakes.
            Engine.Store.WriteInt("Mode", mode);
            Engine.Store.WriteInt("GameQuality", quality);
            Car = TestBus.Build(Engine);
            Bus = Car.Owner;
            var cam = Engine.World.Create("Bus Camera");
            View = cam.AddBehaviour<CameraView>();
            // This is the far view that remains when mode and quality call for no shorter one.
            Chase = cam.AddBehaviour<ChaseCamera>(c => c.FarViewDistance = 700f);
            Chase.Follow(Car);
        }

        /// <summary>
        /// The callback runs after the tick, so it sees the positions that frame ended with.
        /// </summary>
        public void Frames(int n, Action? each = null)
        {
            for (var i = 0; i < n; i++)
            {
                Engine.Tick(1 / 60f);
                Engine.Input.NextFrame();
                each?.Invoke();
            }
        }
    }

    /// <summary>
    /// Mode 2 gets 300 at quality 0 and 400 above it; modes 0 and 3 get 150 at quality 0. The last
    /// two rows keep the 700 set by Rig.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 300f)]
    [InlineData(2, 1, 400f)]
    [InlineData(2, 2, 400f)]
    [InlineData(0, 0, 150f)]
    [InlineData(3, 0, 150f)]
    [InlineData(0, 1, 700f)]
    [InlineData(4, 2, 700f)]
    public void Waking_sets_the_far_view_from_mode_and_quality(int mode, int quality, float far)
    {
        var r = new Rig(mode, quality);
        r.Frames(1);
        Assert.Equal(far, r.Chase.FarViewDistance);
        Assert.Equal(far, r.View.Far);
    }

    [Fact]
    public void It_sits_behind_the_bus_and_moves_evenly_every_frame_while_the_bus_drives_at_fifty_steps_a_second()
    {
        var r = new Rig();
        r.Car.StartEngine();
        r.Car.Inputs.Throttle = 1f;
        // Eight seconds at full throttle bring the bus up to speed, so the two seconds measured
        // below are steady driving.
        r.Frames(60 * 8);
        r.Car.Inputs.Throttle = 0.45f; // cruise

        var moves = new List<float>();
        var gaps = new List<float>();
        var last = r.Chase.Owner.Position;
        r.Frames(120, () =>
        {
            var p = r.Chase.Owner.Position;
            moves.Add(Vector3.Distance(p, last));
            // Heights are set to 0 so that the gap is measured along the ground.
            gaps.Add(Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(r.Bus.Position.X, 0, r.Bus.Position.Z)));
            last = p;
        });

        var behind = r.Bus.Position - r.Chase.Owner.Position;
        Assert.True(Vector3.Dot(behind, r.Bus.Forward) > 10f);
        // The gap grows a little with speed, smoothly, never by a jolt.
        Assert.All(gaps, g => Assert.InRange(g, r.Chase.Distance + 0.5f, r.Chase.Distance + r.Chase.SpeedPullBack));
        Assert.All(gaps.Zip(gaps.Skip(1), (a, b) => MathF.Abs(b - a)), d => Assert.True(d < 0.01f));
        var mean = moves.Average();
        // At 60 frames to 50 physics steps, about one frame in six has no new step. A camera tied
        // to the raw step positions would stand still in those frames and fall outside the 15
        // percent band.
        Assert.All(moves, m => Assert.InRange(m, mean * 0.85f, mean * 1.15f));
        // It looks at the road ahead of the bus.
        Assert.True(Vector3.Dot(r.Chase.Owner.Forward, r.Bus.Forward) > 0.9f);
    }

    [Fact]
    public void Looking_back_cuts_to_the_front_and_letting_go_cuts_back()
    {
        var r = new Rig();
        r.Frames(2);
        r.Chase.LookBackRequested = true;
        // A single frame is allowed for the change, so a camera that swung round gradually would
        // fail.
        r.Frames(1);
        Assert.True(r.Chase.LookingBack);
        Assert.True(r.Chase.Owner.Position.Z > 10f);
        Assert.True(r.Chase.Owner.Forward.Z < -0.8f);

        r.Chase.LookBackRequested = false;
        r.Frames(1);
        Assert.True(r.Chase.Owner.Position.Z < -10f);
    }

    [Fact]
    public void A_wall_behind_the_bus_pulls_the_camera_in_front_of_it_but_a_car_waiting_there_does_not()
    {
        var r = new Rig();
        var wall = r.Engine.World.Create("Wall");
        wall.Position = new Vector3(0, 0, -8);
        // The wall is 0.5 deep and centred at z = -8, so its near face is at -7.75. The free
        // camera below sits beyond -9, so without the wall check the camera would end up behind
        // it.
        wall.AddBehaviour<BoxShape>(b => b.Size = new Vector3(20, 5, 0.5f));
        r.Frames(3);

        Assert.InRange(r.Chase.Owner.Position.Z, -7.8f, -6f);

        // The same place taken by a car: it stands far below the camera, which stays out at its distance.
        var free = new Rig();
        free.Frames(3);
        var car = new Rig();
        var waiting = car.Engine.World.Create("Car Behind");
        waiting.Position = new Vector3(0, 0, -8);
        waiting.AddBehaviour<PhysicsBody>(b => { b.Kind = BodyKind.Moving; b.Mass = 1300f; });
        waiting.AddBehaviour<BoxShape>(b => b.Size = new Vector3(1.8f, 1.5f, 4.2f));
        car.Frames(3);

        Assert.True(free.Chase.Owner.Position.Z < -9f, $"the free camera sits at z={free.Chase.Owner.Position.Z}");
        Assert.Equal(free.Chase.Owner.Position.Z, car.Chase.Owner.Position.Z, 1);
    }

    [Fact]
    public void The_orbit_swung_round_to_a_wall_comes_in_front_of_it_at_its_height()
    {
        var r = new Rig();
        var orbit = r.Chase.Owner.AddBehaviour<OrbitCamera>(o => o.Target = r.Bus);
        // Both cameras sit on the same object, so the chase camera is switched off to leave its
        // position to the orbit.
        r.Chase.Enabled = false;
        // Turning by minus the current yaw brings the yaw to 0, which puts the orbit straight
        // behind the bus.
        orbit.Turn(-orbit.Yaw, 0f);
        r.Frames(2);
        var open = r.Chase.Owner.Position;
        Assert.True(open.Z < -12f, $"the open orbit sits at {open}");

        var wall = r.Engine.World.Create("Wall");
        wall.Position = new Vector3(0, 0, -8);
        wall.AddBehaviour<BoxShape>(b => b.Size = new Vector3(20, 5, 0.5f));
        r.Frames(2);

        var eye = r.Chase.Owner.Position;
        Assert.InRange(eye.Z, -7.8f, -6f);
        // The wall may shorten the distance but must not lower or raise the eye.
        Assert.Equal(open.Y, eye.Y, 2);
    }

    [Theory]
    [InlineData(-7f, 0f, 5.2f)]    // a wall across the road just behind the rear bumper
    [InlineData(-9f, 0.5f, 5.2f)]  // a post a little off the camera's line
    [InlineData(-6f, 0f, 2.5f)]    // backed up to a wall, with a camera set lower than the roof
    public void Something_solid_behind_the_bus_never_puts_the_camera_inside_it_or_the_bus(float z, float x, float height)
    {
        var r = new Rig();
        // In the row with z = -6 the wall's near face is at -5.75 and the bus ends at -5.5. That
        // gap of 0.25 is too narrow to stand in, so the camera must rise above the roof although
        // its set height is below it.
        r.Chase.Height = height;
        var wall = r.Engine.World.Create("Obstacle");
        wall.Position = new Vector3(x, 0, z);
        // An x of 0 selects the wall across the road; any other value gives a thin post.
        wall.AddBehaviour<BoxShape>(b => b.Size = x == 0 ? new Vector3(20, 5, 0.5f) : new Vector3(0.3f, 5, 0.3f));
        r.Frames(3);

        var eye = r.Chase.Owner.Position;
        Assert.True(eye.Z > z + 0.25f, $"the camera at {eye} is in or beyond the obstacle at z = {z}");
        // Over the bus's footprint (2.5 × 11 m, 3 m high) it must be above the roof.
        if (MathF.Abs(eye.Z) < 5.5f + 0.5f && MathF.Abs(eye.X) < 1.25f + 0.5f)
            Assert.True(eye.Y > 3f + 0.5f, $"the camera at {eye} is inside the bus");
        Assert.True(Vector3.Dot(r.Chase.Owner.Forward, r.Bus.Forward) > 0f, "it still looks the bus's way");
    }

    [Fact]
    public void The_drawn_camera_is_the_highest_priority_then_the_one_switched_on_last()
    {
        var e = TestEngine.Installed();
        CameraView Make(string name, int priority) => e.World.Create(name).AddBehaviour<CameraView>(c => c.Priority = priority);
        var chase = Make("Chase", 0);
        var stop = Make("Stop", 0);
        Assert.Same(stop, CameraView.Active(e.World));

        stop.Owner.SetActive(false);
        Assert.Same(chase, CameraView.Active(e.World));
        stop.Owner.SetActive(true);
        Assert.Same(stop, CameraView.Active(e.World));
        // Switching the behaviour off and on counts as being switched on last, just as it does for
        // its object.
        chase.Enabled = false;
        chase.Enabled = true;
        Assert.Same(chase, CameraView.Active(e.World));

        var overlay = Make("Finish", 5);
        stop.Owner.SetActive(false);
        stop.Owner.SetActive(true);
        // The stop camera was switched on later, but priority is compared first, so the overlay's
        // 5 wins.
        Assert.Same(overlay, CameraView.Active(e.World));
        overlay.Enabled = false;
        Assert.Same(stop, CameraView.Active(e.World));
        chase.Owner.SetActive(false);
        stop.Owner.SetActive(false);
        Assert.Null(CameraView.Active(e.World));

        // A destroyed camera is forgotten, and another world's cameras never count.
        chase.Owner.SetActive(true);
        // The chase camera is the one camera switched on at this point, so if the world still
        // remembered it after the tick, Active would return it.
        e.World.Destroy(chase.Owner);
        e.Tick(1f / 60f);
        Assert.Null(CameraView.Active(e.World));
        var elsewhere = TestEngine.Installed();
        elsewhere.World.Create("Elsewhere").AddBehaviour<CameraView>();
        Assert.Null(CameraView.Active(e.World));
        Assert.NotNull(CameraView.Active(elsewhere.World));
    }
}
