/*
 * Checks that a CarTrack gives the right point ahead after a car is placed, after a lane change
 * and after a junction. The test moves the track along its own line, with no car body or physics,
 * and compares its points with those that LaneEdge.LanePoint gives for the same lane.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Levels.Staging;
using Busline.Game.Traffic;
using Xunit;

namespace Busline.Game.Tests.Traffic;

public sealed class CarTrackTests
{
    private static readonly CityLayout City = CityScene.Shipped().Layout;
    private static readonly LaneEdge Street = City.Graph.Edges.First(e => e.Length >= 140f);

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void The_line_ahead_follows_a_lane_change_and_the_move_onto_the_next_edge()
    {
        var system = new TrafficSystem(City);
        var track = new CarTrack(system.Geometry);
        // Turning wherever it can, so each node is passed another way than the one before.
        track.Place(Street, 0, 20f, (from, lane) =>
            system.NextOf(from).FirstOrDefault(o => CarTrack.MovementOf(from, o, lane).Kind is TurnKind.Left or TurnKind.Right) ?? system.NextOf(from)[0]);
        Near(Street.LanePoint(30f, 0), track.PointAhead(10f).Point, "placed in lane 0");

        track.ChangeLane(1);
        Near(Street.LanePoint(30f, 1), track.PointAhead(10f).Point, "after the change to lane 1");

        // Driven along its own line, through the node and onto the edge after it.
        var next = track.NextEdge!;
        // Half-metre steps, 2000 at most, so a track that never leaves Street fails the next
        // assert instead of looping for good. The next edge is read beforehand, because NextEdge
        // names a later one once the track has moved on.
        for (var step = 0; step < 2000 && track.Edge == Street; step++) track.Update(track.PointAhead(0.5f).Point);
        Assert.Same(next, track.Edge);
        Assert.False(track.InTurn);
        Assert.Equal(CarTrack.MovementOf(next, track.NextEdge!, track.Lane), track.Movement);
        Near(next.LanePoint(track.Along + 5f, track.Lane), track.PointAhead(5f).Point, "on the next edge");
    }
}
