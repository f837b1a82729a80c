using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.Traffic;

/// <summary>
/// Keeps the city alive around the bus: a pool of traffic cars and of people on the pavements, placed on
/// the road network out of the player's sight within <see cref="Radius"/> of the bus and moved elsewhere
/// once they are far behind or stuck for good; the lights' cycle and lamps; and the shared picture
/// (<see cref="TrafficSystem"/>) the drivers read each physics step. Its random numbers come from the run's
/// seed, so a run without a window places the same cars every time.
/// </summary>
public sealed class TrafficManager : GameBehaviour
{
    /// <summary>The scene's running traffic, for the autopilot and the red-light watch.</summary>
    public static TrafficManager? ins;

    /// <summary>A car held up this long by something that does not move is taken away once out of sight.</summary>
    public const float RemoveStuckAfter = 20f;

    /// <summary>Within this of the bus nothing is placed, so nothing appears out of thin air beside it.</summary>
    public const float NearestPlacement = 60f;

    /// <summary>How many seconds of driving the first placement gives cars to spread out (none by default).</summary>
    public CityLayout? City { get; set; }
    public int CarCount { get; set; }
    public int PeopleCount { get; set; }

    /// <summary>Cars and people are kept within this of the bus (or of <see cref="Focus"/>), metres.</summary>
    public float Radius { get; set; } = 170f;

    /// <summary>Where traffic gathers when there is no bus (the bench, a test); the bus wins when there is one.</summary>
    public Vector3? Focus { get; set; }

    /// <summary>The seed of the traffic's own random numbers; the run's seed unless set.</summary>
    public int? Seed { get; set; }

    public TrafficSystem? System { get; private set; }
    public IReadOnlyList<TrafficCar> Cars => cars;
    public IReadOnlyList<Pedestrian> People => people;
    public SignalLamps? Lamps { get; private set; }

    /// <summary>Notices the bus running a red light; its message goes on <see cref="Hud"/>.</summary>
    public RedLightWatch? RedLights { get; private set; }

    /// <summary>The HUD layer the red-light message is shown on (the scene manager's when unset).</summary>
    public SceneObject? Hud { get; set; }

    /// <summary>Contacts between two traffic cars (each counted by both), and of a car with a building.</summary>
    public int CarContacts { get; set; }
    public int BuildingContacts { get; set; }

    /// <summary>The first few contacts between cars, as who was where doing what, for a long run's log.</summary>
    public List<string> ContactNotes { get; } = new();

    public void NoteContact(string what)
    {
        if (ContactNotes.Count < 20) ContactNotes.Add(FormattableString.Invariant($"t={System?.Time ?? 0f:0.0}s {what}"));
    }

    /// <summary>Cars taken away stuck or far and placed again, since the start.</summary>
    public int Replaced { get; private set; }

    private readonly List<TrafficCar> cars = new();
    private readonly List<Pedestrian> people = new();
    private readonly List<int> nearEdges = new();
    private RandomSource random = new(1);
    private Func<City.LaneEdge, int, City.LaneEdge>? chooser;
    private PavementGraph? pavements;

    /// <summary>Where the people walk (built at the start).</summary>
    public PavementGraph? Pavements => pavements;
    private int carCursor;
    private Platform.Vehicles.VehicleController? hornSource;
    private Action? onHorn;
    private float nearEdgesAge = float.MaxValue;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    protected override void OnStart()
    {
        if (City == null) return;
        random = new RandomSource(Seed ?? (Engine.Random.Seed ^ 0x7AF1C));
        var system = new TrafficSystem(City);
        System = system;
        chooser = ChooseNext;
        onHorn = HornSounded;
        RedLights = new RedLightWatch(system);
        Lamps = SignalLamps.Build(World, Owner, system);
        pavements = new PavementGraph(City, system.Geometry);
        AddRoadWorks(system);

        var carsRoot = World.Create("Traffic Cars", Owner);
        for (var i = 0; i < CarCount; i++) cars.Add(TrafficCar.Build(World, carsRoot, system, CarLook.Random(random), i));
        var peopleRoot = World.Create("Pedestrians", Owner);
        for (var i = 0; i < PeopleCount; i++) people.Add(Pedestrian.Build(World, peopleRoot, system, pavements, random, i));
        foreach (var car in cars) TryPlace(car, anywhere: true);
        foreach (var person in people) person.PlaceNear(FocusPoint(), Radius * 0.7f, random, avoid: null);
    }

