using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving.Autopilot;
using Busline.Game.Tests.Driving;
using Busline.Game.Traffic;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Traffic;

/// <summary>
/// The autopilot's bus and a traffic car meeting at a junction with lights, in the arrangements that
/// once had each waiting for the other for good. The bus drives on its own physics through the
/// autopilot's road driver; the car through its own driver. Both must get through, untouched.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class BusAmongCarsTests
{
    private static readonly CityLayout City = CityScene.Shipped().Layout;

    /// <summary>Steps the autopilot's road driver on the bus each physics step, as the autopilot does.</summary>
    private sealed class RoadDriving : GameBehaviour
    {
        public RoadDriver Driver = null!;
        public Vector3 Goal;
        public int CarContacts;

        protected override void OnFixedUpdate()
        {
            Driver.SetGoal(Goal);
            Driver.Step(GetBehaviour<VehicleController>()!, Clock.DeltaTime);
        }

        protected override void OnContactBegan(ContactInfo contact)
        {
            if (contact.Other.Tag == TrafficCar.CarTag) CarContacts++;
        }
    }

    /// <summary>A crossroads with lights and long roads on all four arms.</summary>
    private static (LaneEdge In, LaneEdge Out, RoadNode Node) Crossroads()
    {
        foreach (var e in City.Graph.Edges)
        {
            if (e.Length < 120f || e.To.ArmMask != 15) continue;
            if (City.Graph.Edges.Any(o => (o.To == e.To || o.From == e.To) && o.Length < 60f)) continue;
            var straight = City.Graph.Next(e).First(o => Vector3.Dot(o.Direction, e.Direction) > 0.99f);
            return (e, straight, e.To);
        }
        throw new InvalidOperationException("the shipped city has no long crossroads");
    }

    /// <summary>Where a car starts: on the bus's own approach (<c>0</c>), the one on its left (1), the one
    /// facing it (2) or the one on its right (3); in which lane; how far its centre is ahead of the bus's
    /// nose on the bus's approach, or from its stop line on another; and which way it goes through. One
    /// that <paramref name="Stands"/> is parked that far along the road straight on past the junction from
    /// its approach; one
    /// that <paramref name="Waits"/> has no room on the far side and must wait before its line.</summary>
    public sealed record CarAt(int Approach, int Lane, float Offset, TurnKind Turn, bool Stands = false, bool Waits = false);

    public static TheoryData<string, TurnKind, CarAt[], float> Cases => new()
    {
        { "a car beside the bus turning left, the bus straight on", TurnKind.Straight, [new CarAt(0, 0, 1f, TurnKind.Left)], 30f },
        { "a car beside the bus going straight, the bus turning left across its lane", TurnKind.Left, [new CarAt(0, 0, -1f, TurnKind.Straight)], 30f },
        { "a car in the inner lane a length behind the bus's nose, the bus turning left", TurnKind.Left, [new CarAt(0, 0, -6f, TurnKind.Straight)], 30f },
        // It reaches the line once the bus has begun its turn: it waits for the bus's sweep across its lane.
        { "a car coming up the inner lane as the bus turns left across it", TurnKind.Left, [new CarAt(0, 0, -60f, TurnKind.Straight)], 30f },
        // Its way on is full, so it waits at the line; the bus's own way is clear and it does not wait for the car.
        { "a car in the inner lane behind the bus's nose with no room beyond", TurnKind.Left,
          [new CarAt(0, 0, -5f, TurnKind.Straight, Waits: true), new CarAt(0, 0, 12f, TurnKind.Straight, Stands: true)], 30f },
        // The bus turning left gives way to the oncoming car, which cannot go: the bus does not wait for it.
        { "an oncoming car with no room beyond, the bus turning left", TurnKind.Left,
          [new CarAt(2, 0, 4f, TurnKind.Straight, Waits: true), new CarAt(2, 0, 12f, TurnKind.Straight, Stands: true)], 30f },
        // A queue beyond the junction: cars coming up the inner lane would stand in the bus's swing out
        // for its right turn for good; they keep behind its nose instead.
        { "cars coming up the inner lane into a queue as the bus turns right", TurnKind.Right,
          [new CarAt(0, 0, -14f, TurnKind.Straight, Waits: true), new CarAt(0, 0, -24f, TurnKind.Straight, Waits: true),
           new CarAt(0, 0, 12f, TurnKind.Straight, Stands: true)], 20f },
        { "a car close behind the bus in its lane", TurnKind.Straight, [new CarAt(0, 1, -16f, TurnKind.Straight)], 30f },
        { "a car from the left reaching its line as its light turns", TurnKind.Straight, [new CarAt(1, 1, 40f, TurnKind.Straight)], 30f },
        // Cars that must give way to the bus hold back while it waits first at the line: it goes on its first green.
        { "a queue facing the bus turning left across its way", TurnKind.Straight,
          [new CarAt(2, 0, 2f, TurnKind.Left), new CarAt(2, 0, 9f, TurnKind.Left), new CarAt(2, 0, 16f, TurnKind.Left), new CarAt(2, 0, 23f, TurnKind.Left)], 14f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bus_and_the_cars_get_through_the_junction_without_touching(string situation, TurnKind busTurn, CarAt[] cars, float busWithin)
    {
        var (into, _, node) = Crossroads();
        TrafficManager? traffic = null;
        var rig = new DrivingRig(10, extra: r =>
        {
            traffic = r.World.Create("Traffic").AddBehaviour<TrafficManager>(t =>
            {
                t.City = City;
                t.CarCount = cars.Length;
                t.PeopleCount = 0;
                t.Radius = 5000f;
                t.Seed = 3;
            });
        });
        rig.Tick(2);
        rig.Bus.SetActive(true);
        rig.Tick();
        var system = traffic!.System!;
        var bus = rig.Bus.GetBehaviour<VehicleController>()!;
        bus.Driver = null;
        bus.StartEngine();
        var busHalf = rig.Bus.GetBehaviour<BoxShape>()!.Size.Z / 2f;
        // The bus's nose three metres short of the line, its red for four seconds yet.
        var noseAlong = into.Length - system.Geometry.StopLine - 3f;
        rig.Bus.GetBehaviour<PhysicsBody>()!.MoveTo(into.LanePoint(noseAlong - busHalf, into.KerbLane), Rotations.FromYawDegrees(into.Yaw));
        LaneEdge Way(LaneEdge from, int lane, TurnKind kind) => system.NextOf(from).First(o => CarTrack.MovementOf(from, o, lane).Kind == kind);
        var busOut = Way(into, into.KerbLane, busTurn);
        var goal = busOut.LanePoint(40f, busOut.KerbLane);
        var driving = rig.Bus.AddBehaviour<RoadDriving>(d => { d.Driver = new RoadDriver(new RoutePlanner(City)); d.Goal = goal; });
        var j = system.Junctions[node.Id];
        var arm = JunctionMovement.ArmOf(-into.Direction);
        var plan = system.Signals;
        for (var t = 0f; t < plan.Cycle; t += 0.25f)
            if (j.SignalFor(arm, t, plan) == Signal.Red && j.SignalFor(arm, t + 4f, plan) == Signal.Green)
            {
                system.Time = t;
                break;
            }

        var placed = new List<(TrafficDriver Driver, Vector3 From, bool Waits)>();
        for (var i = 0; i < cars.Length; i++)
        {
            var c = cars[i];
            var car = traffic.Cars[i];
            var approachArm = (arm + new[] { 0, 3, 2, 1 }[c.Approach]) % 4;
            if (c.Stands)
            {
                var beyond = City.Graph.Edges.First(e => e.From == node && JunctionMovement.ArmOf(e.Direction) == (approachArm + 2) % 4);
                traffic.PlaceOn(car, beyond, c.Lane, c.Offset);
                car.Driver!.Cruise = 0f;
                continue;
            }
            var edge = City.Graph.Edges.First(e => e.To == node && JunctionMovement.ArmOf(-e.Direction) == approachArm);
            var along = c.Approach == 0 ? noseAlong + c.Offset : edge.Length - system.Geometry.StopLine - c.Offset;
            var next = Way(edge, c.Lane, c.Turn);
            traffic.PlaceOn(car, edge, c.Lane, along);
            car.Driver!.Place(edge, c.Lane, along, (from, _) => from == edge ? next : system.NextOf(from)[0]);
            placed.Add((car.Driver, car.Driver.Position, c.Waits));
        }

        var busAt = float.MaxValue;
        var busThrough = false;
        var through = new bool[placed.Count];
        var log = new List<string>();
        var inBoxWithNoRoom = false;
        for (var i = 0; i < 60 * 45 && (!busThrough || through.Contains(false)); i++)
        {
            rig.Tick();
            if (i % 30 == 0) log.Add($"bus {bus.Body.SimulatedPosition} v {bus.ForwardSpeed:0.0} held {driving.Driver.Traffic.HeldBy} claim {j.BusMovement} || " + string.Join(" | ", placed.Select(p => $"{i / 60}s {p.Driver.Position} {p.Driver.Held} {p.Driver.Blocker?.GetType().Name} line {p.Driver.ToLine:0.0} sig {j.SignalFor(JunctionMovement.ArmOf(-p.Driver.Track.Edge!.Direction), system.Time, plan)}")));
            // Into the junction's carriageway square: past its line.
            if (busAt == float.MaxValue && system.BusInBox(node, 0f)) busAt = i / 60f;
            busThrough |= Vector3.Distance(bus.Body.SimulatedPosition, goal) < 8f;
            for (var k = 0; k < placed.Count; k++)
            {
                through[k] |= placed[k].Waits || (Vector3.Distance(placed[k].Driver.Position, placed[k].From) > 50f && placed[k].Driver.Track.Node != node);
                inBoxWithNoRoom |= placed[k].Waits && placed[k].Driver.ToLine < -0.5f;
            }
        }

        Assert.True(busAt <= busWithin, $"{situation}: the bus was not into the junction in {busWithin} s ({driving.Driver.Traffic.HeldBy ?? "nothing"} held it last)" + string.Join("\n", log));
        Assert.True(busThrough, $"{situation}: the bus did not get through");
        for (var k = 0; k < placed.Count; k++)
            Assert.True(through[k], $"{situation}: car {k} did not get through (held by {placed[k].Driver.Held})" + string.Join("\n", log));
        Assert.False(inBoxWithNoRoom, $"{situation}: a car with no room beyond drove into the junction");
        Assert.Equal(0, driving.CarContacts);
        Assert.Equal(0, traffic.CarContacts);
    }
}
