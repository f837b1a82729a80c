using Busline.Game.City;
using System.Numerics;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Autopilot;

/// <summary>
/// Follows a <see cref="DriveRoute"/> with the pedals and the wheel a driver has: pure pursuit
/// steering toward a point a little way ahead, and a speed plan that keeps the sideways pull low in
/// the corners, brakes early for them and comes to rest on the route's last point.
/// </summary>
public sealed class PursuitDriver
{
    /// <summary>City pace on the straights, m/s (about 40 km/h).</summary>
    public float CruiseSpeed { get; set; } = 13.5f;

    /// <summary>Walking pace for the parts off the road, m/s.</summary>
    public float OffRoadSpeed { get; set; } = 3.5f;

    /// <summary>Sideways acceleration the speed plan allows in a bend, m/s².</summary>
    public float CornerAcceleration { get; set; } = 2.4f;

    /// <summary>Braking the speed plan counts on, m/s² (a firm but calm stop).</summary>
    public float PlannedBraking { get; set; } = 2f;

    /// <summary>Within this of the last point the bus counts as arrived, metres.</summary>
    public const float ArriveDistance = 0.8f;

    private DriveRoute? route;
    private float[] limit = Array.Empty<float>();
    private int segment;

    public DriveRoute? Route => route;

    /// <summary>Metres of the route behind the bus.</summary>
    public float Progress { get; private set; }

    /// <summary>How far the bus is from the line, metres.</summary>
    public float Offset { get; private set; }

    public bool Arrived { get; private set; }

    /// <summary>Whether the bus is on the road part of its route (not in a lot or a bay).</summary>
    public bool OnRoad => route != null && route.OnRoad(segment);

    public float Remaining => route == null ? 0f : Math.Max(0f, route.Length - Progress);

    public void Follow(DriveRoute next)
    {
        route = next;
        segment = 0;
        Progress = 0f;
        Offset = 0f;
        Arrived = false;
        limit = SpeedPlan(next);
    }

    public void Clear()
    {
        route = null;
        Arrived = false;
    }

    /// <summary>Sets <paramref name="inputs"/> for one step, the bus standing at <paramref name="position"/>
    /// heading <paramref name="forward"/> and rolling at <paramref name="speed"/> m/s (negative backwards).</summary>
    public void Drive(Vector3 position, Vector3 forward, float speed, VehicleTuning tuning, DriverInputs inputs)
    {
        if (route == null || route.Points.Count < 2)
        {
            Hold(inputs, speed);
            return;
        }
        position.Y = 0;
        var (seg, s, offset) = route.Project(position, segment);
        segment = seg;
        Progress = Math.Max(Progress, s);
        Offset = offset;
        if (route.Length - s < ArriveDistance || (Arrived && MathF.Abs(speed) < 0.5f))
        {
            Arrived = true;
            Hold(inputs, speed);
            return;
        }

        // Steering: a circle through the bus and a point ahead on the line.
        var v = MathF.Abs(speed);
        var look = Math.Clamp(4f + 0.8f * v, 5f, 16f);
        var aim = route.PointAt(s + look) - position;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var alpha = MathF.IEEERemainder(MathF.Atan2(aim.X, aim.Z) - heading, MathF.Tau);
        var distance = Math.Max(1f, aim.Length());
        var wheel = MathF.Atan(2f * tuning.WheelbaseMetres * MathF.Sin(alpha) / distance) * 180f / MathF.PI;
        inputs.Steer = Math.Clamp(-wheel / SteerLock(tuning, v), -1f, 1f);

        // Speed: the plan a little ahead, so the brakes come on before the bend, not in it.
        var target = Math.Min(LimitAt(s + Math.Min(v * 0.6f, 8f)), LimitAt(s));
        // Far off the line, slow down until it is found again.
        if (offset > 3f) target = Math.Min(target, OffRoadSpeed);
        Pedals(inputs, target, speed, route.Length - s);
    }

