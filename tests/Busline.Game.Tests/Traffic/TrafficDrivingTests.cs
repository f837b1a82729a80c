/*
 * Checks traffic cars as they drive on the shipped city's roads: passing obstacles, stopping
 * behind others, choosing turns, showing lamps and wheels, and costing the player health. Most
 * tests call Start, which builds a driving rig with a TrafficManager and parks the bus far away,
 * then set cars or the bus on one long street and tick at 60 steps a second. CarsAfter uses a
 * plain engine instead, to compare whole runs by seed. The density test needs only an engine's
 * store.
 */
using Busline.Game.App;
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Levels.Staging;
using Busline.Game.Tests.Driving;
using Busline.Game.Traffic;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Traffic;

[Collection(ClassWideStateCollection.Name)]
public sealed class TrafficDrivingTests
{
    private static readonly CityLayout City = CityScene.Shipped().Layout;

    /// <summary>A long straight stretch with no junction near the middle, for setting cars down on.</summary>
    private static readonly LaneEdge Street = City.Graph.Edges.First(e => e.Length >= 140f);

    private sealed record Scene(DrivingRig Rig, TrafficManager Traffic)
    {
        public TrafficCar Car(int i) => Traffic.Cars[i];
        public TrafficDriver Driver(int i) => Traffic.Cars[i].Driver!;
        /// <summary>
        /// Read from the health bar's picture as the player would see it; 1 is a full bar.
        /// </summary>
        public float Health => Built.Part(Rig.Game.healthBar).Children[0].GetBehaviour<UiPicture>()!.FillAmount;
    }

    /// <summary>The bare driving scene with traffic on the shipped city's roads (no buildings), and the bus parked out of the way.</summary>
    private static Scene Start(int level, int cars, Action<DrivingRig>? before = null)
    {
        TrafficManager? traffic = null;
        var rig = new DrivingRig(level, extra: r =>
        {
            // Runs before the manager is created, so whatever it puts on the road is already in
            // the world when the traffic starts.
            before?.Invoke(r);
            traffic = r.World.Create("Traffic").AddBehaviour<TrafficManager>(t =>
            {
                t.City = City;
                t.CarCount = cars;
                t.PeopleCount = 0;
                t.Radius = 5000f;
                t.Seed = 3;
            });
        });
        rig.Tick(2);
        rig.Bus.SetActive(true);
        rig.Tick();
        PlaceBus(rig, new Vector3(-2000, 0, -2000), 0f);
        return new Scene(rig, traffic!);
    }

    /// <summary>
    /// The works fill the kerb lane at 80 m and the car starts in that lane at 25 m, so it has 55 m
    /// to notice them and move over. The second half then leaves driving aside and asks the manager
    /// for its choice of way at every edge and lane.
    /// </summary>
    [Fact]
    public void A_car_meeting_road_works_in_its_lane_goes_round_them_and_no_route_leads_into_them()
    {
        var works = Street.LanePoint(80f, Street.KerbLane);
        var s = Start(10, 1, before: r => LevelProps.Hazard(r.World, r.World.Create("Level"), new Pose(works, Street.Yaw)));
        var system = s.Traffic.System!;
        Assert.True(system.LaneBlocked(Street, Street.KerbLane));
        Assert.False(system.LaneBlocked(Street, 0));
        s.Traffic.PlaceOn(s.Car(0), Street, Street.KerbLane, 25f);

        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 20; i++)
        {
            s.Rig.Tick();
            closest = Math.Min(closest, Vector3.Distance(s.Driver(0).Position, works));
        }

