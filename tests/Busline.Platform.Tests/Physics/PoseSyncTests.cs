/*
 * Checks that object poses and simulated bodies stay in step in both directions, that shapes land
 * where their transforms put them, and that bad shapes or numbers are kept out of the simulation.
 * PhysicsFixture supplies the objects. Ticks of 0.02 s run one physics step each, while ticks of
 * 1/60 s fall between steps and so bring interpolation into play. Errors are read from a recording
 * sink added to the engine's log, since the fixture has none.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class PoseSyncTests
{
    [Fact]
    public void A_moving_body_writes_ground_pose_back_and_keeps_height_pitch_and_roll()
    {
        var f = new PhysicsFixture();
        var bus = f.Mover("Bus", new Vector3(0, 7, 0));
        // The simulation moves the body over the ground only, so this pitch and roll, and the
        // height of 7, must survive the write-back.
        bus.Obj.EulerDegrees = new Vector3(10, 0, -5);
        bus.Body.Interpolate = false; // read the simulated pose straight off the object
        f.Steps(1);
        bus.Body.Velocity = new Vector3(0, 0, 5);
        bus.Body.YawRate = 0.5f;

        var before = f.Physics.Steps;
        f.Steps(50);
        Assert.Equal(50, f.Physics.Steps - before);

        var e = bus.Obj.EulerDegrees;
        Assert.Equal(7f, bus.Obj.Position.Y, 3);
        Assert.Equal(10f, e.X, 1);
        // The roll of -5 degrees reads back as 355.
        Assert.Equal(355f, e.Z, 1);
        // 0.5 rad is about 28.6 degrees, compared after rounding to whole degrees.
        Assert.Equal(0.5f * 180f / MathF.PI, e.Y, 0); // one second at 0.5 rad/s
        Assert.True(bus.Obj.Position.Z > 3f);
    }

    [Fact]
    public void Moving_an_object_teleports_its_body_and_the_move_is_not_undone()
    {
        var f = new PhysicsFixture();
        var bus = f.Mover("Bus", Vector3.Zero);
        f.Engine.Tick(1 / 60f);
        bus.Body.Velocity = new Vector3(3, 0, 0);
        // Eight frames of 1/60 s make about 0.133 s, between the sixth and seventh steps, so the
        // teleport below comes while the object is drawn between two poses.
        for (var i = 0; i < 7; i++) f.Engine.Tick(1 / 60f);

        bus.Obj.SetPose(new Vector3(50, 0, 50), Rotations.FromYawDegrees(90));
        for (var i = 0; i < 3; i++) f.Engine.Tick(1 / 60f);

        // The body keeps its 3 m/s after the teleport: three frames add about 0.15 m, and even
        // three whole steps only 0.18 m.
        Assert.InRange(bus.Body.SimulatedPosition.X, 50f, 50.2f);
        Assert.InRange(bus.Obj.Position.X, 50f, 50.2f);
        Assert.Equal(90f, Rotations.YawDegrees(bus.Obj.Rotation), 1);
    }

    [Fact]
    public void At_sixty_frames_a_second_a_body_is_drawn_moving_evenly_and_updates_see_the_simulated_pose()
    {
        var f = new PhysicsFixture();
        var bus = f.Mover("Bus", Vector3.Zero);
        var watcher = bus.Obj.AddBehaviour<Watcher>();
        watcher.Body = bus.Body;
        f.Engine.Tick(1 / 60f);
        bus.Body.Velocity = new Vector3(0, 0, 12);

        for (var i = 0; i < 120; i++) f.Engine.Tick(1 / 60f);

        // Without drawing between steps, frames would move 0 or 0.24 m; drawn, each moves about 0.2 m.
        var moves = watcher.Drawn.Zip(watcher.Drawn.Skip(1), (a, b) => b - a).Skip(5).ToList();
        // At 12 m/s a frame of 1/60 s covers 0.2 m. The first five differences are skipped, as
        // they include the start from rest.
        Assert.All(moves, m => Assert.InRange(m, 0.17f, 0.23f));
        // During OnUpdate the object must stand at the simulated pose; the interpolated one is
        // seen in OnLateUpdate.
        Assert.All(watcher.UpdateGap, g => Assert.Equal(0f, g, 4));
    }

    private sealed class Watcher : GameBehaviour
    {
        /// <summary>
        /// Must be set before the first tick, because OnUpdate reads it without a null check.
        /// </summary>
        public PhysicsBody Body = null!;
        public readonly List<float> Drawn = new();
        public readonly List<float> UpdateGap = new();
        protected internal override void OnUpdate() => UpdateGap.Add(Owner.Position.Z - Body.SimulatedPosition.Z);
        protected internal override void OnLateUpdate() => Drawn.Add(Owner.Position.Z);
    }

    /// <summary>
    /// In the last row, offset 1 plus centre 2 puts the box 3 m along +z, and a yaw of 180 turns
    /// that to z = -3. The box is 0.8 m wide, so the mirrored point at z = 3 is well outside.
    /// </summary>
    [Theory]
    // body yaw, child offset, centre, a point inside, a point outside
    [InlineData(0f, 3f, 0f, 0f, 3f, 0f, 0f, 0f)]
    [InlineData(90f, 3f, 0f, 0f, 0f, -3f, 3f, 0f)]   // +x turns to -z at yaw 90
    [InlineData(90f, 0f, 0f, 2f, 2f, 0f, 0f, 2f)]    // +z turns to +x
    [InlineData(180f, 0f, 1f, 2f, 0f, -3f, 0f, 3f)]
    public void Shapes_sit_where_their_object_offset_and_centre_put_them(float bodyYaw, float childX, float childZ, float centreZ, float inX, float inZ, float outX, float outZ)
    {
        var f = new PhysicsFixture();
        var bus = f.World.Create("Bus");
        bus.Rotation = Rotations.FromYawDegrees(bodyYaw);
        bus.AddBehaviour<PhysicsBody>();
        var child = f.World.Create("Part", bus);
        child.LocalPosition = new Vector3(childX, 0, childZ);
        var box = child.AddBehaviour<BoxShape>(b => { b.Size = new Vector3(0.8f, 1, 0.8f); b.Center = new Vector3(0, 0, centreZ); });
        f.Steps(1);

        Assert.Same(box, f.Physics.ShapeAt(new Vector3(inX, 0, inZ)));
        Assert.Null(f.Physics.ShapeAt(new Vector3(outX, 0, outZ)));
        // The shape sits on a child without a body, so it attaches to the one on its parent.
        Assert.Same(bus.GetBehaviour<PhysicsBody>(), box.AttachedBody);
    }

    [Fact]
    public void Malformed_shapes_are_left_out_with_a_log_line()
    {
        var f = new PhysicsFixture();
        var sink = new Busline.Platform.Diagnostics.RecordingLogSink();
        f.Engine.Log.AddSink(sink);
        var o = f.World.Create("Odd");
        var box = o.AddBehaviour<BoxShape>(b => b.Size = Vector3.Zero);
        // The corner at (0.2, 0.2) dents the outline inwards, which makes it concave.
        var poly = o.AddBehaviour<PolygonShape>(p => p.SetCorners([new(0, 0), new(1, 0), new(0.2f, 0.2f), new(0, 1)]));
        // Nine corners at 0.7 rad apart stay within one turn of the unit circle, so the outline is
        // convex and only the corner count rules it out.
        var nine = o.AddBehaviour<PolygonShape>(p => p.SetCorners(Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * 0.7f), MathF.Sin(i * 0.7f))).ToArray()));
        f.Steps(1);

        Assert.False(box.IsInWorld);
        Assert.False(poly.IsInWorld);
        Assert.False(nine.IsInWorld);
        Assert.Equal(3, sink.Errors.Count(l => l.Contains("left out of the physics world") && l.Contains("'Odd'")));
        Assert.Equal(0, f.Physics.BodyCount);
    }
}

public class BadNumberTests
{
    [Fact]
    public void Numbers_that_are_not_numbers_never_reach_the_simulation()
    {
        var f = new PhysicsFixture();
        var sink = new Busline.Platform.Diagnostics.RecordingLogSink();
        f.Engine.Log.AddSink(sink);
        var wall = f.Zone("Wall", new Vector3(0, 0, 6), trigger: false);
        var bus = f.Mover("Bus", Vector3.Zero);
        f.Steps(1);

        bus.Body.Velocity = new Vector3(float.NaN, 0, 1);
        bus.Body.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        bus.Body.YawRate = float.NaN;
        bus.Obj.Position = new Vector3(float.NaN, 0, 0);
        f.Steps(5);
        // Several bad values over five steps must give one such line for the bus, not one per
        // value or per step.
        Assert.Single(sink.Errors, e => e.Contains("'Bus'") && e.Contains("not a number"));

        // Put back somewhere sane, it drives and collides as before.
        bus.Obj.Position = Vector3.Zero;
        f.Steps(1);
        bus.Body.Velocity = new Vector3(0, 0, 5);
        f.Steps(60);
        // The wall's near face is at z = 5 and the bus reaches 0.5 m ahead of its centre, so it
        // stops near 4.5. Unhindered, 60 steps at 5 m/s would take it to 6.
        Assert.InRange(bus.Obj.Position.Z, 4.4f, 4.55f);
        Assert.Equal(1, bus.Log.Count("begin Wall"));
        Assert.False(float.IsNaN(wall.Obj.Position.X));
    }
}

public class OddPolygonTests
{
    /// <summary>
    /// Corners are given as a flat x, z, x, z list because attribute arguments cannot hold vectors.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 1f, 0f, 2f, 0f })]            // all on one line
    [InlineData(new[] { 0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f })]    // a corner twice
    [InlineData(new[] { 0f, 0f, 1e-4f, 0f, 0f, 1e-4f })]      // a speck
    public void A_polygon_that_cannot_be_built_is_left_out_without_taking_the_caller_down(float[] xz)
    {
        var f = new PhysicsFixture();
        var o = f.World.Create("Odd");
        var poly = o.AddBehaviour<PolygonShape>();
        f.Steps(1);
        // The polygon is in the world with its default corners, so its absence further down is due
        // to SetCorners.
        Assert.True(poly.IsInWorld);

        var corners = Enumerable.Range(0, xz.Length / 2).Select(i => new Vector2(xz[2 * i], xz[2 * i + 1])).ToArray();
        poly.SetCorners(corners);
        f.Steps(2);

        Assert.False(poly.IsInWorld);
        // The failed build must not surface as an exception from a callback either.
        Assert.Equal(0, f.Engine.CallbackErrors);
        poly.SetCorners([new(0, 0), new(2, 0), new(0, 2)]);
        // Good corners bring the shape back within the SetCorners call, with no step in between.
        Assert.True(poly.IsInWorld);
    }
}
