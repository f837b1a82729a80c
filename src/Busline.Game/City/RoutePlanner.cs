using System.Numerics;

namespace Busline.Game.City;

/// <summary>
/// Plans a bus's drive across the city: the shortest legal chain of lane edges (A* with a price on
/// every turn and on lanes blocked by road works) from where the bus stands to a target, laid out as
/// a smooth line in the kerb lane, as a bus keeps, with arcs through the junctions. A target off the
/// road (a fuel bay, a wash) is reached by a final approach that leaves the road nose first; a bus
/// standing off the road first drives out onto the nearest lane that runs its way.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>Metres of straight road a turn is worth: a slightly longer drive beats a zig-zag.</summary>
    public const float TurnCost = 30f;

    /// <summary>What driving past road works in the lane costs: only taken when there is no way round.</summary>
    public const float BlockedCost = 2000f;

    /// <summary>Radius of a right turn from kerb lane to kerb lane; the bus swings out a little to make it.</summary>
    public const float RightTurnRadius = 9f;

    /// <summary>Distance between drive points on straights and arcs.</summary>
    public const float Spacing = 2f;

    /// <summary>A hazard closer than this to the lane's centre line blocks it.</summary>
    private const float BlockWidth = 3f;

    private readonly CityLayout city;

    // The search's working tables, kept between plans: a new target mid-drive would otherwise make
    // a few tens of kilobytes of garbage each time.
    private float[] cost = [];
    private int[] prev = [];
    private readonly PriorityQueue<(int Edge, bool Done), float> open = new();

    public RoutePlanner(CityLayout city) => this.city = city;

    public CityLayout City => city;

    /// <summary>The drive from <paramref name="from"/> to <paramref name="target"/>, or null when the target
    /// cannot be reached. <paramref name="hazards"/> are points the bus must not drive through.</summary>
    public DriveRoute? Plan(Pose from, Vector3 target, IReadOnlyList<Vector3>? hazards = null)
    {
        target.Y = 0;
        var start = LocateStart(from);
        var goal = LocateGoal(target);
        if (start == null || goal == null) return null;
        var chain = Search(start.Value, goal.Value, hazards ?? Array.Empty<Vector3>());
        if (chain == null) return null;
        return Build(start.Value, goal.Value, chain, target);
    }

    // ---- where the drive starts and ends on the graph ------------------------------------------

    /// <summary>A spot on a lane edge: metres along it, and the off-road points that lead to or from it.</summary>
    internal readonly record struct LaneSpot(LaneEdge Edge, float Along, List<Vector3>? OffRoad);

    internal LaneSpot? LocateStart(Pose from)
    {
        var map = city.Map;
        var pos = from.Position with { Y = 0 };
        var fwd = from.Forward;
        var (c, r) = map.CellOf(pos);
        if (map.IsStraight(c, r))
        {
            var edge = Best(EdgesThrough(c, r), e => Vector3.Dot(e.Direction, fwd));
            if (edge != null) return new LaneSpot(edge, Math.Clamp(Along(edge, pos), 0f, edge.Length), null);
        }
        var node = city.Graph.NodeAt(c, r);
        if (node != null)
        {
            var edge = Best(node.Out.Select(id => city.Graph.Edges[id]), e => Vector3.Dot(e.Direction, fwd));
            if (edge != null) return new LaneSpot(edge, 0f, new List<Vector3> { pos });
        }

        // Off the road: drive out ahead onto the nearest lane that runs the way the bus faces.
        LaneEdge? near = null;
        var nearDist = float.MaxValue;
        foreach (var e in city.Graph.Edges)
        {
            if (Vector3.Dot(e.Direction, fwd) < 0.3f) continue;
            var d = DistanceToLane(e, pos);
            if (d < nearDist) { nearDist = d; near = e; }
        }
        if (near == null) return null;
        var across = MathF.Abs(Vector3.Dot(pos - near.LanePoint(0, near.KerbLane), near.Right));
        var ahead = Math.Max(6f, BusClearance);
        var leave = pos + fwd * ahead;
        var join = Math.Clamp(Along(near, leave) + Math.Max(14f, across * 1.3f), 0f, near.Length - 10f);
        var joinAt = near.LanePoint(join, near.KerbLane);
        var exit = new List<Vector3> { pos };
        AddStraight(exit, pos, leave);
        AddHermite(exit, leave, fwd, joinAt, near.Direction);
        return new LaneSpot(near, join, exit);
    }

    /// <summary>How far a bus leaving a bay first drives straight on before it turns toward the road.</summary>
    public const float BusClearance = 10f;

    internal LaneSpot? LocateGoal(Vector3 target)
    {
        var map = city.Map;
        var (c, r) = map.CellOf(target);
        if (map.IsStraight(c, r))
        {
            // The lane whose right-hand side the target is on.
            var edge = Best(EdgesThrough(c, r), e => Vector3.Dot(target - e.From.Position, e.Right));
            if (edge != null) return new LaneSpot(edge, Math.Clamp(Along(edge, target), 0f, edge.Length), null);
        }
        var node = city.Graph.NodeAt(c, r);
        if (node != null)
        {
            var into = city.Graph.Edges.FirstOrDefault(e => e.To == node);
            if (into != null) return new LaneSpot(into, into.Length - 8f, new List<Vector3> { target });
        }

        // Off the road: turn in from the nearest lane that has the target on its right.
        LaneEdge? near = null;
        var nearDist = float.MaxValue;
        foreach (var e in city.Graph.Edges)
        {
            if (Vector3.Dot(target - e.From.Position, e.Right) <= 0f) continue;
            var a = Along(e, target);
            if (a < 0f || a > e.Length) continue;
            var d = DistanceToLane(e, target);
            if (d < nearDist) { nearDist = d; near = e; }
        }
        if (near == null) return null;
        var across = MathF.Abs(Vector3.Dot(target - near.LanePoint(0, near.KerbLane), near.Right));
        var turnIn = Math.Clamp(Along(near, target) - Math.Clamp(across, 8f, 14f), 12f, near.Length - 12f);
        var from = near.LanePoint(turnIn, near.KerbLane);
        var approach = new List<Vector3>();
        AddHermite(approach, from, near.Direction, target, near.Right);
        return new LaneSpot(near, turnIn, approach);
    }

    private IEnumerable<LaneEdge> EdgesThrough(int c, int r)
    {
        foreach (var (dc, dr) in CityMap.Steps)
            if (city.Graph.EdgeThrough(c, r, dc, dr) is { } e) yield return e;
    }

    private static LaneEdge? Best(IEnumerable<LaneEdge> edges, Func<LaneEdge, float> score)
    {
        LaneEdge? best = null;
        var top = float.MinValue;
        foreach (var e in edges)
        {
            var s = score(e);
            if (s > top) { top = s; best = e; }
        }
        return best;
    }

    private static float Along(LaneEdge e, Vector3 p) => Vector3.Dot(p - e.From.Position, e.Direction);

    private static float DistanceToLane(LaneEdge e, Vector3 p)
    {
        var a = Math.Clamp(Along(e, p), 0f, e.Length);
        return Vector3.Distance(p with { Y = 0 }, e.LanePoint(a, e.KerbLane));
    }

    // ---- the search ------------------------------------------------------------------------------

    private List<LaneEdge>? Search(LaneSpot start, LaneSpot goal, IReadOnlyList<Vector3> hazards)
    {
        var graph = city.Graph;
        if (start.Edge == goal.Edge && goal.Along >= start.Along - 0.5f) return new List<LaneEdge> { start.Edge };

        if (cost.Length != graph.Edges.Count)
        {
            cost = new float[graph.Edges.Count];
            prev = new int[graph.Edges.Count];
        }
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(prev, -1);
        var goalPoint = goal.Edge.LanePoint(goal.Along, goal.Edge.KerbLane);
        open.Clear();
        cost[start.Edge.Id] = start.Edge.Length - start.Along + Blocked(start.Edge, hazards, start.Along, start.Edge.Length);
        open.Enqueue((start.Edge.Id, false), cost[start.Edge.Id] + Vector3.Distance(start.Edge.To.Position, goalPoint));
        var bestDone = float.PositiveInfinity;
        var doneFrom = -1;
        while (open.TryDequeue(out var item, out var priority))
        {
            if (item.Done)
            {
                if (priority <= bestDone) break;
                continue;
            }
            var e = graph.Edges[item.Edge];
            var g = cost[e.Id];
            if (priority - Vector3.Distance(e.To.Position, goalPoint) > g + 1e-3f) continue;
            foreach (var n in graph.Next(e))
            {
                var turn = TurnPrice(e, n);
                if (n == goal.Edge)
                {
                    var total = g + turn + goal.Along + Blocked(n, hazards, 0f, goal.Along);
                    if (total < bestDone)
                    {
                        bestDone = total;
                        doneFrom = e.Id;
                        open.Enqueue((n.Id, true), total);
                    }
                }
                var ng = g + turn + n.Length + Blocked(n, hazards, 0f, n.Length);
                if (ng >= cost[n.Id]) continue;
                cost[n.Id] = ng;
                prev[n.Id] = e.Id;
                open.Enqueue((n.Id, false), ng + Vector3.Distance(n.To.Position, goalPoint));
            }
        }
        if (doneFrom < 0) return null;
        var chain = new List<LaneEdge> { goal.Edge };
        for (var id = doneFrom; id != -1; id = id == start.Edge.Id ? -1 : prev[id])
        {
            chain.Add(graph.Edges[id]);
            if (chain.Count > graph.Edges.Count + 1) return null;
        }
        chain.Reverse();
        return chain;
    }

    private static float TurnPrice(LaneEdge from, LaneEdge to) =>
        Vector3.Dot(from.Direction, to.Direction) > 0.9f ? 0f : TurnCost;

    private static float Blocked(LaneEdge e, IReadOnlyList<Vector3> hazards, float from, float to)
    {
        foreach (var h in hazards)
        {
            var a = Along(e, h);
            if (a < from - 8f || a > to + 8f) continue;
            var lateral = Vector3.Dot(h with { Y = 0 } - e.LanePoint(a, e.KerbLane), e.Right);
            if (MathF.Abs(lateral) < BlockWidth) return BlockedCost;
        }
        return 0f;
    }

    // ---- laying the line out -----------------------------------------------------------------------

    private DriveRoute Build(LaneSpot start, LaneSpot goal, List<LaneEdge> chain, Vector3 target)
    {
        var points = new List<Vector3>();
        var exitEnd = -1;
        if (start.OffRoad != null)
        {
            foreach (var p in start.OffRoad) Add(points, p);
            exitEnd = points.Count - 1;
        }

        var from = start.Along;
        var entryOffset = Kerb(chain[0]);
        for (var i = 0; i < chain.Count; i++)
        {
            var e = chain[i];
            var last = i == chain.Count - 1;
            var until = last ? goal.Along : e.Length;
            var exitOffset = Kerb(e);
            Turn? corner = null;
            if (!last)
            {
                corner = Corner(e, chain[i + 1], from, i + 1 == chain.Count - 1 ? goal.Along : chain[i + 1].Length);
                if (corner is { } c)
                {
                    until = Along(e, c.A);
                    exitOffset = c.Offset;
                }
            }
            AddLane(points, e, Math.Min(from, until), until, entryOffset, exitOffset);
            if (corner is { } k)
            {
                AddArc(points, k.A, k.Centre, k.Radius, k.Angle, e.Direction);
                from = k.ExitAlong;
                entryOffset = k.Offset;
            }
            else
            {
                from = 0f;
                entryOffset = Kerb(e);
            }
        }

        var approachStart = -1;
        if (goal.OffRoad != null)
        {
            approachStart = points.Count - 1;
            foreach (var p in goal.OffRoad) Add(points, p);
        }
        else if (Vector3.Distance(points[^1], target) > 0.5f) Add(points, target);
        return new DriveRoute(points, chain, exitEnd, approachStart);
    }

    /// <summary>A corner: the arc from tangent point <see cref="A"/> round <see cref="Centre"/> (a positive
    /// angle turns left), driven at <see cref="Offset"/> metres right of the centre lines.</summary>
    private readonly record struct Turn(Vector3 A, Vector3 Centre, float Radius, float Angle, float ExitAlong, float Offset);

    /// <summary>Metres from the centre line to the middle of the kerb lane.</summary>
    private static float Kerb(LaneEdge e) => (e.KerbLane + 0.5f) * e.LaneWidth;

    /// <summary>A right turn is taken this far right of the centre line, not in the kerb lane: a bus
    /// cannot turn tightly enough to stay there, so it eases toward the middle and swings round
    /// clear of the corner kerb, then drifts back to the kerb.</summary>
    public const float RightTurnOffset = 2.4f;

    /// <summary>The arc from lane <paramref name="a"/> into lane <paramref name="b"/> at their shared node, or null when
    /// the road runs straight on. The radius shrinks when the bus starts or stops too close to the corner.</summary>
    private static Turn? Corner(LaneEdge a, LaneEdge b, float fromOnA, float untilOnB)
    {
        var d1 = a.Direction;
        var d2 = b.Direction;
        var cross = d1.X * d2.Z - d1.Z * d2.X;
        if (MathF.Abs(cross) < 0.1f) return null;
        // Yaw grows to the left (+z turning toward +x), which makes the cross product negative.
        var left = cross < 0;
        var offset = left ? Kerb(b) : RightTurnOffset;
        var p1 = Lateral(a, a.Length, offset);
        var p2 = Lateral(b, 0f, offset);
        // Where the two driving lines cross.
        var w = p2 - p1;
        var t = (w.X * d2.Z - w.Z * d2.X) / cross;
        var x = p1 + d1 * t;
        var s = Vector3.Dot(x - p2, d2);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d1, d2), -1f, 1f));
        var radius = left ? Kerb(b) * 2f : RightTurnRadius;
        var tan = MathF.Tan(angle / 2f);
        var reach = radius * tan;
        var roomA = a.Length + t - fromOnA - 1f;
        var roomB = untilOnB - s - 1f;
        reach = Math.Max(1f, Math.Min(reach, Math.Min(roomA, roomB)));
        radius = reach / tan;
        var pa = x - d1 * reach;
        var side = left ? new Vector3(d1.Z, 0, -d1.X) : new Vector3(-d1.Z, 0, d1.X);
        return new Turn(pa, pa + side * radius, radius, left ? angle : -angle, s + reach, offset);
    }

    private static Vector3 Lateral(LaneEdge e, float along, float offset) => e.From.Position + e.Direction * along + e.Right * offset;

    /// <summary>A straight stretch of <paramref name="e"/>, in the kerb lane except where it eases in from
    /// and out to the offset of the corners at either end.</summary>
    private static void AddLane(List<Vector3> points, LaneEdge e, float from, float until, float startOffset, float endOffset)
    {
        var kerb = Kerb(e);
        var span = until - from;
        var ease = Math.Min(18f, span / 2f);
        var n = Math.Max(1, (int)MathF.Ceiling(span / Spacing));
        for (var i = 0; i <= n; i++)
        {
            var along = from + span * i / n;
            var offset = kerb;
            if (ease > 0f && along - from < ease) offset += (startOffset - kerb) * (1f - Smooth((along - from) / ease));
            if (ease > 0f && until - along < ease) offset += (endOffset - kerb) * (1f - Smooth((until - along) / ease));
            Add(points, Lateral(e, along, offset));
        }
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Add(List<Vector3> points, Vector3 p)
    {
        p.Y = 0;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 0.09f) points.Add(p);
    }

    private static void AddStraight(List<Vector3> points, Vector3 a, Vector3 b)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / Spacing));
        for (var i = 0; i <= n; i++) Add(points, Vector3.Lerp(a, b, i / (float)n));
    }

    /// <summary>An arc from <paramref name="a"/> round <paramref name="centre"/>; a positive angle turns left.</summary>
    private static void AddArc(List<Vector3> points, Vector3 a, Vector3 centre, float radius, float angle, Vector3 d1)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angle) * radius / (Spacing * 0.75f)));
        var toA = Vector3.Normalize(a - centre);
        for (var i = 1; i <= n; i++)
        {
            var phi = MathF.Abs(angle) * i / n;
            Add(points, centre + radius * (toA * MathF.Cos(phi) + d1 * MathF.Sin(phi)));
        }
    }

    /// <summary>A smooth curve leaving <paramref name="a"/> heading <paramref name="da"/> and arriving at
    /// <paramref name="b"/> heading <paramref name="db"/>.</summary>
    private static void AddHermite(List<Vector3> points, Vector3 a, Vector3 da, Vector3 b, Vector3 db)
    {
        var span = Vector3.Distance(a, b);
        var k = span * 1.1f;
        var n = Math.Max(4, (int)MathF.Ceiling(span * 1.3f / Spacing));
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var t2 = t * t;
            var t3 = t2 * t;
            var p = a * (2 * t3 - 3 * t2 + 1) + da * k * (t3 - 2 * t2 + t) + b * (-2 * t3 + 3 * t2) + db * k * (t3 - t2);
            Add(points, p);
        }
    }
}
