using System.Numerics;
using Busline.Game.City;
using Busline.Game.Traffic;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Autopilot;

/// <summary>
/// The autopilot's eyes for the rest of the road: after the route's own speed plan has set the pedals,
/// it slows the bus for cars and people on its line ahead, stops it at a red light, and at a junction
/// lets the cars whose way goes first pass before it claims its own way through, as the cars do
/// (<see cref="JunctionRules"/>). Without traffic it changes nothing.
/// </summary>
public sealed class TrafficAwareness
{
    /// <summary>Braking it counts on, m/s²: a bus's calm service stop.</summary>
    private const float PlannedBraking = 2f;

    private const float StandingGap = 3f;
    private const float Step = 2f;
    private const float Sight = 50f;
    private const float StopShort = 1f;

    private JunctionState? claimed;
    private bool inClaimed;
    // The cars a scan looks at, with their footprints read once rather than at every point of the line.
    private readonly List<(TrafficDriver Car, Obstacle Footprint)> inReach = new(64);

    /// <summary>What held the bus last: "car", "person", "light", "junction" or null.</summary>
    public string? HeldBy { get; private set; }

    /// <summary>Tempers the pedals for what is on the road; true while the bus waits for traffic
    /// (which is not being stuck).</summary>
    public bool Temper(VehicleController bus, PursuitDriver pursuit, DriverInputs inputs)
    {
        HeldBy = null;
        var system = TrafficManager.ins?.System;
        var route = pursuit.Route;
        if (system == null || route == null || pursuit.Arrived || bus.InReverse) return false;
        var body = bus.Body;
        var box = bus.Owner.GetBehaviour<BoxShape>();
        var halfLength = (box?.Size.Z ?? 12f) / 2f + (box?.Center.Z ?? 0f);
        var halfWidth = (box?.Size.X ?? 2.5f) / 2f;
        var speed = bus.ForwardSpeed;
        var s0 = pursuit.Progress;
        var allowed = float.MaxValue;
        var decel = 0f;
        var v0 = Math.Max(0f, speed);

        var (gap, leader, who, front) = Scan(system, route, s0, halfLength, halfWidth, body.SimulatedPosition, body.SimulatedForward);
        if (gap < Sight)
        {
            var room = gap - StandingGap;
            var v = room < 0.3f ? 0f : MathF.Sqrt(leader * leader + 2f * PlannedBraking * room);
            if (v < allowed) { allowed = v; HeldBy = who; }
            decel = Math.Max(decel, Needed(v0, Math.Min(leader, v0), room));
        }

        var toLine = Junction(system, route, s0, halfLength, speed, body.SimulatedPosition, front);
        if (toLine is { } line)
        {
            var room = line - StopShort;
            var v = MathF.Sqrt(2f * PlannedBraking * Math.Max(0f, room));
            if (v < allowed) { allowed = v; HeldBy = claimedWaitReason; }
            decel = Math.Max(decel, Needed(v0, 0f, room));
        }

        if (allowed == float.MaxValue) return false;
        Apply(inputs, allowed, speed, decel / Math.Max(1f, bus.Tuning.BrakeDeceleration));
        return allowed < 0.5f && MathF.Abs(speed) < 0.5f;
    }

    /// <summary>The steady braking that takes <paramref name="v"/> down to <paramref name="to"/> within <paramref name="room"/> metres.</summary>
    private static float Needed(float v, float to, float room) =>
        v <= to ? 0f : (v * v - to * to) / (2f * Math.Max(0.4f, room));

    private static void Apply(DriverInputs inputs, float allowed, float speed, float brakeShare)
    {
        if (allowed < 0.3f && MathF.Abs(speed) < 0.6f)
        {
            inputs.Throttle = 0f;
            inputs.Brake = 0f;
            inputs.Handbrake = true;
            return;
        }
        if (speed > allowed + 0.2f || brakeShare > 0.12f)
        {
            inputs.Throttle = 0f;
            inputs.Handbrake = false;
            inputs.Brake = Math.Max(inputs.Brake, Math.Clamp(brakeShare * 1.2f + 0.1f * (speed - allowed), 0.05f, 1f));
            return;
        }
        if (speed > allowed - 1.5f) inputs.Throttle = Math.Min(inputs.Throttle, Math.Clamp(0.12f + 0.45f * (allowed - speed), 0f, 1f));
    }

