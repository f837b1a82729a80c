/*
 * Checks how people walk in the running simulation: where they may be, when they cross at a zebra,
 * and how they answer a bus over the kerb or its horn. Start builds a driving rig with people, no
 * cars and the bus far away. A test then puts a person, the lights or the bus where it wants them,
 * ticks the rig and reads the person's state as it goes. The tests rely on the fixed step of 60
 * ticks a second to turn loop counts into time.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Tests.Driving;
using Busline.Game.Traffic;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Traffic;

[Collection(ClassWideStateCollection.Name)]
public sealed class PedestrianTests
{
    private static readonly CityGeometry Geometry = CityScene.Shipped();
    private static readonly CityLayout City = Geometry.Layout;

    private sealed record Scene(DrivingRig Rig, TrafficManager Traffic)
    {
        public TrafficSystem System => Traffic.System!;
        public PavementGraph Pavements => Traffic.Pavements!;
        public Pedestrian Person => Traffic.People[0];
    }

    /// <summary>People (and no cars) on the shipped city's pavements, the bus parked far out of the way.</summary>
    private static Scene Start(int people)
    {
        TrafficManager? traffic = null;
        var rig = new DrivingRig(10, extra: r =>
            traffic = r.World.Create("Traffic").AddBehaviour<TrafficManager>(t =>
            {
                t.City = City;
                t.CarCount = 0;
                t.PeopleCount = people;
                t.Radius = 5000f;
                t.Seed = 5;
            }));
        rig.Tick(2);
        rig.Bus.SetActive(true);
        rig.Tick();
        PlaceBus(rig, new Vector3(-2000, 0, -2000), 0f);
        return new Scene(rig, traffic!);
    }

    private static void PlaceBus(DrivingRig rig, Vector3 at, float yaw) =>
        rig.Bus.GetBehaviour<PhysicsBody>()!.MoveTo(at, Rotations.FromYawDegrees(yaw));

    /// <summary>On the carriageway: nearer the middle line of a road than its kerb.</summary>
    private static bool OnCarriageway(Vector3 p, float boxHalf)
    {
        foreach (var e in City.Graph.Edges)
        {
            // The nearest point on the edge's middle line, held between its two ends; unclamped, a
            // person beyond the end of a road would be measured against a road that is not there.
            // Heights are dropped afterwards, and the 0.3 m margin keeps someone standing at the
            // kerb from counting.
            var t = Math.Clamp(Vector3.Dot(p - e.From.Position, e.Direction), 0f, e.Length);
            if (Vector3.Distance((e.From.Position + e.Direction * t) with { Y = 0 }, p with { Y = 0 }) < boxHalf - 0.3f) return true;
        }
        return false;
    }

    /// <summary>
    /// Looks at 40 people once a second for two minutes. Each stray keeps its position, so a
    /// failure shows where to look.
    /// </summary>
    [Fact]
    public void People_keep_to_the_pavements_out_of_buildings_and_shelters_and_are_on_the_road_only_on_a_zebra()
    {
        var s = Start(40);
        var audit = new TrafficAudit(Geometry.Colliders);
        var boxHalf = s.System.Geometry.BoxHalf;
        var strays = new List<string>();
        var crossed = 0;
        for (var second = 0; second < 120; second++)
        {
            s.Rig.RunSeconds(1f);
            audit.Sample(s.Traffic);
            foreach (var p in s.Traffic.People)
            {
                // Counts looks at which someone was on the road, not separate crossings; it only
                // has to end above zero.
                if (p.OnRoad) crossed++;
                if (p.OnRoad && p.Link?.IsCrossing != true) strays.Add($"on the road off a zebra at {p.Owner.Position}");
                if (!p.OnRoad && OnCarriageway(p.Owner.Position, boxHalf)) strays.Add($"on the carriageway at {p.Owner.Position}");
            }
        }

        Assert.Equal(0, audit.PeopleInBuildings);
        Assert.Empty(strays);
        // Without this the check for strays would also pass if nobody ever left the pavement.
        Assert.True(crossed > 0, "nobody crossed a road in two minutes");
    }

    /// <summary>The zebra over arm 0 of a junction with lights, and the time at which that arm's light
    /// shows <paramref name="signal"/> for several seconds yet.</summary>
    private static (PavementLink Zebra, float Time) ZebraAt(Scene s, Signal signal)
    {
        var zebra = s.Pavements.Links.First(l => l.IsCrossing && l.CrossingArm == 0 && s.System.Junctions[l.CrossingAt!.Id].Lit);
        var j = s.System.Junctions[zebra.CrossingAt!.Id];
        var plan = s.System.Signals;
        // Finds the moment when this junction's own cycle begins with arm 0's green. With a cycle
        // of 26 s and an offset of 5 s that is 21, since 21 + 5 comes round to 26. For red, green
        // and amber are added on, which lands at the start of arm 0's red.
        var time = plan.Cycle - j.Offset % plan.Cycle + (signal == Signal.Green ? 0f : plan.Green + plan.Amber);
        // Asked half a second in, to stay off the exact moment of change. It also fails here, and
        // not later in a test, if the sum above no longer matches SignalFor.
        Assert.Equal(signal, j.SignalFor(0, time + 0.5f, plan));
        return (zebra, time);
    }

    [Theory]
    [InlineData(Signal.Green, false)]
    [InlineData(Signal.Red, true)]
    public void At_a_zebra_a_person_waits_while_the_cars_have_green_and_crosses_on_their_red(Signal carsSee, bool crosses)
    {
        var s = Start(1);
        var (zebra, time) = ZebraAt(s, carsSee);
        s.System.Time = time;
        s.Person.PlaceOn(zebra, fromStart: true, 0.6f);
        var farKerb = zebra.Points[2];

        var waited = false;
        var wasOnRoad = false;
        var across = false;
        // Long enough to walk over; the cars' green lasts 9 s of that.
        for (var i = 0; i < 60 * (crosses ? 20 : 8); i++)
        {
            s.Rig.Tick();
            waited |= s.Person.WaitingToCross;
            wasOnRoad |= s.Person.OnRoad;
            across |= Vector3.Distance(s.Person.Owner.Position, farKerb) < 0.3f;
        }

        // On green the person must neither step out nor arrive, and on red must do both; two
        // separate flags catch someone who starts across and turns back.
        Assert.Equal(crosses, wasOnRoad);
        Assert.Equal(crosses, across);
        Assert.False(s.Person.OnRoad);
        // Only the end of the run counts: on red the person may have paused at first but must be
        // done waiting. On green the run stops at 8 s, before the cars' 9 s of green are over, so
        // the person must still be waiting.
        Assert.Equal(!crosses, waited && s.Person.WaitingToCross);
    }

    /// <summary>A pavement along a long straight street, walked from its start.</summary>
    private static PavementLink Pavement(Scene s) =>
        s.Pavements.Links.First(l => !l.IsCrossing && l.Away != Vector3.Zero && Vector3.Distance(l.Points[0], l.Points[^1]) > 120f);

    [Fact]
    public void A_person_backs_away_from_a_bus_swinging_over_the_kerb_and_is_never_under_it()
    {
        var s = Start(1);
        var walk = Pavement(s);
        s.Person.PlaceOn(walk, fromStart: true, 0.4f);
        var dir = Vector3.Normalize(walk.Points[1] - walk.Points[0]);
        var start = s.Person.Owner.Position;
        // The bus nosing across the pavement a step ahead of the person, its front half a metre over the walking line.
        PlaceBus(s.Rig, start + dir * 2.25f - walk.Away * 5.5f, CityLayout.YawOf(walk.Away));
        s.Rig.Tick();
        // Read after the tick that follows the move, so the footprint is that of the new place.
        // The bus stays parked, so one reading serves the whole loop.
        var bus = s.System.Bus!.Value;

        var under = 0;
        for (var i = 0; i < 60 * 3; i++)
        {
            s.Rig.Tick();
            // Tested at every tick, because a person who was under the bus for a moment and then
            // got out would look fine at the end.
            if (bus.Covers(s.Person.Owner.Position, 0.2f, 0.2f)) under++;
        }

        Assert.Equal(0, under);
        // Measured along the walking direction, so a negative value means going back; a step to
        // the side alone would not satisfy it.
        Assert.True(Vector3.Dot(s.Person.Owner.Position - start, dir) < -0.5f, "the person did not step back from the bus");
    }

    /// <summary>
    /// A positive distance puts the person in front of the bus and a negative one behind it. So 12
    /// m ahead reacts, while 14 m behind and 45 m ahead do not.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(-14f, false)]
    [InlineData(45f, false)]
    public void The_horn_makes_a_person_near_and_ahead_of_the_bus_step_aside(float ahead, bool stepsAside)
    {
        var s = Start(1);
        var walk = Pavement(s);
        s.Person.PlaceOn(walk, fromStart: true, 0.5f);
        var dir = Vector3.Normalize(walk.Points[1] - walk.Points[0]);
        // The bus on the road beside the pavement, facing the way the person walks.
        var beside = s.Person.Owner.Position - walk.Away * 6f - dir * ahead;
        PlaceBus(s.Rig, beside, CityLayout.YawOf(dir));
        s.Rig.Tick();

        s.Rig.Bus.GetBehaviour<VehicleController>()!.SoundHorn();
        var most = 0f;
        for (var i = 0; i < 60; i++)
        {
            s.Rig.Tick();
            // The sidestep is the distance from the walking line in the direction away from the
            // road. The largest value is kept, since the person may return to the line within the
            // second.
            most = Math.Max(most, Vector3.Dot(s.Person.Owner.Position - s.Person.LinePosition, walk.Away));
        }

        // A step aside must be clear to see but stay within half a metre of the line.
        if (stepsAside) Assert.InRange(most, 0.3f, 0.5f);
        else Assert.Equal(0f, most, 3);
    }
}
