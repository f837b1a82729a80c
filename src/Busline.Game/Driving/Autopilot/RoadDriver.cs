using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Autopilot;

public enum RoadDriverState
{
    /// <summary>Nothing to drive to, or the bus is held by the level.</summary>
    Waiting,
    Driving,
    /// <summary>Backing off an obstacle before planning again.</summary>
    Recovering,
    /// <summary>Standing at the target.</summary>
    Arrived,
    /// <summary>No legal route to the target (tried again every few seconds).</summary>
    NoRoute,
    /// <summary>No progress for <see cref="RoadDriver.GiveUpAfter"/> seconds.</summary>
    GaveUp,
}

/// <summary>
/// Drives one vehicle to a target through its own inputs: plans the route, follows it, plans again
/// when the target moves, the bus is moved under it or it strays off the line, and backs off and
/// tries again when it stops getting anywhere. One <see cref="Step"/> per physics step.
/// </summary>
public sealed class RoadDriver
{
    /// <summary>Seconds without progress before backing off and planning again.</summary>
    public const float StuckAfter = 20f;

    /// <summary>Seconds without progress before giving up.</summary>
    public const float GiveUpAfter = 60f;

    /// <summary>Pressing on without moving this long means something solid is in the way: back off at once.</summary>
    public const float BlockedAfter = 1.5f;

    private const float ReverseDistance = 5f;
    private const float ReverseTime = 6f;

    private readonly RoutePlanner planner;
    private readonly PursuitDriver pursuit = new();
    private readonly TrafficAwareness traffic = new();
    private Vector3? goal;
    private Vector3? lineUp;
    private bool replan = true;
    private float replanCooldown;
    private float sinceProgress;
    private float bestProgress;
    private float bestGoalDistance = float.MaxValue;
    private Vector3 lastPosition;
    private bool wasHeld;
    private bool recovering;
    private float recoverTime;
    private Vector3 recoverFrom;
    private float recoverSteer;
    private float blockedFor;

    public RoadDriver(RoutePlanner planner) => this.planner = planner;

    public RoadDriverState State { get; private set; } = RoadDriverState.Waiting;

    public PursuitDriver Pursuit => pursuit;

    /// <summary>What the driver sees of the traffic around it.</summary>
    public TrafficAwareness Traffic => traffic;

    public DriveRoute? Route => pursuit.Route;

    /// <summary>Times the driver backed off and planned again.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Seconds since the bus last got closer to where it is going.</summary>
    public float SinceProgress => sinceProgress;

    /// <summary>Points the bus must keep out of (road works); read when a route is planned.</summary>
    public IReadOnlyList<Vector3> Hazards { get; set; } = Array.Empty<Vector3>();

    public Vector3? Goal => goal;

    /// <summary>Where to drive; a target that moves more than a metre is planned for afresh.</summary>
    public void SetGoal(Vector3 target)
    {
        if (lineUp != null)
        {
            lineUp = null;
            goal = null;
        }
        Aim(target);
    }

    /// <summary>Where to drive, arriving straight along the line from <paramref name="lineUpFrom"/>: into a
    /// parking bay, nose first, lined up well before its mouth.</summary>
    public void SetGoal(Vector3 target, Vector3 lineUpFrom)
    {
        lineUpFrom.Y = 0;
        if (lineUp is not { } l || Vector3.Distance(l, lineUpFrom) >= 1f) goal = null;
        lineUp = lineUpFrom;
        Aim(target);
    }

    private void Aim(Vector3 target)
    {
        target.Y = 0;
        if (goal is { } g && Vector3.Distance(g, target) < 1f) return;
        goal = target;
        replan = true;
        ResetProgress();
        if (State == RoadDriverState.GaveUp) State = RoadDriverState.Waiting;
    }

    public void ClearGoal()
    {
        lineUp = null;
        goal = null;
        pursuit.Clear();
        ResetProgress();
    }

    private void ResetProgress()
    {
        sinceProgress = 0f;
        bestProgress = 0f;
        bestGoalDistance = float.MaxValue;
    }

    public void Step(VehicleController vehicle, float dt)
    {
        var inputs = vehicle.Inputs;
        var body = vehicle.Body;
        if (body == null) return;
        var pos = body.SimulatedPosition with { Y = 0 };
        var fwd = body.SimulatedForward with { Y = 0 };
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var speed = vehicle.ForwardSpeed;
        var jumped = Vector3.Distance(pos, lastPosition) > 4f;
        lastPosition = pos;
        replanCooldown -= dt;

        if (body.IsHeld)
        {
            // The level has the bus (a stop, a service): wait, and plan afresh once it lets go.
            wasHeld = true;
            recovering = false;
            PursuitDriver.Hold(inputs, speed);
            sinceProgress = 0f;
            State = RoadDriverState.Waiting;
            return;
        }
        if (wasHeld || jumped)
        {
            wasHeld = false;
            replan = true;
        }
        if (goal == null || State == RoadDriverState.GaveUp)
        {
            PursuitDriver.Hold(inputs, speed);
            if (goal == null) State = RoadDriverState.Waiting;
            return;
        }

        if (recovering)
        {
            Recover(vehicle, pos, speed, dt);
            CountProgress(pos, dt);
            return;
        }

        if (replan && replanCooldown <= 0f)
        {
            replan = false;
            replanCooldown = 1f;
            var route = Plan(pos, fwd);
            if (route == null)
            {
                State = RoadDriverState.NoRoute;
                replan = true;
                replanCooldown = 3f;
            }
            else
            {
                pursuit.Follow(route);
                bestProgress = 0f;
            }
        }
        if (pursuit.Route == null)
        {
            PursuitDriver.Hold(inputs, speed);
            CountProgress(pos, dt);
            return;
        }

        pursuit.Drive(pos, fwd, speed, vehicle.Tuning, inputs);
        // Waiting for a light or for traffic is not being stuck.
        if (traffic.Temper(vehicle, pursuit, inputs)) sinceProgress = 0f;
        if (!pursuit.Arrived && WallAhead(vehicle, pos, fwd, speed))
        {
            // Something that will not move is about to be hit: stop short of it and back away.
            inputs.Throttle = 0f;
            inputs.Brake = speed > 0.6f ? 1f : 0f;
            inputs.Handbrake = speed <= 0.6f;
            if (MathF.Abs(speed) < 0.3f)
            {
                StartRecovery(inputs);
                return;
            }
        }
        if (pursuit.Arrived)
        {
            State = RoadDriverState.Arrived;
            sinceProgress = 0f;
            return;
        }
        State = RoadDriverState.Driving;
        if (pursuit.Offset > 10f && replanCooldown <= 0f) replan = true;
        CountProgress(pos, dt);
        blockedFor = inputs.Throttle > 0.25f && MathF.Abs(speed) < 0.4f ? blockedFor + dt : 0f;
        if (blockedFor >= BlockedAfter || (sinceProgress >= StuckAfter * (Recoveries + 1) && sinceProgress < GiveUpAfter)) StartRecovery(inputs);
    }