    /// <summary>The level's road works stand in a lane for good: cars route round them.</summary>
    private void AddRoadWorks(TrafficSystem system)
    {
        foreach (var works in World.FindAllWithTag(RoadWorksTag))
        {
            if (works.GetBehaviour<BoxShape>() is not { IsTrigger: false } box) continue;
            var fwd = works.Forward with { Y = 0 };
            if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
            system.AddFixed(new Obstacle
            {
                Centre = works.Position with { Y = 0 },
                Forward = Vector3.Normalize(fwd),
                HalfLength = box.Size.Z / 2f,
                HalfWidth = box.Size.X / 2f,
                Who = works,
            });
        }
    }

    /// <summary>The tag levels give their road works.</summary>
    public const string RoadWorksTag = "Enemy";

    // ---- every step -------------------------------------------------------------------------------

    protected override void OnFixedUpdate()
    {
        var system = System;
        if (system == null) return;
        system.Time += Clock.DeltaTime;
        system.Bus = BusObstacle();
        ForgetBusClaimsBehind(system);
        system.PeopleOnRoad.Clear();
        foreach (var p in people)
            if (p.OnRoad && p.Owner.ActiveSelf) system.PeopleOnRoad.Add(p.AsObstacle());
        RedLights?.Step(system, World, Hud ?? GamePlayManager.ins?.busCanvas);
    }

    protected override void OnUpdate()
    {
        var system = System;
        if (system == null) return;
        Lamps?.Show(system);
        RedLights?.Frame(Clock.DeltaTime);
        ListenForHorn();
        // A few cars a frame are looked at for moving elsewhere, so the work is spread out.
        var focus = FocusPoint();
        for (var k = 0; k < Math.Min(4, cars.Count); k++)
        {
            carCursor = (carCursor + 1) % cars.Count;
            var car = cars[carCursor];
            var driver = car.Driver;
            if (driver == null) continue;
            var active = car.Owner.ActiveSelf;
            var pos = active ? driver.Position : focus;
            var far = Vector3.Distance(pos, focus) > Radius + 60f;
            var stuck = driver.StuckFor > RemoveStuckAfter;
            if (!active || ((far || stuck) && !InView(pos, 6f)))
            {
                if (active && TryPlace(car, anywhere: false)) Replaced++;
                else if (!active) TryPlace(car, anywhere: false);
            }
        }
        foreach (var p in people)
            if (Vector3.Distance(p.Owner.Position, focus) > Radius * 0.8f && !InView(p.Owner.Position, 2f))
                p.PlaceNear(focus, Radius * 0.7f, random, avoid: this);
    }

    private void ListenForHorn()
    {
        var vehicle = GamePlayManager.ins?.Vehicle;
        if (vehicle == hornSource) return;
        if (hornSource != null) hornSource.HornSounded -= onHorn;
        hornSource = vehicle;
        if (vehicle != null) vehicle.HornSounded += onHorn;
    }

    private void HornSounded()
    {
        var body = hornSource?.Body;
        if (body == null) return;
        var at = body.SimulatedPosition;
        var heading = body.SimulatedForward;
        foreach (var p in people) p.HearHorn(at, heading);
    }

    protected override void OnDisabled()
    {
        if (hornSource != null) hornSource.HornSounded -= onHorn;
        hornSource = null;
    }

