using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Vehicles;

namespace Busline.Game.Traffic;

/// <summary>Why a traffic car is going slower than it would like.</summary>
public enum HeldBy
{
    Nothing,
    /// <summary>A red light, or another car's right of way at the junction ahead.</summary>
    Junction,
    /// <summary>A car, the bus or a person in the way.</summary>
    Obstacle,
}

/// <summary>
/// A traffic car's own brain, at the wheel through the pedals and steering a player has: it steers along
/// its <see cref="CarTrack"/>, keeps a safe gap to whatever is ahead on its line (cars, the bus, people on
/// a crossing), slows for corners, and at each junction waits for its light and for the cars whose way
/// goes first (<see cref="JunctionRules"/>) before it passes the stop line. Held up by something that
/// will not move it tries the other lane; the traffic manager removes a car stuck for good.
/// </summary>
public sealed class TrafficDriver : IVehicleDriver
{
    /// <summary>Braking the gap keeping counts on, m/s²; the car can brake much harder.</summary>
    private const float PlannedBraking = 3f;

    /// <summary>Bumper to bumper at a standstill, metres.</summary>
    public const float StandingGap = 2f;

    private const float Step = 1.5f;
    private const float StopShort = 0.8f;
    private const float Sight = 40f;

    /// <summary>What a car stops short of a bus or road works besides its standing gap, metres.</summary>
    private const float ExtraRoom = 3f;

    /// <summary>Bumper to whatever stands ahead before a car may swing round it into the other lane, metres.</summary>
    public const float PullOutRoom = 5f;

    /// <summary>Seconds held by the same thing before trying the other lane.</summary>
    public const float TryOtherLaneAfter = 4f;

    private readonly TrafficSystem system;
    private readonly List<Obstacle> near = new(24);
    private JunctionState? approaching;
    private JunctionState? holding;
    private LaneEdge? holdingUntilEdge;
    private float releaseAt;
    private float ignoreFor;
    private float backingFor;
    private Vector3 backedFrom;

    /// <summary>Seconds nose to nose with a standing bus before backing off.</summary>
    public const float BackOffAfter = 3f;

    public TrafficDriver(TrafficSystem system, VehicleController vehicle, int id, float halfLength, float halfWidth)
    {
        this.system = system;
        Vehicle = vehicle;
        Id = id;
        HalfLength = halfLength;
        HalfWidth = halfWidth;
        Track = new CarTrack(system.Geometry);
    }

    public int Id { get; }
    public VehicleController Vehicle { get; }
    public CarTrack Track { get; }
    public float HalfLength { get; }
    public float HalfWidth { get; }

    /// <summary>City pace for this driver, m/s (drivers differ a little).</summary>
    public float Cruise { get; set; } = 11f;

    /// <summary>Metres from the front bumper to the first thing in the way on the line ahead (<see cref="Sight"/> when clear).</summary>
    public float Gap { get; private set; } = Sight;

    /// <summary>What holds the car up, when anything does; <see cref="Blocker"/> names an obstacle.</summary>
    public HeldBy Held { get; private set; }

    public object? Blocker { get; private set; }

    /// <summary>Seconds at a standstill held by an obstacle (not by a light or a junction).</summary>
    public float StuckFor { get; private set; }

    /// <summary>The speed this step's plan aims for, m/s.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Metres from the front bumper to the stop line of the junction ahead (negative past it).</summary>
    public float ToLine => Track.ToStopLine - HalfLength;

    /// <summary>Whether this car has claimed its way through the junction ahead.</summary>
    public bool Committed => holding != null && holding.Node == Track.Node;

    public Vector3 Position => Vehicle.Body.SimulatedPosition;
    public Vector3 Forward => Vehicle.Body.SimulatedForward;

    /// <summary>Puts the driver on a lane with a fresh route; clears what it held.</summary>
    public void Place(LaneEdge edge, int lane, float along, Func<LaneEdge, int, LaneEdge> chooser)
    {
        Leave();
        Track.Place(edge, lane, along, chooser);
        StuckFor = 0f;
        Gap = Sight;
        Held = HeldBy.Nothing;
        Blocker = null;
    }

    /// <summary>Lets go of the junction it holds or is waiting at (the car is removed or moved).</summary>
    public void Leave()
    {
        holding?.Reserved.Remove(this);
        holding = null;
        approaching?.Approaching.Remove(this);
        approaching = null;
    }