    private void Pedals(DriverInputs inputs, float target, float speed, float remaining)
    {
        inputs.Handbrake = false;
        var error = target - speed;
        if (target < 0.3f && MathF.Abs(speed) < 1f && remaining < 3f)
        {
            Hold(inputs, speed);
            return;
        }
        if (error > -0.4f)
        {
            // A little throttle holds the speed against rolling resistance.
            inputs.Throttle = Math.Clamp(0.12f + 0.45f * error, 0f, 1f);
            inputs.Brake = 0f;
        }
        else
        {
            inputs.Throttle = 0f;
            // Held at a standstill the brake would select reverse: below walking pace the handbrake stops it.
            if (MathF.Abs(speed) < 0.6f)
            {
                inputs.Brake = 0f;
                inputs.Handbrake = true;
            }
            else inputs.Brake = Math.Clamp(-0.28f * error, 0.05f, 1f);
        }
    }

    /// <summary>Comes to rest without selecting reverse.</summary>
    public static void Hold(DriverInputs inputs, float speed)
    {
        inputs.Throttle = 0f;
        inputs.Steer = 0f;
        inputs.Brake = MathF.Abs(speed) > 0.6f ? 1f : 0f;
        inputs.Handbrake = true;
    }

    /// <summary>The wheel lock the vehicle allows at a speed, degrees (as the vehicle works it out).</summary>
    public static float SteerLock(VehicleTuning t, float speed)
    {
        if (speed < 0.5f) return t.MaxSteerDegrees;
        var limit = MathF.Atan(t.WheelbaseMetres * t.MaxCorneringAcceleration / (speed * speed)) * 180f / MathF.PI;
        return Math.Min(t.MaxSteerDegrees, limit);
    }

    private float LimitAt(float s)
    {
        if (route == null || limit.Length == 0) return 0f;
        if (s >= route.Length) return 0f;
        var lo = 0;
        var hi = limit.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (route.DistanceAt(mid) <= s) lo = mid;
            else hi = mid - 1;
        }
        if (lo >= limit.Length - 1) return limit[^1];
        var span = Math.Max(1e-3f, route.DistanceAt(lo + 1) - route.DistanceAt(lo));
        return limit[lo] + (limit[lo + 1] - limit[lo]) * Math.Clamp((s - route.DistanceAt(lo)) / span, 0f, 1f);
    }

    /// <summary>Per point: the cruise speed, capped by the bend (v² κ ≤ a), walking pace off the road, and
    /// braking back from each slower point and from the stop at the end.</summary>
    internal float[] SpeedPlan(DriveRoute r)
    {
        var n = r.Points.Count;
        var v = new float[n];
        for (var i = 0; i < n; i++)
        {
            var cap = CruiseSpeed;
            var k = Curvature(r, i);
            if (k > 1e-4f) cap = Math.Min(cap, MathF.Sqrt(CornerAcceleration / k));
            if (!r.OnRoad(i)) cap = Math.Min(cap, OffRoadSpeed);
            v[i] = Math.Max(1.5f, cap);
        }
        v[n - 1] = 0f;
        for (var i = n - 2; i >= 0; i--)
        {
            var ds = r.DistanceAt(i + 1) - r.DistanceAt(i);
            v[i] = Math.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * PlannedBraking * ds));
        }
        return v;
    }

    /// <summary>Curvature through the points a few metres either side of <paramref name="i"/> (1 / radius).</summary>
    private static float Curvature(DriveRoute r, int i)
    {
        var n = r.Points.Count;
        int a = i, b = i;
        while (a > 0 && r.DistanceAt(i) - r.DistanceAt(a) < 3f) a--;
        while (b < n - 1 && r.DistanceAt(b) - r.DistanceAt(i) < 3f) b++;
        if (a == i || b == i) return 0f;
        var p = r.Points[a];
        var q = r.Points[i];
        var w = r.Points[b];
        var area2 = MathF.Abs((q.X - p.X) * (w.Z - p.Z) - (q.Z - p.Z) * (w.X - p.X));
        var denom = Vector3.Distance(p, q) * Vector3.Distance(q, w) * Vector3.Distance(p, w);
        return denom < 1e-4f ? 0f : 2f * area2 / denom;
    }
}