    /// <summary>
    /// The autopilot's bus claims its way through a junction and gives it back once it looks at the road
    /// again; a bus that stops just past a junction (at its stop, at the end of its drive) stops looking, and
    /// its claim would hold the cross traffic for as long as it stands. A claim of a bus that has left the
    /// junction by its way out, or is far from it, or is gone, is let go here; so are its place as first at
    /// a stop line it is no longer at and its word that it is coming.
    /// </summary>
    private static void ForgetBusClaimsBehind(TrafficSystem system)
    {
        var bus = system.Bus;
        foreach (var j in system.Junctions)
        {
            if (j.BusMovement is { } way)
            {
                var gone = bus is not { } b || Vector3.Distance(b.Centre, j.Node.Position) > 70f
                           || (!system.BusInBox(j.Node, 1f) && Vector3.Dot(b.Centre - j.Node.Position, JunctionMovement.ArmDirection(way.To)) > system.Geometry.BoxHalf);
                if (gone) j.BusMovement = null;
            }
            if (j.BusWaiting != null && (bus is not { } w || Vector3.Distance(w.Centre, j.Node.Position) > 45f))
                j.BusWaiting = null;
            if (j.BusComing != null && (bus is not { } c || Vector3.Distance(c.Centre, j.Node.Position) > 60f || system.BusInBox(j.Node, 0f)))
                j.BusComing = null;
        }
    }

    /// <summary>Where the bus is, or the focus, or the middle of the city.</summary>
    public Vector3 FocusPoint()
    {
        var bus = GamePlayManager.ins?.activeCar;
        if (bus is { ActiveInHierarchy: true })
            return bus.GetBehaviour<PhysicsBody>()?.SimulatedPosition ?? bus.Position;
        return Focus ?? Vector3.Zero;
    }

    private Obstacle? BusObstacle()
    {
        var bus = GamePlayManager.ins?.activeCar;
        if (bus is not { ActiveInHierarchy: true }) return null;
        var body = bus.GetBehaviour<PhysicsBody>();
        var box = bus.GetBehaviour<BoxShape>();
        var pos = body?.SimulatedPosition ?? bus.Position;
        var fwd = body?.SimulatedForward ?? bus.Forward;
        var size = box?.Size ?? new Vector3(2.5f, 3f, 12f);
        var centreZ = box?.Center.Z ?? 0f;
        return new Obstacle
        {
            Centre = (pos + fwd * centreZ) with { Y = 0 },
            Forward = fwd,
            HalfLength = size.Z / 2f,
            HalfWidth = size.X / 2f,
            Velocity = body?.Velocity ?? Vector3.Zero,
            Who = System?.BusMarker,
        };
    }

    /// <summary>Whether a point can be seen from the camera in use: ahead of it and not far away.</summary>
    public bool InView(Vector3 point, float radius)
    {
        var camera = CameraView.Active(World);
        if (camera == null) return false;
        var eye = camera.Owner.Position;
        var to = point - eye;
        var distance = to.Length();
        if (distance < 25f + radius) return true;
        if (distance > 260f) return false;
        var cos = Vector3.Dot(to / distance, camera.Owner.Forward);
        if (cos <= 0.35f) return false;
        // Behind a building it cannot be seen, however near.
        var physics = PhysicsWorld.For(Engine);
        var eyeLevel = eye with { Y = 0 };
        var flat = (point - eyeLevel) with { Y = 0 };
        var reach = flat.Length();
        if (reach < 1f) return true;
        return !(physics.Raycast(eyeLevel, flat, reach, out var hit) && hit.Object.Tag == "Building" && hit.Distance < reach - radius);
    }

    // ---- placing cars -----------------------------------------------------------------------------

