using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Traffic;

/// <summary>One stretch a person walks: along a pavement, round a corner, or over a zebra crossing.</summary>
public sealed class PavementLink
{
    internal PavementLink(int id, int from, int to, Vector3[] points, Vector3 away, RoadNode? crossingAt, int crossingArm)
    {
        Id = id;
        From = from;
        To = to;
        Points = points;
        Away = away;
        CrossingAt = crossingAt;
        CrossingArm = crossingArm;
    }

    public int Id { get; }

    /// <summary>The corners it joins (each link is walked either way).</summary>
    public int From { get; }
    public int To { get; }

    /// <summary>The way from <see cref="From"/> to <see cref="To"/>; a crossing's middle two points are the kerbs.</summary>
    public Vector3[] Points { get; }

    /// <summary>Away from the carriageway, for stepping aside; zero on a crossing.</summary>
    public Vector3 Away { get; }

    /// <summary>The junction whose zebra this is, or null for a pavement.</summary>
    public RoadNode? CrossingAt { get; }

    /// <summary>The arm of that junction the zebra crosses.</summary>
    public int CrossingArm { get; }

    public bool IsCrossing => CrossingAt != null;

    public int Other(int corner) => corner == From ? To : From;
}

/// <summary>
/// Where people may walk: the pavement corner of each quarter of every road cell, joined along the
/// pavements of each street, round the corners where no road leaves, and over the zebra of every arm of
/// a junction. The line keeps a metre from the kerb: clear of the posts, trees and shelters at the back
/// of the pavement, and off the road.
/// </summary>
public sealed class PavementGraph
{
    /// <summary>From the middle of a road to the walking line on its pavement.</summary>
    public float WalkOffset { get; }

    private readonly List<Vector3> corners = new();
    private readonly List<PavementLink> links = new();
    private readonly List<List<PavementLink>> at = new();
    private readonly Dictionary<(int Node, int Qx, int Qz), int> cornerOf = new();

    public IReadOnlyList<PavementLink> Links => links;

    public Vector3 Corner(int id) => corners[id];

    public IReadOnlyList<PavementLink> LinksAt(int corner) => at[corner];

    public PavementGraph(CityLayout city, JunctionGeometry geometry)
    {
        var inner = geometry.BoxHalf;
        WalkOffset = inner + 1f;
        var w = WalkOffset;
        var graph = city.Graph;
        foreach (var n in graph.Nodes)
            foreach (var qx in new[] { -1, 1 })
                foreach (var qz in new[] { -1, 1 })
                {
                    cornerOf[(n.Id, qx, qz)] = corners.Count;
                    corners.Add(n.Position + new Vector3(qx * w, 0, qz * w));
                    at.Add(new List<PavementLink>());
                }

        // Along each street, both sides, once per pair of opposite edges.
        foreach (var e in graph.Edges)
        {
            if (e.From.Id > e.To.Id) continue;
            foreach (var s in new[] { -1f, 1f })
            {
                var side = e.Right * s;
                var a = Corner(e.From, e.Direction * w + side * w);
                var b = Corner(e.To, -e.Direction * w + side * w);
                Add(a, b, [corners[a], corners[b]], side, null, -1);
            }
        }

        // Round each node: past a side without a road on the kerb, over a side with one on the zebra.
        var crossAt = city.Map.CellSize / 2f + 2f;
        foreach (var n in graph.Nodes)
        {
            for (var arm = 0; arm < 4; arm++)
            {
                var out_ = JunctionMovement.ArmDirection(arm);
                var across = JunctionMovement.RightOf(out_);
                var a = Corner(n, out_ * w + across * w);
                var b = Corner(n, out_ * w - across * w);
                if (!n.HasArm(arm))
                {
                    Add(a, b, [corners[a], corners[b]], out_, null, -1);
                    continue;
                }
                if (!n.IsJunction) continue;
                var kerbA = n.Position + out_ * crossAt + across * w;
                var kerbB = n.Position + out_ * crossAt - across * w;
                Add(a, b, [corners[a], kerbA, kerbB, corners[b]], Vector3.Zero, n, arm);
            }
        }
    }

    private int Corner(RoadNode n, Vector3 offset) => cornerOf[(n.Id, Math.Sign((int)MathF.Round(offset.X)), Math.Sign((int)MathF.Round(offset.Z)))];

    private void Add(int a, int b, Vector3[] points, Vector3 away, RoadNode? crossing, int arm)
    {
        var link = new PavementLink(links.Count, a, b, points, away, crossing, arm);
        links.Add(link);
        at[a].Add(link);
        at[b].Add(link);
    }
}
