using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving.Autopilot;
using Busline.Platform.Assets;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// Spots given as "so many metres before the pickup, the fuel station or the drop" along the drive
/// there: the way a player following the roads arrives, so what lies on it is met on the way.
/// </summary>
public sealed class RouteSpots
{
    public static readonly string[] Goals = ["pickup", "secondPickup", "fuel", "drop", "drop2", "drop3", "wash", "checkpost", "workshop"];

    private readonly Dictionary<string, DriveRoute> legs = new();

    /// <param name="goals">Where the bus pulls up for each goal and which way it then faces, in drive order.</param>
    /// <param name="source">The level file, named in a fault.</param>
    public RouteSpots(CityLayout city, Pose start, IReadOnlyList<(string Goal, Pose Stop)> goals, string source)
    {
        var planner = new RoutePlanner(city);
        var from = start;
        foreach (var (goal, stop) in goals)
        {
            var route = planner.Plan(from, stop.Position)
                        ?? throw new DataFault(source, goal, $"there is no way by road to the {goal}");
            legs[goal] = route;
            from = new Pose(route.End, stop.Yaw);
        }
    }

    /// <summary>The spot <paramref name="metres"/> before the goal on the road, facing the way of travel,
    /// in the bus's lane or shifted into the oncoming one. <paramref name="file"/> and <paramref name="field"/>
    /// name the spot in a fault.</summary>
    public Pose Before(string goal, float metres, string lane, string file, string field)
    {
        if (!legs.TryGetValue(goal, out var route)) throw new DataFault(file, field, $"the level has no {goal}");
        var s = route.Length - metres;
        var i = Segment(route, s);
        if (s <= 0f || !route.OnRoad(i) || !route.OnRoad(i + 1))
            throw new DataFault(file, field, $"{metres:0} m before the {goal} is off the road (the drive there is {route.Length:0} m)");
        var at = route.PointAt(s);
        var ahead = route.PointAt(s + 1f) - at;
        var dir = Vector3.Normalize(ahead with { Y = 0 });
        var yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        if (lane == "opposite")
        {
            // The oncoming kerb lane lies the width of three lanes to the left of ours.
            var right = new Vector3(-dir.Z, 0, dir.X);
            at -= right * (3f * route.Edges[0].LaneWidth);
            yaw += 180f;
        }
        return new Pose(at with { Y = 0 }, yaw);
    }

    private static int Segment(DriveRoute route, float s)
    {
        var i = 0;
        while (i + 1 < route.Points.Count - 1 && route.DistanceAt(i + 1) < s) i++;
        return i;
    }
}
