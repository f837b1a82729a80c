using System.Numerics;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Autopilot;

/// <summary>
/// Backs the bus down a straight lane to a point behind it, with the pedals and wheel a driver has:
/// the brake held at a standstill selects reverse and then backs the bus up; the wheel follows a point
/// a few metres further back on the lane's line (pure pursuit, the way of travel being backwards).
/// </summary>
public sealed class ReverseRun
{
    /// <summary>Backing speed, m/s (a careful walking pace), and the crawl for the last metres.</summary>
    public const float BackingSpeed = 2.6f, CrawlSpeed = 1.2f;

    /// <summary>How far back along the line the wheel aims, metres.</summary>
    private const float Look = 7f;

    private readonly Vector3 start;
    private readonly Vector3 axis;
    private readonly float length;

    /// <param name="origin">Where the bus stands when it starts backing.</param>
    /// <param name="to">Where it is to back to.</param>
    public ReverseRun(Vector3 origin, Vector3 to)
    {
        start = origin with { Y = 0 };
        var d = (to with { Y = 0 }) - start;
        length = d.Length();
        axis = length > 1e-3f ? d / length : Vector3.UnitZ;
        Target = to with { Y = 0 };
    }

    public Vector3 Target { get; }

    /// <summary>Metres of the lane behind the bus.</summary>
    public float Progress { get; private set; }

    /// <summary>Whether a spot lies straight behind a bus at <paramref name="position"/> facing
    /// <paramref name="forward"/>, near enough to back to.</summary>
    public static bool Behind(Vector3 position, Vector3 forward, Vector3 spot, float within = 250f)
    {
        var to = (spot - position) with { Y = 0 };
        var distance = to.Length();
        if (distance < 3f || distance > within) return false;
        var fwd = Vector3.Normalize(forward with { Y = 0 });
        return Vector3.Dot(fwd, to / distance) < -0.97f;
    }

    public void Step(VehicleController vehicle, float dt)
    {
        var inputs = vehicle.Inputs;
        var body = vehicle.Body;
        if (body == null || body.IsHeld)
        {
            PursuitDriver.Hold(inputs, vehicle.ForwardSpeed);
            return;
        }
        var pos = body.SimulatedPosition with { Y = 0 };
        var fwd = body.SimulatedForward with { Y = 0 };
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        var travel = -Vector3.Normalize(fwd);
        var s = Vector3.Dot(pos - start, axis);
        Progress = Math.Max(Progress, s);
        var remaining = length - s;

        // Steering: the bus turns about its middle, so the circle through it and the aim point works
        // backwards too; only the wheel goes the other way.
        var aim = start + axis * Math.Min(s + Look, length + Look) - pos;
        var alpha = MathF.IEEERemainder(MathF.Atan2(aim.X, aim.Z) - MathF.Atan2(travel.X, travel.Z), MathF.Tau);
        var distance = Math.Max(1f, aim.Length());
        var backing = Math.Max(0f, -vehicle.ForwardSpeed);
        var wheel = MathF.Atan(2f * vehicle.Tuning.WheelbaseMetres * MathF.Sin(alpha) / distance) * 180f / MathF.PI;
        inputs.Steer = Math.Clamp(wheel / PursuitDriver.SteerLock(vehicle.Tuning, backing), -1f, 1f);
        inputs.Handbrake = false;

        if (!vehicle.InReverse)
        {
            // Stop, then keep the brake down until reverse is in.
            inputs.Throttle = 0f;
            inputs.Brake = 1f;
            return;
        }
        var target = remaining < 8f ? CrawlSpeed : BackingSpeed;
        var error = target - backing;
        // In reverse the brake pedal pulls; easing off is enough to slow down at this pace, and the
        // other pedal at a standstill would select forward again.
        inputs.Throttle = 0f;
        inputs.Brake = error > -0.3f ? Math.Clamp(0.15f + 0.5f * error, 0.12f, 1f) : 0f;
    }
}