    private bool TryPlace(TrafficCar car, bool anywhere)
    {
        var system = System;
        var driver = car.Driver;
        if (system == null || driver == null || car.Vehicle == null) return false;
        var focus = FocusPoint();
        RefreshNearEdges(focus);
        if (nearEdges.Count == 0) return false;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var edge = system.City.Graph.Edges[nearEdges[random.Range(0, nearEdges.Count)]];
            var lane = random.Range(0, 10) < 6 ? 0 : 1;
            if (system.LaneBlocked(edge, lane)) continue;
            var margin = system.Geometry.StopLine + driver.HalfLength + 4f;
            if (edge.Length < 2f * margin) continue;
            var along = random.Range(margin, edge.Length - margin);
            var at = edge.LanePoint(along, lane);
            var distance = Vector3.Distance(at, focus);
            if (distance > Radius) continue;
            if (!anywhere && (distance < NearestPlacement || InView(at, 4f))) continue;
            if (!Clear(at, car)) continue;
            PlaceOn(car, edge, lane, along);
            return true;
        }
        return false;
    }

    /// <summary>Puts a car on a lane, standing, with a fresh route ahead.</summary>
    public void PlaceOn(TrafficCar car, City.LaneEdge edge, int lane, float along)
    {
        var system = System!;
        var driver = car.Driver!;
        system.Cars.Remove(driver);
        car.Owner.SetActive(true);
        var at = edge.LanePoint(along, lane);
        car.Vehicle!.Body.MoveTo(at, Rotations.FromYawDegrees(edge.Yaw));
        driver.Place(edge, lane, along, chooser!);
        driver.Cruise = random.Range(9.5f, 12.5f);
        system.Cars.Add(driver);
    }

    private bool Clear(Vector3 at, TrafficCar except)
    {
        foreach (var c in cars)
            if (c != except && c.Owner.ActiveSelf && c.Driver != null && Vector3.DistanceSquared(c.Driver.Position, at) < 12f * 12f) return false;
        if (System?.Bus is { } bus && Vector3.DistanceSquared(bus.Centre, at) < 20f * 20f) return false;
        return true;
    }

    private void RefreshNearEdges(Vector3 focus)
    {
        nearEdgesAge += 1f;
        if (nearEdgesAge < 30f && nearEdges.Count > 0) return;
        nearEdgesAge = 0f;
        nearEdges.Clear();
        foreach (var e in System!.City.Graph.Edges)
        {
            // The distance from the focus to the edge's line.
            var t = Math.Clamp(Vector3.Dot(focus - e.From.Position, e.Direction), 0f, e.Length);
            if (Vector3.Distance(e.From.Position + e.Direction * t, focus) < Radius) nearEdges.Add(e.Id);
        }
    }

    /// <summary>The next edge at the end of <paramref name="from"/>: straight on more often than not, turning
    /// only to the side of the lane the car is in (left from the inner lane, right from the kerb lane) while
    /// going straight is possible, and never
    /// into a lane road works stand in while there is another way.</summary>
    private City.LaneEdge ChooseNext(City.LaneEdge from, int lane)
    {
        var options = System!.NextOf(from);
        if (options.Length == 1) return options[0];
        City.LaneEdge? straight = null, left = null, right = null;
        foreach (var o in options)
        {
            if (System.LaneBlocked(o, CarTrack.MovementOf(from, o, lane).ExitLane)) continue;
            var kind = CarTrack.MovementOf(from, o, lane).Kind;
            if (kind == TurnKind.Straight) straight = o;
            else if (kind == TurnKind.Left) left = o;
            else if (kind == TurnKind.Right) right = o;
        }
        // Turning across the other lane of its own road would cut up whoever drives beside it.
        var turn = lane == 0 ? left ?? (straight == null ? right : null) : right ?? (straight == null ? left : null);
        if (straight != null && (turn == null || random.Range(0, 10) < 6)) return straight;
        // Every way on blocked: the car takes one anyway, waits at the works and changes lane.
        return turn ?? options[random.Range(0, options.Length)];
    }
}