    public void Operate(VehicleController vehicle)
    {
        if (!vehicle.IsEngineRunning) vehicle.StartEngine();
    }

    public void Drive(DriverInputs pedals)
    {
        var body = Vehicle.Body;
        if (body == null || Track.Edge == null) return;
        const float dt = Busline.Platform.Timing.GameClock.FixedStep;
        var pos = body.SimulatedPosition with { Y = 0 };
        var fwd = body.SimulatedForward;
        var speed = Vehicle.ForwardSpeed;
        var nodeBefore = Track.Node;
        Track.Update(pos);
        if (Track.Node != nodeBefore && holding != null) { holdingUntilEdge = Track.Edge; releaseAt = Track.Along; }
        ReleaseWhenClear();

        // Corners: the curve's own pace, braked down to in good time.
        var m = Track.Movement;
        var turnSpeed = m.Kind switch { TurnKind.Straight => Cruise, TurnKind.Right => 4.5f, TurnKind.Left => 6f, _ => 3f };
        var target = Track.InTurn ? turnSpeed : Math.Min(Cruise, MathF.Sqrt(turnSpeed * turnSpeed + 2f * PlannedBraking * Track.ToCurve));
        Held = HeldBy.Nothing;
        Blocker = null;

        var mayPass = Junction(speed);
        if (!mayPass)
        {
            var toLine = Math.Min(ToLine, holdShort) - StopShort;
            var atLine = MathF.Sqrt(2f * PlannedBraking * Math.Max(0f, toLine));
            if (atLine < target) { target = atLine; Held = HeldBy.Junction; }
        }

        Scan(pos, speed);
        var byGap = MathF.Sqrt(Math.Max(0f, LeaderSpeed * LeaderSpeed + 2f * PlannedBraking * (Gap - StandingGap)));
        if (Gap - StandingGap < 0.3f) byGap = 0f;
        if (byGap < target) { target = byGap; Held = HeldBy.Obstacle; }
        TargetSpeed = target;

        // Wanting to go and not moving (wedged against something) is being stuck too, so the car is in
        // the end taken away instead of holding its junction for good.
        var stalled = Held == HeldBy.Obstacle || (Held == HeldBy.Nothing && target > 1f);
        StuckFor = stalled && MathF.Abs(speed) < 0.4f ? StuckFor + dt : 0f;
        // Claimed the junction but the bus stands in the way before the car is in it: give the claim back,
        // so the bus can go through first.
        if (Committed && !Track.InTurn && Blocker == system.BusMarker && MathF.Abs(speed) < 0.5f && Track.ToCurve > 0.5f) Leave();
        BlockedByFixed = Blocker is Busline.Platform.Core.SceneObject;
        BehindBus = Blocker != null && (Blocker == system.BusMarker || Blocker is TrafficDriver { BehindBus: true });
        if (StuckFor > TryOtherLaneAfter && (BehindBus || BlockedByFixed)) TryOtherLane(pos);
        ignoreFor = Math.Max(0f, ignoreFor - dt);

        if (BackingOff(pedals, pos, fwd, speed, dt)) return;
        Steer(pedals, pos, fwd, speed);
        Pedals(pedals, target, speed);
    }

    /// <summary>Nose to nose with the bus, which waits for the car as the car waits for it: the car backs
    /// off a few metres, when nothing stands behind it, to give the bus room.</summary>
    private bool BackingOff(DriverInputs pedals, Vector3 pos, Vector3 fwd, float speed, float dt)
    {
        if (backingFor <= 0f)
        {
            var noseToNose = Blocker == system.BusMarker && Gap < 1.5f && StuckFor > BackOffAfter
                             && system.Bus is { } bus && bus.Velocity.LengthSquared() < 0.25f && Vector3.Dot(bus.Forward, fwd) < 0.3f;
            if (!noseToNose || SomethingBehind(pos, fwd)) return false;
            backingFor = 3.5f;
            backedFrom = pos;
        }
        backingFor -= dt;
        if (backingFor <= 0f || Vector3.Distance(pos, backedFrom) > 3.5f || SomethingBehind(pos, fwd))
        {
            backingFor = 0f;
            StuckFor = 0f;
            pedals.Handbrake = true;
            return true;
        }
        // Holding the brake at a standstill selects reverse, then the same pedal backs the car up.
        pedals.Steer = 0f;
        pedals.Brake = Vehicle.InReverse ? 0.35f : 1f;
        return true;
    }

