using System.Numerics;

namespace Busline.Game.City;

/// <summary>A junction, a corner or a dead end of the road network.</summary>
public sealed class RoadNode
{
    internal RoadNode(int id, int col, int row, Vector3 position, int exits)
    {
        Id = id;
        Col = col;
        Row = row;
        Position = position;
        Exits = exits;
    }

    public int Id { get; }
    public int Col { get; }
    public int Row { get; }
    public Vector3 Position { get; }

    /// <summary>Roads leaving it: 3 or 4 at a junction, 2 at a corner, 1 at a dead end.</summary>
    public int Exits { get; }

    public bool IsJunction => Exits >= 3;

    /// <summary>Whether a road leaves toward grid step <paramref name="step"/> (0 −z, 1 +x, 2 +z, 3 −x).</summary>
    public bool HasArm(int step) => (ArmMask & (1 << step)) != 0;

    /// <summary>The roads leaving it as flags, in the map's step order.</summary>
    public int ArmMask { get; internal set; }

    internal List<int> Out { get; } = new();

    public override string ToString() => $"node {Id} ({Col},{Row})";
}

/// <summary>
/// One direction of a straight stretch of road from one node to the next. Traffic keeps right: the
/// lanes lie right of the centre line, lane 0 beside it and the last lane at the kerb.
/// </summary>
public sealed class LaneEdge
{
    internal LaneEdge(int id, RoadNode from, RoadNode to, List<(int Col, int Row)> cells, float laneWidth, int lanes)
    {
        Id = id;
        From = from;
        To = to;
        Cells = cells;
        Direction = Vector3.Normalize(to.Position - from.Position);
        Length = Vector3.Distance(from.Position, to.Position);
        LaneWidth = laneWidth;
        Lanes = lanes;
    }

    public int Id { get; }
    public RoadNode From { get; }
    public RoadNode To { get; }

    /// <summary>The straight cells between the two nodes, in driving order.</summary>
    public IReadOnlyList<(int Col, int Row)> Cells { get; }

    public Vector3 Direction { get; }
    public float Length { get; }
    public float LaneWidth { get; }
    public int Lanes { get; }

    /// <summary>The driver's right-hand side (y up, +z forward: right is −x).</summary>
    public Vector3 Right => new(-Direction.Z, 0, Direction.X);

    public int KerbLane => Lanes - 1;

    /// <summary>Heading in degrees (0 = +z, 90 = +x).</summary>
    public float Yaw => CityLayout.YawOf(Direction);

    /// <summary>A point on a lane's centre line, <paramref name="along"/> metres from the start node.</summary>
    public Vector3 LanePoint(float along, int lane) =>
        From.Position + Direction * along + Right * ((lane + 0.5f) * LaneWidth);

    public override string ToString() => $"edge {Id} {From.Id}->{To.Id}";
}

/// <summary>The drivable network: nodes at junctions and corners, one edge per direction of each stretch.</summary>
public sealed class RoadGraph
{
    private readonly List<RoadNode> nodes = new();
    private readonly List<LaneEdge> edges = new();
    private readonly Dictionary<(int, int), RoadNode> nodeAt = new();
    private readonly Dictionary<(int Col, int Row, int DCol, int DRow), LaneEdge> edgeThrough = new();

    public IReadOnlyList<RoadNode> Nodes => nodes;
    public IReadOnlyList<LaneEdge> Edges => edges;

    /// <summary>Pavement on each side of a carriageway, metres.</summary>
    public const float Pavement = 3f;

    public static RoadGraph Build(CityMap map)
    {
        var g = new RoadGraph();
        var laneWidth = (map.CellSize - 2 * Pavement) / 4f;
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (!map.IsRoad(c, r) || map.IsStraight(c, r)) continue;
                var exits = System.Numerics.BitOperations.PopCount((uint)map.RoadMask(c, r));
                var node = new RoadNode(g.nodes.Count, c, r, map.CellCentre(c, r), exits) { ArmMask = map.RoadMask(c, r) };
                g.nodes.Add(node);
                g.nodeAt[(c, r)] = node;
            }

        foreach (var node in g.nodes)
        {
            foreach (var (dc, dr) in CityMap.Steps)
            {
                var cells = new List<(int, int)>();
                int c = node.Col + dc, r = node.Row + dr;
                if (!map.IsRoad(c, r)) continue;
                while (map.IsStraight(c, r))
                {
                    cells.Add((c, r));
                    c += dc;
                    r += dr;
                }
                // A straight run always ends at a node: whatever is not straight is one.
                var to = g.nodeAt[(c, r)];
                var edge = new LaneEdge(g.edges.Count, node, to, cells, laneWidth, 2);
                g.edges.Add(edge);
                node.Out.Add(edge.Id);
                foreach (var (cc, rr) in cells) g.edgeThrough[(cc, rr, dc, dr)] = edge;
            }
        }
        return g;
    }

    /// <summary>The edge driving through a straight cell in the given grid direction, or null.</summary>
    public LaneEdge? EdgeThrough(int col, int row, int dCol, int dRow) =>
        edgeThrough.TryGetValue((col, row, dCol, dRow), out var e) ? e : null;

    public RoadNode? NodeAt(int col, int row) => nodeAt.TryGetValue((col, row), out var n) ? n : null;

    /// <summary>Edges one may turn onto at the end of <paramref name="edge"/>; turning back is only allowed at a dead end.</summary>
    public IEnumerable<LaneEdge> Next(LaneEdge edge)
    {
        var outs = edge.To.Out;
        foreach (var id in outs)
        {
            var e = edges[id];
            if (e.To == edge.From && Vector3.Dot(e.Direction, edge.Direction) < -0.9f && outs.Count > 1) continue;
            yield return e;
        }
    }

    /// <summary>Every edge a driver can reach from <paramref name="start"/> by legal turns.</summary>
    public bool[] ReachableFrom(LaneEdge start)
    {
        var seen = new bool[edges.Count];
        var stack = new Stack<LaneEdge>();
        stack.Push(start);
        seen[start.Id] = true;
        while (stack.Count > 0)
            foreach (var n in Next(stack.Pop()))
                if (!seen[n.Id]) { seen[n.Id] = true; stack.Push(n); }
        return seen;
    }

    /// <summary>The shortest chain of edges from <paramref name="from"/> to <paramref name="to"/> (both included), or null.</summary>
    public List<LaneEdge>? Route(LaneEdge from, LaneEdge to)
    {
        var dist = new float[edges.Count];
        var prev = new int[edges.Count];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(prev, -1);
        var queue = new PriorityQueue<LaneEdge, float>();
        dist[from.Id] = 0;
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out var e, out var d))
        {
            if (d > dist[e.Id]) continue;
            if (e == to) break;
            foreach (var n in Next(e))
            {
                var nd = d + n.Length;
                if (nd >= dist[n.Id]) continue;
                dist[n.Id] = nd;
                prev[n.Id] = e.Id;
                queue.Enqueue(n, nd);
            }
        }
        if (float.IsPositiveInfinity(dist[to.Id])) return null;
        var path = new List<LaneEdge>();
        for (var id = to.Id; id != -1; id = prev[id]) path.Add(edges[id]);
        path.Reverse();
        return path;
    }
}
