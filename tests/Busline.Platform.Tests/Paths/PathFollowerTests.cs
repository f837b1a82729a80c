/*
 * Checks that PathFollower walks an object along a WaypointPath at the right pace, raises each
 * waypoint's Reached event in order, and copes with handlers, moving parents, loops and missing
 * paths. Setup builds a three-point path and a walker, and records the name and clock time of each
 * waypoint reached. The tests then set the follower's options, call StartWalk and run enough fixed
 * frames for the walk to finish. Expected times come from distance divided by DefaultSpeed.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Paths;

public sealed class PathFollowerTests
{
    private sealed record Walk(TestEngine Engine, WaypointPath Path, PathFollower Follower, SceneObject Walker, List<(string Name, double Time)> Reached);

    // Three waypoints 2 m apart along x; the walker stands 3 m off the first one.
    private static Walk Setup(SceneObject? pathParent = null, TestEngine? engine = null)
    {
        // A caller that hangs the path under an object must pass the engine owning that object, so
        // that both live in one world.
        var t = engine ?? new TestEngine();
        var path = WaypointPath.Create(t.World, "Path", pathParent, new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0));
        var walker = t.World.Create("Walker");
        walker.Position = new Vector3(0, 0, -3);
        var follower = walker.AddBehaviour<PathFollower>();
        follower.AssignPath(path);
        var reached = new List<(string, double)>();
        foreach (var w in path.Waypoints)
        {
            // Declared inside the loop, so each handler keeps the name of its own waypoint.
            var name = w.Owner.Name;
            w.Reached.AddHandler(() => reached.Add((name, t.Engine.Clock.Time)));
        }
        return new Walk(t, path, follower, walker, reached);
    }

    /// <summary>
    /// The approach is the distance to the first waypoint walked to: 3 m forwards, or 5 m in
    /// reverse, since the walker at (0, 0, -3) is sqrt(16 + 9) from (4, 0, 0). It is 0 when the
    /// walk to the start is skipped.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { "Path 1", "Path 2", "Path 3" }, 3f, 4f)]
    [InlineData(false, false, new[] { "Path 1", "Path 2", "Path 3" }, 0f, 4f)]
    [InlineData(true, true, new[] { "Path 3", "Path 2", "Path 1" }, 5f, 0f)]
    [InlineData(true, false, new[] { "Path 3", "Path 2", "Path 1" }, 0f, 0f)]
    public void Waypoints_are_reached_in_walking_order_at_walking_pace(bool reverse, bool walkToStart, string[] order, float approach, float endX)
    {
        var w = Setup();
        w.Follower.Reverse = reverse;
        w.Follower.WalkToStartFirst = walkToStart;
        w.Follower.StartWalk();
        // Ten seconds outlasts the longest case, 9 m at 1.4 m/s, which takes about 6.4 s.
        w.Engine.Frames(60 * 10);

        Assert.Equal(order, w.Reached.Select(r => r.Name));
        Assert.False(w.Follower.IsWalking);
        Assert.Equal(new Vector3(endX, 0, 0), w.Walker.Position);
        // Walking to the start takes its distance at 1.4 m/s; the path itself is 4 m.
        var startAt = approach / PathFollower.DefaultSpeed;
        // The tolerance of 0.05 s is three frames.
        Assert.Equal(startAt, w.Reached[0].Time, 0.05);
        Assert.Equal(startAt + 4f / PathFollower.DefaultSpeed, w.Reached[2].Time, 0.05);
        Assert.True(Vector3.Dot(w.Walker.Forward, reverse ? -Vector3.UnitX : Vector3.UnitX) > 0.95f, "faces the way it walked");
    }

    [Fact]
    public void A_seat_handler_that_stops_the_walk_and_clears_itself_is_not_run_again_on_the_way_out()
    {
        var t = new TestEngine();
        var path = WaypointPath.Create(t.World, "Seat Path", null, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 2));
        var person = HumanFigure.Create(t.World, "Passenger", new HumanLook());
        person.Position = new Vector3(-2, 0, 0);
        var follower = person.GetBehaviour<PathFollower>()!;
        var player = person.GetBehaviour<MotionPlayer>()!;
        var seated = 0;
        var arrived = 0;

        void ReachTheSeat()
        {
            // Runs while the waypoint's Reached event is being raised, so it stops the walk and
            // empties the handler list from inside that same call.
            seated++;
            follower.Stop();
            path.Last!.Reached.RemoveAllHandlers();
            player.BlendTo("Sit");
        }

        follower.AssignPath(path);
        follower.WalkToStartFirst = true;
        follower.StartWalk();
        path.Last!.Reached.AddHandler(ReachTheSeat);
        t.Frames(2);
        Assert.Equal("Walk", player.CurrentState);
        // The way in is 2 m to the start plus 3 m of path, about 3.6 s at the default speed, so
        // six seconds leave time to sit down.
        t.Frames(60 * 6);
        Assert.Equal(1, seated);
        Assert.Equal("Sit", player.CurrentState);

        path.First!.Reached.AddHandler(() => arrived++);
        follower.WalkToStartFirst = false;
        follower.Reverse = true;
        // Walking in reverse begins at the seat waypoint. Its handler was removed, so seated must
        // stay at 1 while the walk goes on to the first waypoint.
        follower.StartWalk();
        t.Frames(60 * 6);

        Assert.Equal(1, seated);
        Assert.Equal(1, arrived);
        Assert.Equal(Vector3.Zero, person.Position);
        Assert.Equal("Idle", player.CurrentState);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_passenger_hung_under_a_moving_bus_keeps_its_pose_rides_along_and_walks_the_bus_path_out()
    {
        var t = new TestEngine();
        var bus = t.World.Create("Bus");
        bus.Position = new Vector3(50, 0, 20);
        bus.Rotation = Rotations.FromYawDegrees(90);
        var seats = t.World.Create("PassengerParent", bus);
        seats.LocalPosition = new Vector3(0, 0.4f, 1);
        var w = Setup(bus, t);
        // The path hangs under the bus, so the walker's usual starting point is converted from bus
        // space to keep it 3 m off the first waypoint.
        w.Walker.Position = bus.TransformPoint(new Vector3(0, 0, -3));
        w.Follower.WalkToStartFirst = true;
        w.Follower.StartWalk();
        t.Frames(60 * 8);
        var seat = w.Path.Last!.Owner;
        Assert.True(Vector3.Distance(seat.Position, w.Walker.Position) < 1e-3f);

        var before = (w.Walker.Position, w.Walker.Rotation);
        w.Walker.SetParent(seats, keepWorldPose: true);
        Assert.True(Vector3.Distance(before.Position, w.Walker.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(before.Rotation, w.Walker.Rotation)) > 0.9999f);

        // The bus drives off and turns; the passenger stays on its seat.
        for (var i = 0; i < 120; i++)
        {
            // Only the bus is moved, by 12 m in x, 6 m in z and 60 degrees in all; the walker has
            // to follow through its parent.
            bus.Position += new Vector3(0.1f, 0, 0.05f);
            bus.Rotation = Quaternion.Concatenate(bus.Rotation, Rotations.FromYawDegrees(0.5f));
            t.Frames(1);
        }
        Assert.True(Vector3.Distance(seat.Position, w.Walker.Position) < 1e-3f, $"seat {seat.Position} walker {w.Walker.Position} bus {bus.Position}");

        // Drops the waypoints recorded on the way in, so the list below holds the way out alone.
        w.Reached.Clear();
        w.Follower.WalkToStartFirst = false;
        w.Follower.Reverse = true;
        w.Follower.StartWalk();
        t.Frames(60 * 5);
        Assert.Equal(["Path 3", "Path 2", "Path 1"], w.Reached.Select(r => r.Name));
        Assert.True(Vector3.Distance(w.Path.First!.Owner.Position, w.Walker.Position) < 1e-3f);
        // Walking out moves the passenger but must not detach it from the seats.
        Assert.Same(seats, w.Walker.Parent);
    }

    [Fact]
    public void A_looping_walker_goes_round_and_raises_every_waypoint_each_lap()
    {
        var w = Setup();
        w.Follower.Loop = true;
        w.Follower.StartWalk();
        // A lap is 4 m along the path and 4 m back from its last waypoint to its first: two laps.
        w.Engine.Frames((int)(60 * 2 * 8f / PathFollower.DefaultSpeed) + 5);
        // The seventh entry is the return to the first waypoint that ends lap two; the five spare
        // frames above let it arrive.
        Assert.Equal(["Path 1", "Path 2", "Path 3", "Path 1", "Path 2", "Path 3", "Path 1"], w.Reached.Select(r => r.Name));
        Assert.True(w.Follower.IsWalking);
    }

    [Fact]
    public void A_walk_without_a_path_is_reported_and_goes_nowhere()
    {
        var t = new TestEngine();
        var walker = t.World.Create("Walker");
        var follower = walker.AddBehaviour<PathFollower>();
        follower.StartWalk();
        follower.AssignPath(WaypointPath.Create(t.World, "Empty", null));
        follower.StartWalk();
        t.Frames(10);
        Assert.False(follower.IsWalking);
        // One error for having no path and one for a path without waypoints.
        Assert.Equal(2, t.Log.Errors.Count);
    }
}