        // Signed distance along the street: negative while the car is still short of the works, so
        // above 10 means it is well past them.
        var ahead = Vector3.Dot(s.Driver(0).Position - works, Street.Direction);
        Assert.True(ahead > 10f, $"the car did not get past the works ({ahead:0} m ahead of them)");
        Assert.True(closest > 2f, $"the car came within {closest:0.0} m of the works' centre");
        // Every way on into the blocked lane is left out while there is another.
        var choose = Chooser(s.Traffic);
        foreach (var from in City.Graph.Edges)
            for (var lane = 0; lane < 2; lane++)
            {
                var options = system.NextOf(from);
                // Skips approaches that cannot reach Street, and those that would enter it in its
                // open lane.
                if (!options.Contains(Street) || CarTrack.MovementOf(from, Street, lane).ExitLane != Street.KerbLane) continue;
                // Skips approaches where every other way on is blocked too; there the manager has
                // nothing better to choose.
                if (options.All(o => o == Street || system.LaneBlocked(o, CarTrack.MovementOf(from, o, lane).ExitLane))) continue;
                // Asked six times, since the choice may differ from one call to the next.
                for (var k = 0; k < 6; k++) Assert.NotEqual(Street, choose(from, lane));
            }
    }

    /// <summary>The manager's own choice of the next edge, as the cars it places use it.</summary>
    private static Func<LaneEdge, int, LaneEdge> Chooser(TrafficManager traffic)
    {
        // The method is found by its name, so renaming ChooseNext or changing its parameters still
        // compiles and shows up only as a failure when these tests run.
        var method = typeof(TrafficManager).GetMethod("ChooseNext", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return (from, lane) => (LaneEdge)method.Invoke(traffic, [from, lane])!;
    }

    /// <summary>
    /// Needs no cars: it asks the manager's choice directly for both lanes of each edge in the
    /// city.
    /// </summary>
    [Fact]
    public void Cars_never_turn_across_the_other_lane_of_their_own_road_while_going_straight_is_possible()
    {
        var s = Start(10, 0);
        var system = s.Traffic.System!;
        var choose = Chooser(s.Traffic);
        var crossing = new List<string>();
        foreach (var from in City.Graph.Edges)
            for (var lane = 0; lane < 2; lane++)
            {
                var options = system.NextOf(from);
                var straight = options.Any(o => CarTrack.MovementOf(from, o, lane).Kind == TurnKind.Straight);
                // With no way straight on, as at the stem of a T, a turn across the other lane may
                // be the only way out, so the rule does not apply.
                if (!straight) continue;
                for (var k = 0; k < 6; k++)
                {
                    var kind = CarTrack.MovementOf(from, choose(from, lane), lane).Kind;
                    // Lane 0 is the inner lane and lane 1 the kerb lane. A right turn from lane 0
                    // cuts across lane 1, and a left turn from lane 1 cuts across lane 0.
                    if ((lane == 0 && kind == TurnKind.Right) || (lane == 1 && kind == TurnKind.Left)) crossing.Add($"edge {from.Id} lane {lane}: {kind}");
                }
            }
        Assert.Empty(crossing);
    }

    private static void PlaceBus(DrivingRig rig, Vector3 at, float yaw) =>
        rig.Bus.GetBehaviour<PhysicsBody>()!.MoveTo(at, Rotations.FromYawDegrees(yaw));

    /// <summary>Metres from the front bumper of <paramref name="behind"/> to the tail of <paramref name="ahead"/>.</summary>
    private static float BumperGap(TrafficDriver behind, TrafficDriver ahead) =>
        Vector3.Distance(behind.Position, ahead.Position) - behind.HalfLength - ahead.HalfLength;

    /// <summary>
    /// The car in front stands at 90 m with a cruise speed of zero, and the other sets off 70 m
    /// behind it, in each lane in turn.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_car_behind_a_stopped_car_stops_short_of_it(int lane)
    {
        var s = Start(10, 2);
        s.Traffic.PlaceOn(s.Car(0), Street, lane, 90f);
        s.Driver(0).Cruise = 0f;
        s.Traffic.PlaceOn(s.Car(1), Street, lane, 20f);

        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 12; i++)
        {
            s.Rig.Tick();
            // The smallest gap over the whole run is kept, because the gap at the end would not
            // show a car that came too close and then settled further off.
            closest = Math.Min(closest, BumperGap(s.Driver(1), s.Driver(0)));
        }

        Assert.True(s.Car(1).Vehicle!.CurrentSpeed < 1f, $"still rolling at {s.Car(1).Vehicle!.CurrentSpeed:0.0} km/h");
        // The lower bound rules out touching, and the upper one a car that stops for no good
        // reason far behind.
        Assert.InRange(closest, 0.8f, 6f);
        Assert.InRange(BumperGap(s.Driver(1), s.Driver(0)), 0.8f, 6f);
        Assert.Equal(0, s.Traffic.CarContacts);
    }

    [Fact]
    public void A_car_held_up_by_a_bus_standing_in_its_lane_goes_round_it_without_touching_it()
    {
        var s = Start(8, 1);
        PlaceBus(s.Rig, Street.LanePoint(80f, Street.KerbLane), Street.Yaw);
        s.Traffic.PlaceOn(s.Car(0), Street, Street.KerbLane, 25f);

        var held = false;
        for (var i = 0; i < 60 * 20; i++)
        {
            s.Rig.Tick();
            // Both conditions must hold in the same tick. Otherwise a car stopped by something
            // else, or one that changed lane early and never waited, would pass as held up by the
            // bus.
            held |= s.Driver(0).Held == HeldBy.Obstacle && s.Driver(0).BehindBus;
        }

        Assert.True(held, "the car never waited behind the bus");
        var ahead = Vector3.Dot(s.Driver(0).Position - s.Rig.Bus.Position, Street.Direction);
        Assert.True(ahead > 10f, $"the car is not past the bus ({ahead:0} m ahead of it)");
        // The bus must still be where it was put: a car that shoved its way past would also end up
        // ahead.
        Assert.True(Vector3.Distance(s.Rig.Bus.Position, Street.LanePoint(80f, Street.KerbLane)) < 0.1f, "the bus was pushed");
        Assert.Equal(1f, s.Health);
    }

    [Fact]
    public void Only_the_rear_lamps_light_under_braking_and_near_the_camera_the_wheels_roll_and_the_front_ones_steer()
    {
        var s = Start(10, 1);
        s.Traffic.PlaceOn(s.Car(0), Street, Street.KerbLane, 30f);
        var body = s.Car(0).Body!;
        var lamps = s.Car(0).Owner.Children.Where(c => c.Name.Contains("Lamps")).ToDictionary(c => c.Name, c => c.GetBehaviour<Busline.Platform.Rendering.MeshView>()!);
        var camera = s.Rig.World.Create("Camera");
        camera.AddBehaviour<Busline.Platform.Rendering.CameraView>();

        // Far from the camera: the still wheels stand in and do not turn.
        camera.Position = new Vector3(3000, 20, 3000);
        // Long enough for the car to get moving. The speed check matters, because still wheels
        // prove nothing on a car that stands.
        s.Rig.RunSeconds(2f);
        Assert.True(s.Car(0).Vehicle!.CurrentSpeed > 10f);
        Assert.False(body.WheelsApart);
        Assert.Equal(CarBodyBuilder.RearLamps, lamps["Rear Lamps"].Material);

        // Near it, rolling: the wheels turn with the road; a held steer shows on the front pair only.
        camera.Position = s.Car(0).Driver!.Position + new Vector3(0, 3, 0);
        s.Rig.Tick();
        // Taken after one tick near the camera, so that both readings come from the separate
        // wheels and the difference is six ticks of rolling.
        var rollBefore = body.Roll;
        var frontBefore = body.Wheels[0].LocalRotation;
        s.Rig.Tick(6);
        Assert.True(body.WheelsApart);
        Assert.NotEqual(rollBefore, body.Roll);
        Assert.NotEqual(frontBefore, body.Wheels[0].LocalRotation);
        // Called directly with no speed and no time passing, so the wheels do not roll and the
        // only thing that changes is a known steer of 20 degrees.
        body.Show(braking: false, speed: 0f, steerDegrees: 20f, dt: 0f, near: true);
        // Rolling turns a wheel about its own x axis and leaves that axis in place, so any z part
        // comes from steering. For 20 degrees it is sin 20 = 0.34, inside the range below, while
        // the rear axle stays at zero.
        var steered = Vector3.Transform(Vector3.UnitX, body.Wheels[0].LocalRotation);
        var rear = Vector3.Transform(Vector3.UnitX, body.Wheels[2].LocalRotation);
        Assert.InRange(MathF.Abs(steered.Z), 0.3f, 0.4f); // the axle swung 20 degrees
        Assert.Equal(0f, rear.Z, 3);

        // Braking: the rear lamps light, the head lamps keep their look.
        s.Driver(0).Cruise = 0f;
        var lit = false;
        for (var i = 0; i < 60 && !lit; i++)
        {
            s.Rig.Tick();
            // The loop ends at the first lit tick, so braking that is over within the second still
            // counts.
            lit = lamps["Rear Lamps"].Material == CarBodyBuilder.BrakeLamps;
        }
        Assert.True(lit, "the rear lamps never lit while the car braked");
        Assert.Equal(CarBodyBuilder.HeadLamps, lamps["Head Lamps"].Material);
    }

    /// <summary>
    /// The bus starts 30 m behind a standing car in the same lane and drives into it at full
    /// throttle; only the level differs between the cases.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(7, false)]
    [InlineData(10, false)]
    public void Running_into_a_traffic_car_drains_health_on_levels_8_and_9_only(int level, bool drains)
    {
        var s = Start(level, 1);
        s.Traffic.PlaceOn(s.Car(0), Street, Street.KerbLane, 60f);
        s.Driver(0).Cruise = 0f;
        PlaceBus(s.Rig, Street.LanePoint(30f, Street.KerbLane), Street.Yaw);
        var bus = s.Rig.Bus.GetBehaviour<VehicleController>()!;
        bus.StartEngine();
        bus.Inputs.Throttle = 1f;

        s.Rig.RunSeconds(6f);

        Assert.Equal(TrafficCar.CarTag, s.Car(0).Owner.Tag);
        // Shows that the bus got as far as the car. Without it, levels 7 and 10 would pass with
        // full health simply because nothing was hit.
        Assert.True(Vector3.Distance(bus.Body.SimulatedPosition, s.Driver(0).Position) < 12f, "the bus never reached the car");
        // The bar must have lost a clear part but not have run empty.
        if (drains) Assert.InRange(s.Health, 0.1f, 0.86f);
        else Assert.Equal(1f, s.Health);
    }

    /// <summary>
    /// Runs a fresh engine for the given number of frames and describes each car by look and
    /// position, and each person by position, to the centimetre. Class-wide state is cleared first,
    /// so one run cannot affect the next within the same test.
    /// </summary>
    private static List<string> CarsAfter(int seed, int frames)
    {
        Busline.Game.App.ClassWideState.Reset();
        var engine = new Engine(new EngineOptions { Seed = seed, RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        TrafficManager traffic;
        using (engine.World.BeginBuild())
            traffic = engine.World.Create("Traffic").AddBehaviour<TrafficManager>(t =>
            {
                t.City = City;
                t.CarCount = 12;
                t.PeopleCount = 4;
                t.Focus = Vector3.Zero;
            });
        for (var i = 0; i < frames; i++) engine.Tick(1f / 60f);
        return traffic.Cars.Select(c => $"{c.Look} {c.Driver!.Position.X:0.00} {c.Driver.Position.Z:0.00}")
            .Concat(traffic.People.Select(p => $"{p.Owner.Position.X:0.00} {p.Owner.Position.Z:0.00}")).ToList();
    }

    [Fact]
    public void A_seeded_run_places_and_drives_the_same_cars_and_another_seed_others()
    {
        var first = CarsAfter(seed: 7, frames: 240);
        var again = CarsAfter(seed: 7, frames: 240);
        var other = CarsAfter(seed: 8, frames: 240);

        Assert.Equal(first, again);
        // Guards against a seed that is ignored, which would make the two equal runs above
        // meaningless.
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(null, TrafficDensity.Normal)]
    [InlineData(0, TrafficDensity.Off)]
    [InlineData(3, TrafficDensity.Busy)]
    [InlineData(7, TrafficDensity.Normal)]
    public void Density_is_read_from_the_store_with_normal_for_a_missing_or_damaged_value(int? saved, int expected)
    {
        var engine = TestGame.NewEngine();
        // A null case writes nothing, so the key is missing from the fresh store. The value 7 is
        // written but is no known density, and it must read as Normal too.
        if (saved is { } v) engine.Store.WriteInt(TrafficDensity.Key, v);
        Assert.Equal(expected, TrafficDensity.Read(engine.Store));
    }
}