    /// <summary>The first car or person on the bus's line ahead, and (<c>Front</c>) the first one wholly in
    /// front of its nose, not beside it: only that one keeps the bus from being first at a stop line.</summary>
    private (float Gap, float Leader, string? Who, float Front) Scan(TrafficSystem system, DriveRoute route, float s0, float halfLength, float halfWidth, Vector3 at, Vector3 forward)
    {
        const float reach = Sight + 20f;
        var nose = at + forward * halfLength;
        var people = system.PeopleOnRoad;
        var gap = Sight;
        var leaderSpeed = 0f;
        string? who = null;
        // Only points of the line within reach of the bus are looked at: a car farther off than that and
        // its own size can never cover one of them.
        inReach.Clear();
        var cars = system.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (WaitsBeside(system, c, nose, forward)) continue;
            var centre = c.Position;
            var dx = centre.X - at.X;
            var dz = centre.Z - at.Z;
            var size = c.HalfLength + c.HalfWidth + halfWidth + 2f;
            if (dx * dx + dz * dz > (reach + size) * (reach + size)) continue;
            inReach.Add((c, new Obstacle { Centre = centre, Forward = c.Forward, HalfLength = c.HalfLength, HalfWidth = c.HalfWidth }));
        }
        for (var s = halfLength; s - halfLength < Sight; s += Step)
        {
            var p = route.PointAt(s0 + s);
            if (Vector3.DistanceSquared(p, at) > reach * reach) break;
            var heading = route.PointAt(s0 + s + 1f) - p;
            if (heading.LengthSquared() > 1e-6f) heading = Vector3.Normalize(heading);
            var here = Math.Max(0f, s - halfLength - Step * 0.5f);
            for (var i = 0; i < inReach.Count; i++)
            {
                var (c, o) = inReach[i];
                if (!o.Covers(p, halfWidth + 0.3f, 0.4f)) continue;
                if (who == null)
                {
                    gap = here;
                    leaderSpeed = Math.Max(0f, Vector3.Dot(c.Vehicle.Body.Velocity, heading));
                    who = "car";
                }
                if (Vector3.Dot(o.Centre - nose, forward) - c.HalfLength > 0f) return (gap, leaderSpeed, who, here);
            }
            for (var i = 0; i < people.Count; i++)
                if (people[i].Covers(p, halfWidth + 0.6f, 0.6f))
                    return who == null ? (here, 0f, "person", here) : (gap, leaderSpeed, who, here);
        }
        return (gap, leaderSpeed, who, Sight);
    }

    /// <summary>A car standing beside or behind the bus's nose (not wholly in front of it) that waits for the bus, or at the stop line
    /// for its turn: it lets the bus go first, so the bus must not wait for it in turn.</summary>
    public static bool WaitsBeside(TrafficSystem system, TrafficDriver car, Vector3 nose, Vector3 forward) =>
        (car.Blocker == system.BusMarker || (car.Held == Busline.Game.Traffic.HeldBy.Junction && !car.Committed)) && MathF.Abs(car.Vehicle.ForwardSpeed) < 0.5f
        && Vector3.Dot(car.Position - car.Forward * car.HalfLength - nose, forward) < 0f;

    private string? claimedWaitReason;
    /// <summary>The distance from the nose to the stop line where the bus must wait, or null to go on.</summary>
    private float? Junction(TrafficSystem system, DriveRoute route, float s0, float halfLength, float speed, Vector3 at, float gap)
    {
        var map = system.City.Map;
        var graph = system.City.Graph;
        // Let go of a junction once the bus has been through it.
        if (claimed != null)
        {
            var inBox = system.BusInBox(claimed.Node, 1f);
            if (inBox) inClaimed = true;
            else if (inClaimed || Vector3.Distance(at, claimed.Node.Position) > 40f)
            {
                claimed.BusMovement = null;
                claimed = null;
            }
        }

        // The first node the route enters ahead of the nose, and how the bus goes through it.
        RoadNode? node = null;
        float enter = 0f;
        for (var s = -halfLength; s < Sight + halfLength; s += Step)
        {
            var (c, r) = map.CellOf(route.PointAt(s0 + s));
            var n = graph.NodeAt(c, r);
            if (n == null) continue;
            if (!n.IsJunction) return null;
            node = n;
            enter = s;
            break;
        }
        if (node == null) return null;
        var j = system.Junctions[node.Id];
        if (claimed == j) return null;
        var before = route.PointAt(s0 + enter - 4f);
        var inDir = route.PointAt(s0 + enter) - before;
        var exitDir = ExitHeading(system, route, s0 + enter, node);
        if (inDir.LengthSquared() < 1e-6f || exitDir.LengthSquared() < 1e-6f) return null;
        var mine = new JunctionMovement(JunctionMovement.ArmOf(-Vector3.Normalize(inDir)), JunctionMovement.ArmOf(exitDir), 1);
        // The nose's distance to the stop line across the lanes coming in from that arm.
        var nose = at + Vector3.Normalize(inDir) * halfLength;
        var toLine = Vector3.Dot(nose - node.Position, JunctionMovement.ArmDirection(mine.From)) - system.Geometry.StopLine;
        if (toLine < -0.5f)
        {
            Claim(j, mine);
            return null;
        }
        if (toLine > 35f) return null;
        Announce(j, mine);
        var geometry = system.Geometry;
        claimedWaitReason = "light";
        if (!JunctionRules.SignalAllows(j.SignalFor(mine.From, system.Time, system.Signals), toLine, speed * speed / (2f * 2.5f))) return toLine;
        claimedWaitReason = "junction";
        // First at the line: the cars that must give way to the bus hold back until it has gone, so a
        // stream of them cannot keep it waiting.
        var first = toLine < 8f && gap > toLine + 2f;
        Await(first ? j : null, mine);
        // A bus sweeps wider than a car's line: it goes only into an empty junction.
        if (Occupied(system, j)) return toLine;
        var inner = mine with { Lane = 0 };
        foreach (var other in j.Approaching)
        {
            if (!other.LeadsAt(j)) continue;
            var theirs = other.Track.Movement;
            // A car behind the bus on the same approach can only go after it.
            if (theirs.From == mine.From && Vector3.Dot(other.Position + other.Forward * other.HalfLength - nose, -JunctionMovement.ArmDirection(mine.From)) < 0.5f) continue;
            if (!geometry.Conflicts(mine, theirs) && !geometry.Conflicts(inner, theirs)) continue;
            if (!JunctionRules.SignalAllows(j.SignalFor(theirs.From, system.Time, system.Signals), other.ToLine, 0f)) continue;
            if (JunctionRules.Yields(mine, theirs, j.Lit ? -1 : j.MainAxis)) return toLine;
        }
        // Claimed only by the first in the lane: a car still ahead of the bus goes through first.
        if (toLine <= speed * speed / (2f * PlannedBraking) + 3f && gap > toLine + 2f) Claim(j, mine);
        return null;
    }

    /// <summary>Whether a car is in the junction that the bus must let out first. One standing there
    /// for the bus waits for it in turn, and one that has left the box no longer counts.</summary>
    private static bool Occupied(TrafficSystem system, JunctionState j)
    {
        var reach = system.Geometry.BoxHalf + 3f;
        foreach (var car in j.Reserved)
        {
            if (car.Blocker == system.BusMarker && MathF.Abs(car.Vehicle.ForwardSpeed) < 0.5f) continue;
            if (car.Committed || Vector3.Distance(car.Position, j.Node.Position) < reach + car.HalfLength) return true;
        }
        return false;
    }

    /// <summary>Tells the junction ahead the bus is coming and which way it goes, until it has claimed its way.</summary>
    private void Announce(JunctionState? j, JunctionMovement mine)
    {
        if (coming != null && coming != j) coming.BusComing = null;
        coming = j;
        if (j != null) j.BusComing = mine;
    }

    private JunctionState? coming;

    private void Await(JunctionState? j, JunctionMovement mine)
    {
        if (waiting != null && waiting != j) waiting.BusWaiting = null;
        waiting = j;
        if (j != null) j.BusWaiting = mine;
    }

    private JunctionState? waiting;

    private void Claim(JunctionState j, JunctionMovement mine)
    {
        Await(null, mine);
        Announce(null, mine);
        if (claimed != null && claimed != j) claimed.BusMovement = null;
        if (claimed != j) inClaimed = false;
        claimed = j;
        j.BusMovement = mine;
    }

    private static Vector3 ExitHeading(TrafficSystem system, DriveRoute route, float from, RoadNode node)
    {
        var map = system.City.Map;
        for (var s = from; s < from + 60f; s += Step)
        {
            var (c, r) = map.CellOf(route.PointAt(s));
            if (c == node.Col && r == node.Row) continue;
            var d = route.PointAt(s + 2f) - route.PointAt(s);
            return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : d;
        }
        return Vector3.Zero;
    }
}
