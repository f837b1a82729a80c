using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Traffic;

/// <summary>
/// The shared picture every driver of the traffic reads: the road network and its junctions, the light
/// cycle, and where every car, the bus and every person on a crossing is this step. Built once per scene
/// by the traffic manager; nothing in it allocates while traffic runs.
/// </summary>
public sealed class TrafficSystem
{
    private readonly LaneEdge[][] next;
    private readonly bool[] blockedLanes;

    public TrafficSystem(CityLayout city)
    {
        City = city;
        Geometry = JunctionGeometry.For(city);
        var graph = city.Graph;
        next = new LaneEdge[graph.Edges.Count][];
        foreach (var e in graph.Edges) next[e.Id] = graph.Next(e).ToArray();
        blockedLanes = new bool[graph.Edges.Count * 2];
        Junctions = new JunctionState[graph.Nodes.Count];
        foreach (var n in graph.Nodes)
        {
            var lit = n.ArmMask == 15;
            // Neighbouring lights a little out of step, as a city's are.
            var offset = CityBuilder.Hash(n.Col, n.Row, 91) * Signals.Cycle;
            Junctions[n.Id] = new JunctionState(n, lit, offset);
        }
    }

    public CityLayout City { get; }
    public JunctionGeometry Geometry { get; }
    public SignalPlan Signals { get; } = new();
    public JunctionState[] Junctions { get; }

    /// <summary>Seconds of game time the lights have run.</summary>
    public float Time { get; set; }

    /// <summary>The cars on the road now (those waiting to be placed are not).</summary>
    public List<TrafficDriver> Cars { get; } = new(64);

    /// <summary>People standing or walking on the carriageway (on a crossing), as obstacles.</summary>
    public List<Obstacle> PeopleOnRoad { get; } = new(32);

    /// <summary>Things that stand on the carriageway for good (road works): seen like a standing car, and
    /// the lanes they block are left out of the cars' routes.</summary>
    public List<Obstacle> Fixed { get; } = new(4);

    /// <summary>Puts something that never moves on the road and marks the lanes it stands in.</summary>
    public void AddFixed(Obstacle thing)
    {
        Fixed.Add(thing);
        foreach (var e in City.Graph.Edges)
        {
            var t = Math.Clamp(Vector3.Dot(thing.Centre - e.From.Position, e.Direction), 0f, e.Length);
            if (Vector3.Distance((e.From.Position + e.Direction * t) with { Y = 0 }, thing.Centre with { Y = 0 }) > thing.HalfLength + 12f) continue;
            for (var lane = 0; lane < 2; lane++)
                for (var along = 0f; along <= e.Length; along += 1f)
                    if (thing.Covers(e.LanePoint(along, lane), 1.2f, 1f))
                    {
                        blockedLanes[e.Id * 2 + lane] = true;
                        break;
                    }
        }
    }

    /// <summary>Whether something fixed stands in this lane of the edge.</summary>
    public bool LaneBlocked(LaneEdge edge, int lane) => blockedLanes[edge.Id * 2 + lane];

    /// <summary>The player's bus, when there is one on the road.</summary>
    public Obstacle? Bus { get; set; }

    /// <summary>What the bus's obstacle names as <see cref="Obstacle.Who"/>.</summary>
    public object BusMarker { get; } = new();

    /// <summary>The edges one may turn onto at the end of an edge (legal turns, no allocation).</summary>
    public LaneEdge[] NextOf(LaneEdge edge) => next[edge.Id];

    public Signal SignalAt(RoadNode node, int arm) => Junctions[node.Id].SignalFor(arm, Time, Signals);

    /// <summary>Whether the bus's footprint reaches into the carriageway square of a node (grown by <paramref name="margin"/>).</summary>
    public bool BusInBox(RoadNode node, float margin)
    {
        if (Bus is not { } bus) return false;
        var half = Geometry.BoxHalf + margin;
        var d = bus.Centre - node.Position;
        // The footprint's reach along each axis.
        var reachX = MathF.Abs(bus.Forward.X) * bus.HalfLength + MathF.Abs(bus.Forward.Z) * bus.HalfWidth;
        var reachZ = MathF.Abs(bus.Forward.Z) * bus.HalfLength + MathF.Abs(bus.Forward.X) * bus.HalfWidth;
        return MathF.Abs(d.X) < half + reachX && MathF.Abs(d.Z) < half + reachZ;
    }
}
