/*
 * Checks RoadRespawn.KerbPose against the shipped city layout, which is loaded once and only read.
 * On a straight road the result has to be a pose in the kerb lane for the bus's heading; off the
 * road or inside a junction it has to be null. No engine is launched: positions and headings are
 * passed straight in.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving.Scene;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.Levels;

public sealed class RoadRespawnTests
{
    private static readonly CityLayout City = CityLayout.Load(AssetFolder.Shipped);

    [Fact]
    public void On_a_straight_the_respawn_point_is_the_kerb_lane_beside_the_bus_facing_its_way()
    {
        var stop = City.Place("Lakeside")!.Access;
        var edge = City.Place("Lakeside")!.AccessEdge;
        var beside = stop.Position - edge.Right * 2f + edge.Direction * 5f; // drifted toward the centre line

        var forwards = RoadRespawn.KerbPose(City, beside, edge.Direction)!.Value;
        var backwards = RoadRespawn.KerbPose(City, beside, -edge.Direction)!.Value;

        Assert.Equal(edge.Yaw, forwards.Yaw, 2);
        Assert.True(Vector3.Distance(forwards.Position, stop.Position + edge.Direction * 5f) < 0.5f);
        // A yaw may come back wrapped. With an edge yaw of 270 the opposite heading can be given
        // as 90; that is below 270, so 360 is added and 450 matches 270 + 180.
        Assert.Equal(edge.Yaw + 180f, backwards.Yaw + (backwards.Yaw < edge.Yaw ? 360f : 0f), 1);
    }

    [Fact]
    public void Off_the_road_and_in_junctions_there_is_no_new_point()
    {
        var (col, row) = (0, 0); // the map's edge is trees
        Assert.Null(RoadRespawn.KerbPose(City, City.Map.CellCentre(col, row), Vector3.UnitZ));
        var junction = City.Graph.Nodes.First(n => n.IsJunction).Position;
        Assert.Null(RoadRespawn.KerbPose(City, junction, Vector3.UnitZ));
    }
}