    private bool SomethingBehind(Vector3 pos, Vector3 fwd)
    {
        var cars = system.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            var d = c.Position - pos;
            var back = -Vector3.Dot(d, fwd);
            if (back > 0f && back < HalfLength + c.HalfLength + 3f && MathF.Abs(Vector3.Dot(d, JunctionMovement.RightOf(fwd))) < 2.2f) return true;
        }
        return false;
    }

    public float LeaderSpeed { get; private set; }

    /// <summary>Held up by road works or anything else that will never move.</summary>
    public bool BlockedByFixed { get; private set; }

    /// <summary>Held up by the bus, or by a car that is (a queue behind a bus at a stop).</summary>
    public bool BehindBus { get; private set; }

    // ---- junctions --------------------------------------------------------------------------------

    /// <summary>Whether the car may pass the stop line of the node ahead; claims its way through when it goes.</summary>
    private bool Junction(float speed)
    {
        WaitsForRoom = false;
        KeptBehindBus = false;
        holdShort = float.MaxValue;
        var node = Track.Node;
        if (node == null) return true;
        var j = system.Junctions[node.Id];
        if (Committed) return true;
        var toLine = ToLine;
        if (Track.InTurn || toLine < -0.5f)
        {
            // Already over the line (placed there, or pushed): get out of the junction.
            Claim(j);
            return true;
        }
        if (toLine > Sight)
        {
            LeaveApproach();
            return true;
        }
        if (approaching != j)
        {
            LeaveApproach();
            approaching = j;
            j.Approaching.Add(this);
        }
        KeptBehindBus = KeepsBehindTurningBus(j);
        if (KeptBehindBus) return false;
        if (!MayEnter(j, toLine, speed)) return false;
        var decideAt = speed * speed / (2f * PlannedBraking) + 2.5f;
        if (toLine > decideAt) return true;
        // Room on the far side, so the car never stops in the middle of the junction.
        if (Gap < Math.Min(ThroughRoom, Sight - 1f))
        {
            WaitsForRoom = true;
            return false;
        }
        Claim(j);
        return true;
    }

    private bool MayEnter(JunctionState j, float toLine, float speed)
    {
        var mine = Track.Movement;
        var arm = mine.From;
        var stopping = speed * speed / (2f * 6f);
        if (!JunctionRules.SignalAllows(j.SignalFor(arm, system.Time, system.Signals), toLine, stopping)) return false;
        var geometry = system.Geometry;
        foreach (var other in j.Reserved)
            if (geometry.Conflicts(mine, other.Track.Movement)) return false;
        // A bus that has claimed its way sweeps wider than any car's line: wait until it is through.
        // (A car in front of it on the same approach goes first: the bus waits for it in any case.)
        if (j.BusMovement is { } bus && (bus.From != mine.From || CutsAcrossBus(mine, bus))) return false;
        if (j.BusWaiting is { } waiting && waiting.From != mine.From
            && (geometry.Conflicts(mine, waiting) || geometry.Conflicts(mine, waiting with { Lane = 0 }))
            && JunctionRules.Yields(mine, waiting, j.Lit ? -1 : j.MainAxis)) return false;
        foreach (var other in j.Approaching)
        {
            if (other == this || !other.LeadsAt(j)) continue;
            var theirs = other.Track.Movement;
            if (!geometry.Conflicts(mine, theirs)) continue;
            if (!JunctionRules.SignalAllows(j.SignalFor(theirs.From, system.Time, system.Signals), other.ToLine, 0f)) continue;
            if (JunctionRules.Yields(mine, theirs, j.Lit ? -1 : j.MainAxis)) return false;
        }
        // The bus in the junction, wherever it is going.
        return !system.BusInBox(j.Node, 2.5f);
    }

    /// <summary>
    /// The bus coming up to the line in the kerb lane to turn: it sweeps over the inner lane, swinging out
    /// for a tight turn or cutting across it, so a car in the inner lane not yet past the bus's nose stays
    /// behind the bus instead of pulling up alongside, or a stream of them would stand in the bus's sweep
    /// for good. Sets <see cref="holdShort"/>.
    /// </summary>
    private bool KeepsBehindTurningBus(JunctionState j)
    {
        if (j.BusComing is not { } bus || system.Bus is not { } b) return false;
        var mine = Track.Movement;
        if (bus.From != mine.From || mine.Lane >= bus.Lane || bus.Kind == TurnKind.Straight) return false;
        var nose = Position + Forward * HalfLength;
        if (Vector3.Dot(b.Centre + b.Forward * b.HalfLength - nose, Forward) < 0f) return false;
        // Behind the bus's tail, clear of its swing; one already beside it stops where it is.
        holdShort = Math.Max(0f, Vector3.Dot(b.Centre - b.Forward * b.HalfLength - nose, Forward) - 2f);
        return true;
    }

    /// <summary>Metres from the front bumper to where the car must stop short of the line this step, when nearer than the line.</summary>
    private float holdShort = float.MaxValue;

    /// <summary>A car beside the bus on the same approach whose way crosses the bus's: it waits for the bus,
    /// unless it is wholly in front of the bus's nose (then the bus waits for it).</summary>
    private bool CutsAcrossBus(JunctionMovement mine, JunctionMovement bus)
    {
        var geometry = system.Geometry;
        if (!geometry.Conflicts(mine, bus) && !geometry.Conflicts(mine, bus with { Lane = 0 })) return false;
        if (system.Bus is not { } b) return false;
        var busNose = b.Centre + b.Forward * b.HalfLength;
        return Vector3.Dot(Position - Forward * HalfLength - busNose, b.Forward) < 0f;
    }

    /// <summary>Metres from the front bumper the car needs clear to be wholly out the far side of the junction ahead.</summary>
    private float ThroughRoom => Track.ToCurveEnd + HalfLength + StandingGap;

    /// <summary>At the stop line waiting for room on the far side of the junction: it will not go however
    /// the others give way to it.</summary>
    public bool WaitsForRoom { get; private set; }

    /// <summary>Keeping behind the bus while it comes up to turn: it will not go before the bus.</summary>
    public bool KeptBehindBus { get; private set; }

    /// <summary>First in its lane at the junction's stop line, near enough and ready to go, so that others
    /// must reckon with it.</summary>
    public bool LeadsAt(JunctionState j) => approaching == j && !WaitsForRoom && !KeptBehindBus && ToLine < 25f && Gap >= ToLine - 1f;

    private void Claim(JunctionState j)
    {
        LeaveApproach();
        if (holding != null && holding != j) holding.Reserved.Remove(this);
        holding = j;
        holdingUntilEdge = null;
        if (!j.Reserved.Contains(this)) j.Reserved.Add(this);
    }

    private void LeaveApproach()
    {
        approaching?.Approaching.Remove(this);
        approaching = null;
    }

    /// <summary>The claim on a junction ends once the car's tail is out of it.</summary>
    private void ReleaseWhenClear()
    {
        if (holding == null) return;
        // Well past the junction without having seen its way out (pushed, or moved): let go all the same.
        if (holding.Node != Track.Node && Vector3.Distance(Position, holding.Node.Position) > system.Geometry.BoxHalf + 2f * HalfLength + 4f)
            holdingUntilEdge = null;
        else if (holdingUntilEdge == null) return;
        else if (Track.Edge == holdingUntilEdge && Track.Along < releaseAt + 2f * HalfLength + 0.5f) return;
        holding.Reserved.Remove(this);
        holding = null;
        holdingUntilEdge = null;
    }

    // ---- what lies ahead --------------------------------------------------------------------------

    private void Scan(Vector3 pos, float speed)
    {
        var reach = Math.Clamp(speed * speed / (2f * PlannedBraking) + 14f, 20f, Sight);
        // Coming up to a junction it looks as far as the room it needs on the far side, even from a
        // standstill: a car that saw too short would drive in and stop in the middle, in everyone's way.
        if (Track.Node != null && !Committed && ToLine < Sight) reach = Math.Clamp(Math.Max(reach, ThroughRoom + 1f), 20f, Sight);
        near.Clear();
        var cars = system.Cars;
        var r2 = (reach + 8f) * (reach + 8f);
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            if (ignoreFor > 0f && c.Blocker == this) continue;
            var p = c.Position;
            if (Vector3.DistanceSquared(p, pos) > r2) continue;
            near.Add(new Obstacle { Centre = p, Forward = c.Forward, HalfLength = c.HalfLength, HalfWidth = c.HalfWidth, Velocity = c.Vehicle.Body.Velocity, Who = c });
        }
        if (system.Bus is { } bus && Vector3.DistanceSquared(bus.Centre, pos) < (reach + 16f) * (reach + 16f)) near.Add(bus);
        var people = system.PeopleOnRoad;
        for (var i = 0; i < people.Count; i++)
            if (Vector3.DistanceSquared(people[i].Centre, pos) < r2) near.Add(people[i]);
        var fixedThings = system.Fixed;
        for (var i = 0; i < fixedThings.Count; i++)
            if (Vector3.DistanceSquared(fixedThings[i].Centre, pos) < r2) near.Add(fixedThings[i]);

        Gap = Sight;
        LeaderSpeed = 0f;
        if (near.Count == 0) return;
        for (var s = HalfLength; s - HalfLength < reach; s += Step)
        {
            var (point, heading) = Track.PointAhead(s);
            for (var i = 0; i < near.Count; i++)
            {
                var o = near[i];
                if (!o.Covers(point, HalfWidth + 0.25f, 0.3f)) continue;
                Gap = Math.Max(0f, s - HalfLength - Step * 0.5f);
                // A bus or road works get more room: enough to pull out round them.
                if (o.Who == system.BusMarker || o.Who is Busline.Platform.Core.SceneObject) Gap = Math.Max(0f, Gap - ExtraRoom);
                LeaderSpeed = Math.Max(0f, Vector3.Dot(o.Velocity, heading));
                Blocker = o.Who;
                // Two cars each waiting for the other: the one with the lower number goes.
                if (o.Who is TrafficDriver other && other.Blocker == this && Id < other.Id && MathF.Abs(speed) < 0.4f) ignoreFor = 2f;
                return;
            }
        }
    }

    /// <summary>Held by something standing in the lane: pull into the other lane of the same road when it is free,
    /// and when there is room to swing out without the nose clipping what stands ahead. A car close behind
    /// another in a queue waits for the queue to move up instead.</summary>
    private void TryOtherLane(Vector3 pos)
    {
        if (Track.InTurn || Track.ToCurve < 18f) return;
        var room = Gap + (Blocker == system.BusMarker || Blocker is Busline.Platform.Core.SceneObject ? ExtraRoom : 0f);
        if (room < PullOutRoom) return;
        var edge = Track.Edge!;
        var other = 1 - Track.Lane;
        var along = Track.Along;
        var cars = system.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || c.Track.Edge != edge || c.Track.Lane != other) continue;
            // Whoever comes up the other lane needs time to see the car pull out and brake.
            var behind = 14f + 3f * Math.Max(0f, c.Vehicle.ForwardSpeed);
            if (c.Track.Along > along - behind && c.Track.Along < along + 16f) return;
        }
        if (system.Bus is { } bus)
            for (var s = -8f; s <= 16f; s += 2f)
                if (bus.Covers(edge.LanePoint(along + s, other), HalfWidth + 0.3f, 0.5f)) return;
        Track.ChangeLane(other);
        StuckFor = 0f;
    }

    // ---- hands and feet ---------------------------------------------------------------------------

    private void Steer(DriverInputs pedals, Vector3 pos, Vector3 fwd, float speed)
    {
        var t = Vehicle.Tuning;
        var v = MathF.Abs(speed);
        var look = Math.Clamp(3f + 0.5f * v, 4f, 9f);
        var (aimAt, _) = Track.PointAhead(look);
        var aim = aimAt - pos;
        var heading = MathF.Atan2(fwd.X, fwd.Z);
        var alpha = MathF.IEEERemainder(MathF.Atan2(aim.X, aim.Z) - heading, MathF.Tau);
        var distance = Math.Max(1f, aim.Length());
        var wheel = MathF.Atan(2f * t.WheelbaseMetres * MathF.Sin(alpha) / distance) * 180f / MathF.PI;
        var lockDegrees = v < 0.5f ? t.MaxSteerDegrees : Math.Min(t.MaxSteerDegrees, MathF.Atan(t.WheelbaseMetres * t.MaxCorneringAcceleration / (v * v)) * 180f / MathF.PI);
        pedals.Steer = Math.Clamp(-wheel / lockDegrees, -1f, 1f);
    }

    private static void Pedals(DriverInputs pedals, float target, float speed)
    {
        var error = target - speed;
        if (target < 0.2f && MathF.Abs(speed) < 0.6f)
        {
            // Held at a standstill the brake would select reverse: the handbrake holds the car.
            pedals.Handbrake = true;
            return;
        }
        if (error > -0.3f)
        {
            pedals.Throttle = Math.Clamp(0.15f + 0.5f * error, 0f, 1f);
            return;
        }
        if (MathF.Abs(speed) < 0.6f) pedals.Handbrake = true;
        else pedals.Brake = Math.Clamp(-0.4f * error, 0.1f, 1f);
    }
}
