using Busline.Game.City;

namespace Busline.Game.Traffic;

/// <summary>
/// What a node of the road network knows while traffic runs: whether a light controls it and where its
/// cycle stands, which cars are through its stop line (each holding its way through until it is out the
/// other side), and which are coming up to it.
/// </summary>
public sealed class JunctionState
{
    public JunctionState(RoadNode node, bool lit, float offset)
    {
        Node = node;
        Lit = lit;
        Offset = offset;
        MainAxis = MainAxisOf(node);
    }

    public RoadNode Node { get; }

    public bool Lit { get; }

    /// <summary>Seconds this junction's light cycle runs ahead of the others.</summary>
    public float Offset { get; }

    /// <summary>For a T without lights, the parity of the arms of its through road; -1 elsewhere.</summary>
    public int MainAxis { get; }

    /// <summary>Cars that have passed the stop line and not yet left the junction.</summary>
    public List<TrafficDriver> Reserved { get; } = new(8);

    /// <summary>Cars within sight of the stop line that have not passed it.</summary>
    public List<TrafficDriver> Approaching { get; } = new(8);

    /// <summary>A bus driven by the autopilot that has passed the stop line, and its way through.</summary>
    public JunctionMovement? BusMovement { get; set; }

    /// <summary>The autopilot's bus coming up to this junction's stop line, not yet through it, and its way.</summary>
    public JunctionMovement? BusComing { get; set; }

    /// <summary>The bus first at a stop line and waiting for its turn, and the way it will go.</summary>
    public JunctionMovement? BusWaiting { get; set; }

    public Signal SignalFor(int arm, float time, SignalPlan plan) => Lit ? plan.At(arm, time + Offset) : Signal.Green;

    private static int MainAxisOf(RoadNode node)
    {
        if (node.Exits != 3) return -1;
        // The T's bar is the pair of opposite arms that are both road.
        var hasZ = HasArm(node, 0) && HasArm(node, 2);
        return hasZ ? 0 : 1;
    }

    private static bool HasArm(RoadNode node, int arm) => node.HasArm(arm);
}
