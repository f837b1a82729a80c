using System.Numerics;

namespace Busline.Game.City;

/// <summary>
/// A planned drive: a polyline of points on the ground a metre or two apart, with the chain of lane
/// edges it follows and where it leaves the road (an off-road start or a bay at the end).
/// </summary>
public sealed class DriveRoute
{
    private readonly Vector3[] points;
    private readonly float[] distance;

    internal DriveRoute(List<Vector3> points, IReadOnlyList<LaneEdge> edges, int exitEnd, int approachStart)
    {
        this.points = points.ToArray();
        distance = new float[this.points.Length];
        for (var i = 1; i < this.points.Length; i++)
            distance[i] = distance[i - 1] + Vector3.Distance(this.points[i - 1], this.points[i]);
        Edges = edges;
        ExitEnd = exitEnd;
        ApproachStart = approachStart;
    }

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The lane edges driven, in order.</summary>
    public IReadOnlyList<LaneEdge> Edges { get; }

    /// <summary>Last point of the drive off the road onto the first lane, or -1 when it starts on the road.</summary>
    public int ExitEnd { get; }

    /// <summary>First point of the final approach that leaves the road, or -1 when the target is on it.</summary>
    public int ApproachStart { get; }

    public float Length => distance.Length == 0 ? 0f : distance[^1];

    public Vector3 End => points[^1];

    /// <summary>Metres from the start to point <paramref name="i"/>.</summary>
    public float DistanceAt(int i) => distance[i];

    /// <summary>Whether point <paramref name="i"/> lies on the road part of the drive.</summary>
    public bool OnRoad(int i) => i >= Math.Max(ExitEnd, 0) && (ApproachStart < 0 || i <= ApproachStart);

    /// <summary>The point <paramref name="s"/> metres along; past the end it carries on straight.</summary>
    public Vector3 PointAt(float s)
    {
        if (points.Length == 1) return points[0];
        if (s <= 0f) return points[0];
        if (s >= Length)
        {
            var last = Vector3.Normalize(points[^1] - points[^2]);
            return points[^1] + last * (s - Length);
        }
        var i = Array.BinarySearch(distance, s);
        if (i >= 0) return points[i];
        i = ~i;
        var t = (s - distance[i - 1]) / Math.Max(1e-4f, distance[i] - distance[i - 1]);
        return Vector3.Lerp(points[i - 1], points[i], t);
    }

    /// <summary>
    /// The nearest point of the route to <paramref name="p"/>, searched from segment <paramref name="from"/>
    /// over a window ahead (and a little behind), so a route that passes near itself is not confused.
    /// </summary>
    public (int Segment, float S, float Offset) Project(Vector3 p, int from, int window = 60)
    {
        p.Y = 0;
        var best = (Segment: Math.Clamp(from, 0, Math.Max(0, points.Length - 2)), S: 0f, Offset: float.MaxValue);
        if (points.Length < 2) return (0, 0f, Vector3.Distance(p, points[0]));
        var lo = Math.Max(0, from - 4);
        var hi = Math.Min(points.Length - 2, from + window);
        for (var i = lo; i <= hi; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            var d = Vector3.Distance(p, a + ab * t);
            if (d < best.Offset) best = (i, distance[i] + t * MathF.Sqrt(len2), d);
        }
        return best;
    }
}
