using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Driving.Autopilot;

/// <summary>
/// A drive that ends with a straight run-in: by road to a point well before a parking bay, then
/// straight along the bay's line into it, the way a driver lines a bus up before easing it in. A bus
/// already on the line (after a stop or a back-off) is taken straight in from where it stands.
/// </summary>
public static class LineUp
{
    /// <summary>Off the line by less than this, and past its start, the bus is lined up already.</summary>
    private const float OnLine = 1.5f;

    public static DriveRoute? Plan(RoutePlanner planner, Pose from, Vector3 lineStart, Vector3 target, IReadOnlyList<Vector3>? hazards)
    {
        target.Y = 0;
        var axis = target - lineStart;
        var length = axis.Length();
        if (length < 1f) return planner.Plan(from, target, hazards);
        axis /= length;
        var at = from.Position with { Y = 0 };
        var along = Vector3.Dot(at - lineStart, axis);
        var across = (at - lineStart - axis * along).Length();
        if (along > -2f && along < length && across < OnLine && Vector3.Dot(from.Forward, axis) > 0.97f)
        {
            var straight = new List<Vector3> { at };
            AddStraight(straight, at, target);
            return new DriveRoute(straight, [], -1, 0);
        }
        var road = planner.Plan(from, lineStart, hazards);
        if (road == null) return null;
        var points = road.Points.ToList();
        AddStraight(points, points[^1], target);
        // The run-in is off the road: driven at walking pace, like the rest of the lot.
        var approach = road.ApproachStart >= 0 ? road.ApproachStart : road.Points.Count - 1;
        return new DriveRoute(points, road.Edges, road.ExitEnd, approach);
    }

    private static void AddStraight(List<Vector3> points, Vector3 from, Vector3 to)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / RoutePlanner.Spacing));
        for (var i = 1; i <= steps; i++) points.Add(Vector3.Lerp(from, to, i / (float)steps));
    }
}
