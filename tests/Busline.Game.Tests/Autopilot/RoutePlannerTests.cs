/*
 * Checks the routes planned over the shipped city: that they keep to the road and to the right,
 * turn wide enough for a bus, avoid hazards and end at the target. The tests share one lazily
 * loaded CityLayout, which they only read, and take a new RoutePlanner from the Planner property
 * unless they keep one on purpose. Start poses and targets come from the city's places, and the
 * checks walk the returned route's points and edges against the map's cells.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving.Autopilot;
using Busline.Game.Tests.City;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.Autopilot;

public class RoutePlannerTests
{
    /// <summary>
    /// Loaded on the first use of Value, which may be in Pairs while the theory's cases are being
    /// listed, before a test body runs.
    /// </summary>
    private static readonly Lazy<CityLayout> City = new(() => CityLayout.Load(AssetFolder.Shipped));

    /// <summary>
    /// Makes a new planner at each read, so no search state passes between two uses; a test about
    /// reuse has to hold one in a local.
    /// </summary>
    private static RoutePlanner Planner => new(City.Value);

    /// <summary>Where a level's zone for the place would be: at the kerb for stops, in the lot for the rest.</summary>
    private static Vector3 TargetOf(CityPlace p) => p.Kind is PlaceKind.Stop or PlaceKind.Hospital or PlaceKind.CheckPost ? p.Access.Position : p.Pose.Position;

    /// <summary>
    /// The far bounds are exclusive: a place at column 3 that is 2 columns wide holds columns 3 and
    /// 4, not 5.
    /// </summary>
    private static bool InPlace(CityMap map, CityPlace place, Vector3 p)
    {
        var (c, r) = map.CellOf(p);
        var s = place.Spec;
        return c >= s.Col && c < s.Col + s.Cols && r >= s.Row && r < s.Row + s.Rows;
    }

    /// <summary>
    /// Yields names, which the theory looks up again in the same city. The fuel station is added to
    /// both lists, so the a != b check is needed to drop the route from a place to itself.
    /// </summary>
    public static IEnumerable<object[]> Pairs()
    {
        var places = City.Value.Places;
        // Every fourth place against every fifth, and the fuel station both ways: stops, lots and bays.
        // A bus leaves a bay it stands in nose first, which is not how the parking lot or the reverse course are left.
        var sample = places.Where((p, i) => i % 4 == 0 && p.Kind is not (PlaceKind.Parking or PlaceKind.Reverse))
            .Append(places.First(p => p.Kind == PlaceKind.Fuel)).ToList();
        foreach (var a in sample)
            foreach (var b in places.Where((_, i) => i % 5 == 1).Append(places.First(p => p.Kind == PlaceKind.Fuel)))
                if (a != b) yield return [a.Name, b.Name];
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_route_between_two_places_stays_on_the_road_keeps_right_and_ends_at_the_target(string fromName, string toName)
    {
        var city = City.Value;
        var map = city.Map;
        var from = city.Place(fromName)!;
        var to = city.Place(toName)!;
        // A stop is left from its pose at the kerb, other places from the pose inside their lot.
        var start = from.Kind == PlaceKind.Stop ? from.Access : from.Pose;
        var target = TargetOf(to);

        var route = Planner.Plan(start, target);

        Assert.NotNull(route);
        Assert.True(Vector3.Distance(route.Points[0], start.Position) < 1f, $"starts at {route.Points[0]}, the bus is at {start.Position}");
        Assert.True(Vector3.Distance(route.End, target) < 0.5f);
        for (var i = 0; i < route.Points.Count; i++)
        {
            var p = route.Points[i];
            var (c, r) = map.CellOf(p);
            if (!route.OnRoad(i))
            {
                // Off the road only inside the place left or reached.
                Assert.True(map.IsRoad(c, r) || InPlace(map, from, p) || InPlace(map, to, p), $"point {i} {p} leaves the road outside both places");
                continue;
            }
            Assert.True(map.IsRoad(c, r), $"point {i} {p} of {route.Points.Count} is off the road");
            // Only straight cells have a plain left and right side. The end points are left out
            // because the heading is taken from the points before and after.
            if (!map.IsStraight(c, r) || i == 0 || i == route.Points.Count - 1) continue;
            var heading = route.Points[i + 1] - route.Points[i - 1];
            // Neighbours less than 1 cm apart give no usable direction, and normalizing a zero
            // vector would give NaN.
            if (heading.LengthSquared() < 1e-4f) continue;
            heading = Vector3.Normalize(heading);
            // On a straight cell, mask 5 is read as a road along Z and any other mask as a road
            // along X.
            var axis = map.RoadMask(c, r) == 5 ? Vector3.UnitZ : Vector3.UnitX;
            // Below 0.97 the heading is more than about 14 degrees off the road's axis, as when
            // changing lanes, and the side is not judged there. Abs lets both directions of travel
            // through.
            if (MathF.Abs(Vector3.Dot(heading, axis)) < 0.97f) continue;
            // Heading along +Z gives a right of −X, and heading along +X gives +Z. The point must
            // lie over 1 m to that side of the centre line.
            var right = new Vector3(-heading.Z, 0, heading.X);
            Assert.True(Vector3.Dot(p - map.CellCentre(c, r), right) > 1f, $"point {i} {p} drives on the left of the road");
        }
    }

    [Fact]
    public void Corners_are_wide_enough_for_a_bus_and_a_right_turn_clears_the_corner_kerb()
    {
        var city = City.Value;
        var map = city.Map;
        // Every stop to every fifth stop: plenty of right and left turns.
        var stops = city.Stops.ToList();
        var turns = 0;
        // Starts are every third stop and goals every fifth from the third on. The lists can
        // overlap, for instance at index 12, hence the a == b check.
        foreach (var a in stops.Where((_, i) => i % 3 == 0))
            foreach (var b in stops.Where((_, i) => i % 5 == 2))
            {
                if (a == b) continue;
                var route = Planner.Plan(a.Access, b.Access.Position)!;
                // The margin of three at both ends keeps i - 3 and i + 3 inside the list.
                for (var i = 3; i < route.Points.Count - 3; i++)
                {
                    var (c, r) = map.CellOf(route.Points[i]);
                    if (map.IsStraight(c, r) || !map.IsRoad(c, r)) continue;
                    // Counts points, not corners; the check at the end uses it to fail the test if
                    // hardly any point was examined.
                    turns++;
                    // Radius through points 6 m apart: a twelve-metre bus at full lock turns on about 8.3 m.
                    var (p, q, w) = (route.Points[i - 3], route.Points[i], route.Points[i + 3]);
                    // The cross product gives twice the triangle's area, and the circle through
                    // three points has radius abc / (4 · area), here abc / (2 · area2). Sides 6, 8
                    // and 10 give area2 = 48 and 480 / 96 = 5 m. Points in a line give almost no
                    // area; the floor of 1e-4 avoids dividing by zero and yields a huge radius,
                    // which passes.
                    var area2 = MathF.Abs((q.X - p.X) * (w.Z - p.Z) - (q.Z - p.Z) * (w.X - p.X));
                    var radius = Vector3.Distance(p, q) * Vector3.Distance(q, w) * Vector3.Distance(p, w) / Math.Max(1e-4f, 2f * area2);
                    Assert.True(radius > 8.5f, $"radius {radius:0.0} m at {q} on the way from {a.Name} to {b.Name}");
                    // Half a bus and a little more from every kerb corner of the junction (where two roads meet).
                    var centre = map.CellCentre(c, r);
                    foreach (var sx in new[] { -1, 1 })
                        foreach (var sz in new[] { -1, 1 })
                        {
                            // A kerb corner juts in only between two arms that are both road.
                            if (!map.IsRoad(c + sx, r) || !map.IsRoad(c, r + sz)) continue;
                            var corner = centre + new Vector3(sx * 7f, 0, sz * 7f);
                            Assert.True(Vector3.Distance(q, corner) > 1.6f, $"{q} runs over the kerb corner {corner}");
                        }
                }
            }
        Assert.True(turns > 100, $"only {turns} points in junctions");
    }

    [Fact]
    public void Road_works_in_the_lane_send_the_route_round_another_way()
    {
        var city = City.Value;
        var from = city.Place("West End")!;
        var to = city.Place("Lakeside")!;
        var direct = Planner.Plan(from.Access, to.Access.Position)!;
        // With three edges or more the middle one is neither the first nor the last, so closing it
        // leaves the start and the target streets usable.
        Assert.True(direct.Edges.Count >= 3);
        // Road works half-way along a street the direct way takes, in the bus's own lane.
        var street = direct.Edges[direct.Edges.Count / 2];
        var works = street.LanePoint(street.Length / 2f, street.KerbLane);

        var round = Planner.Plan(from.Access, to.Access.Position, [works])!;

        Assert.All(round.Points, p => Assert.True(Vector3.Distance(p, works) > 3f, $"{p} drives through the road works at {works}"));
        Assert.DoesNotContain(street, round.Edges);
        Assert.True(round.Length > direct.Length);
        Assert.True(Vector3.Distance(round.End, to.Access.Position) < 0.5f);
    }

    [Fact]
    public void A_planner_used_for_one_drive_after_another_plans_each_as_a_fresh_one_would()
    {
        // The search keeps its tables between plans; nothing of one plan may leak into the next,
        // including a plan that found no way or went round road works.
        var city = City.Value;
        var kept = Planner;
        var places = city.Places.Where((_, i) => i % 7 == 0).ToList();
        var works = city.Graph.Edges[city.Graph.Edges.Count / 3];
        var hazard = works.LanePoint(works.Length / 2f, works.KerbLane);
        for (var i = 0; i + 1 < places.Count; i++)
        {
            var from = places[i].Kind == PlaceKind.Stop ? places[i].Access : places[i].Pose;
            var target = TargetOf(places[i + 1]);
            // Hazards alternate with none, so a closed street left over from one plan would bend
            // the next, which should know nothing of it.
            Vector3[]? hazards = i % 2 == 0 ? [hazard] : null;
            var again = kept.Plan(from, target, hazards);
            var fresh = Planner.Plan(from, target, hazards);
            // Two failed searches compare equal as null, so finding no way must also match between
            // the kept and the fresh planner.
            Assert.Equal(fresh?.Points, again?.Points);
        }
    }

    [Fact]
    public void A_bus_in_a_lot_drives_out_ahead_onto_a_lane_running_its_way()
    {
        var city = City.Value;
        var fuel = city.Places.First(p => p.Kind == PlaceKind.Fuel);
        var stop = city.Place("Lakeside")!;

        var route = Planner.Plan(fuel.Pose, stop.Access.Position)!;

        Assert.True(route.ExitEnd > 0);
        var first = route.Points[1] - route.Points[0];
        // Within about 18 degrees of the way the bus points in the bay; the joined lane below may
        // differ by up to about 72.
        Assert.True(Vector3.Dot(Vector3.Normalize(first), fuel.Pose.Forward) > 0.95f, "the bus first drives straight on");
        Assert.True(Vector3.Dot(route.Edges[0].Direction, fuel.Pose.Forward) > 0.3f, "it joins a lane going its way");
        Assert.True(city.Map.IsRoad(city.Map.CellOf(route.Points[route.ExitEnd]).Col, city.Map.CellOf(route.Points[route.ExitEnd]).Row));
    }

    [Fact]
    public void A_target_behind_the_bus_on_its_own_lane_is_reached_round_the_block()
    {
        var city = City.Value;
        var stop = city.Place("West End")!;
        // The bus stands 30 m past the stop, still facing along the lane, so the target is behind
        // it and cannot be reached by driving on.
        var behind = new Pose(stop.Access.Position + stop.Access.Forward * 30f, stop.Access.Yaw);

        var route = Planner.Plan(behind, stop.Access.Position)!;

        Assert.True(route.Edges.Count >= 4, "it has to go round");
        // The route must come back into the lane the stop lies on, not merely end near it from
        // another street.
        Assert.Equal(stop.AccessEdge, route.Edges[^1]);
        Assert.True(Vector3.Distance(route.End, stop.Access.Position) < 0.5f);
    }
}