    private DriveRoute? Plan(Vector3 pos, Vector3 fwd)
    {
        var pose = new Pose(pos, MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI);
        if (lineUp is not { } from || goal is not { } to) return goal is { } g ? planner.Plan(pose, g, Hazards) : null;
        return LineUp.Plan(planner, pose, from, to, Hazards);
    }

    /// <summary>Whether a solid, fixed obstacle lies within braking distance ahead of the front corners, or of
    /// the front toward where the wheel is taking the bus. Moving things (traffic) are waited for, not backed away from.</summary>
    private static bool WallAhead(VehicleController vehicle, Vector3 pos, Vector3 fwd, float speed)
    {
        if (vehicle.InReverse) return false;
        speed = Math.Max(0f, speed);
        var box = vehicle.Owner.GetBehaviour<BoxShape>();
        var length = box?.Size.Z ?? 11f;
        var width = box?.Size.X ?? 2.5f;
        var front = pos + fwd * ((box?.Center.Z ?? 0f) + length / 2f - 0.2f);
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var reach = speed * speed / (2f * 4f) + 1.2f;
        // Half the wheels' angle: about where the front is heading over the next metre or two.
        var turn = vehicle.SteerAngleDegrees * MathF.PI / 180f * 0.5f;
        var bent = Vector3.Normalize(fwd * MathF.Cos(turn) + right * MathF.Sin(turn));
        var physics = PhysicsWorld.For(vehicle.Engine);
        foreach (var side in (ReadOnlySpan<float>)[-0.5f, 0f, 0.5f])
        {
            var from = front + right * (side * (width - 0.2f));
            foreach (var dir in (ReadOnlySpan<Vector3>)[fwd, bent])
                if (physics.Raycast(from, dir, reach, out var hit, ignore: vehicle.Body) && IsFixed(hit.Shape)) return true;
        }
        return false;
    }

    private static bool IsFixed(PhysicsShape shape) =>
        (shape.AttachedBody ?? shape.Owner.GetBehaviour<PhysicsBody>())?.Kind is null or BodyKind.Static;

    private void CountProgress(Vector3 pos, float dt)
    {
        var toGoal = goal is { } g ? Vector3.Distance(pos, g) : 0f;
        var along = pursuit.Route != null ? pursuit.Progress : 0f;
        if (along > bestProgress + 2f || toGoal < bestGoalDistance - 2f)
        {
            bestProgress = Math.Max(bestProgress, along);
            bestGoalDistance = Math.Min(bestGoalDistance, toGoal);
            sinceProgress = 0f;
            Recoveries = 0;
            return;
        }
        sinceProgress += dt;
        if (sinceProgress >= GiveUpAfter)
        {
            recovering = false;
            State = RoadDriverState.GaveUp;
        }
    }

    private void StartRecovery(DriverInputs inputs)
    {
        recovering = true;
        recoverTime = 0f;
        blockedFor = 0f;
        recoverFrom = lastPosition;
        // In a lot, backing up with the wheel the other way swings the nose toward where it was trying
        // to go; between kerbs that would swing the tail into one, so there it backs up straight.
        recoverSteer = pursuit.OnRoad ? 0f : Math.Clamp(-inputs.Steer * 1.5f, -1f, 1f);
        Recoveries++;
        State = RoadDriverState.Recovering;
    }

    private void Recover(VehicleController vehicle, Vector3 pos, float speed, float dt)
    {
        var inputs = vehicle.Inputs;
        recoverTime += dt;
        inputs.Handbrake = false;
        var backedOff = Vector3.Distance(pos, recoverFrom) >= ReverseDistance || recoverTime > ReverseTime;
        if (!backedOff)
        {
            // Holding the brake at a standstill selects reverse; then the same pedal backs the bus up.
            inputs.Throttle = 0f;
            inputs.Brake = vehicle.InReverse ? 0.5f : 1f;
            inputs.Steer = vehicle.InReverse ? recoverSteer : 0f;
            return;
        }
        inputs.Steer = 0f;
        inputs.Brake = 0f;
        if (vehicle.InReverse)
        {
            // In reverse the throttle brakes; once standing it selects forward again.
            inputs.Throttle = MathF.Abs(speed) > 0.3f ? 0.6f : 0.3f;
            return;
        }
        inputs.Throttle = 0f;
        recovering = false;
        replan = true;
        replanCooldown = 0f;
        State = RoadDriverState.Driving;
    }
}
