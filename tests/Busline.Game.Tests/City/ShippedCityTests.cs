/*
 * Checks the shipped city map as data: its road network, its mix of places and the pose of a bus
 * at each stop. The layout is loaded once, on first use, and shared by the tests, which only read
 * it. Routes are asked for between access edges, the road edges from which places are served.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.City;

public class ShippedCityTests
{
    private static readonly Lazy<CityLayout> City = new(() => CityLayout.Load(AssetFolder.Shipped));

    [Fact]
    public void The_city_is_one_network_and_every_place_can_be_driven_to_and_back()
    {
        var city = City.Value;
        var graph = city.Graph;
        var all = graph.ReachableFrom(graph.Edges[0]);
        // Reachability from one edge proves only the way out; the routes below add the way back,
        // from each place to the first.
        Assert.All(graph.Edges, e => Assert.True(all[e.Id], $"{e} cannot be reached"));
        foreach (var p in city.Places)
            Assert.NotNull(graph.Route(p.AccessEdge, city.Places[0].AccessEdge));
    }

    [Fact]
    public void It_has_the_places_the_levels_need_and_room_for_thirty_routes()
    {
        var city = City.Value;
        Assert.True(city.Map.Size.X >= 1500 && city.Map.Size.Y >= 1500);
        foreach (var kind in Enum.GetValues<PlaceKind>()) Assert.Contains(city.Places, p => p.Kind == kind);
        var stops = city.Stops.ToList();
        Assert.True(stops.Count >= 20);

        // One to four minutes at about 40 km/h: 0.7 to 2.6 km of road between two stops.
        var routes = 0;
        foreach (var a in stops)
            foreach (var b in stops)
            {
                // Pairs are ordered, so A to B and B to A count as two routes.
                if (a == b) continue;
                var route = city.Graph.Route(a.AccessEdge, b.AccessEdge)!;
                // The route includes both end edges whole, so the part before the first stop and
                // the part after the second come off. With edges of 200, 500 and 300 m and stops
                // 50 and 120 m along theirs: 1000 - 50 - 180 = 770 m, which counts.
                var length = route.Sum(e => e.Length) - a.AccessAlong - (route[^1].Length - b.AccessAlong);
                if (length is > 700 and < 2600) routes++;
            }
        Assert.True(routes >= 30, $"only {routes} stop-to-stop routes of one to four minutes");
    }

    [Fact]
    public void A_bus_at_a_stop_stands_in_the_kerb_lane_facing_the_traffic_with_the_stop_on_its_right()
    {
        var city = City.Value;
        foreach (var stop in city.Stops)
        {
            var cell = city.Map.CellOf(stop.Pose.Position);
            Assert.True(city.Map.IsStraight(cell.Col, cell.Row), $"{stop} is not on a straight road");
            var toStop = city.Map.CellCentre(stop.Spec.Col, stop.Spec.Row) - stop.Pose.Position;
            // A quarter turn on the ground: a forward of (0, 0, -1) gives a right of (1, 0, 0).
            var right = new Vector3(-stop.Pose.Forward.Z, 0, stop.Pose.Forward.X);
            // 0.9 allows about 25 degrees off square, since the pose need not be level with the
            // middle of the stop's cell.
            Assert.True(Vector3.Dot(Vector3.Normalize(toStop), right) > 0.9f, $"{stop} is not on the bus's right");
            var edge = stop.AccessEdge;
            Assert.True(Vector3.Distance(edge.LanePoint(stop.AccessAlong, edge.KerbLane), stop.Pose.Position) < 0.01f);
            Assert.True(Vector3.Dot(edge.Direction, stop.Pose.Forward) > 0.99f);
        }
    }
}
