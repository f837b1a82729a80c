using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Vehicles;

namespace Busline.Game.City;

/// <summary>
/// Drives a vehicle along a chain of lane edges by itself: it aims at a point a little way ahead on
/// the lane, eases off before corners and keeps to a city pace. Used for scripted drives and demos.
/// </summary>
public sealed class RouteDriver : GameBehaviour
{
    private readonly List<Vector3> points = new();
    private int next;
    private VehicleController? vehicle;

    /// <summary>Cruising speed in km/h.</summary>
    public float CruiseSpeed { get; set; } = 42f;

    /// <summary>Corner speed in km/h.</summary>
    public float TurnSpeed { get; set; } = 18f;

    public bool Finished => points.Count > 0 && next >= points.Count;

    /// <summary>Follows the inner lane of <paramref name="route"/>, from its first edge to its last.</summary>
    public void Follow(IReadOnlyList<LaneEdge> route, int lane = 0)
    {
        points.Clear();
        foreach (var e in route)
        {
            points.Add(e.LanePoint(4f, lane));
            points.Add(e.LanePoint(e.Length - 4f, lane));
        }
        next = 0;
        skipBehind = true;
    }

    private bool skipBehind;

    protected override void OnStart()
    {
        vehicle = GetBehaviour<VehicleController>();
        if (vehicle != null && !vehicle.IsEngineRunning) vehicle.StartEngine();
    }

    protected override void OnFixedUpdate()
    {
        if (vehicle == null || points.Count == 0) return;
        var inputs = vehicle.Inputs;
        var pos = Owner.Position;
        pos.Y = 0;
        if (skipBehind)
        {
            // Join the route where the vehicle stands: points already behind it are passed.
            skipBehind = false;
            var ahead = Owner.Forward;
            while (next < points.Count && Vector3.Dot(points[next] - pos, ahead) < 2f) next++;
        }
        while (next < points.Count && Vector3.Distance(pos, points[next]) < 9f) next++;
        if (next >= points.Count)
        {
            inputs.Throttle = 0;
            inputs.Brake = 1;
            inputs.Steer = 0;
            return;
        }
        // Aim past the next point along the lane so the bus settles into it.
        var aim = points[next];
        var fwd = Owner.Forward;
        fwd.Y = 0;
        var toAim = aim - pos;
        var heading = MathF.Atan2(fwd.X, fwd.Z);
        var wanted = MathF.Atan2(toAim.X, toAim.Z);
        var delta = MathF.IEEERemainder(wanted - heading, MathF.Tau);
        inputs.Steer = Math.Clamp(-delta / 0.45f, -1f, 1f);

        var corner = next + 1 < points.Count ? Corner(next) : 0f;
        var target = MathF.Abs(delta) > 0.35f || (corner > 0.5f && toAim.Length() < 28f) ? TurnSpeed : CruiseSpeed;
        var speed = vehicle.CurrentSpeed;
        inputs.Throttle = speed < target ? Math.Clamp((target - speed) / 8f, 0.25f, 1f) : 0f;
        inputs.Brake = speed > target + 4f ? Math.Clamp((speed - target) / 15f, 0.2f, 1f) : 0f;
    }

    /// <summary>How sharply the lane turns at point <paramref name="i"/> (radians).</summary>
    private float Corner(int i)
    {
        if (i == 0 || i + 1 >= points.Count) return 0f;
        var a = Vector3.Normalize(points[i] - points[i - 1] + new Vector3(1e-4f, 0, 0));
        var b = Vector3.Normalize(points[i + 1] - points[i] + new Vector3(1e-4f, 0, 0));
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
    }
}
