using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;

namespace Busline.Platform.Vehicles;

/// <summary>
/// Lets a bus with its wings shown fly: above <see cref="TakeOffSpeedKmh"/> with the accelerator down
/// it climbs, with the pedal eased or the speed gone it glides down, and it lands when it reaches the
/// road. Height, pitch and roll sit on top of the bus's ground-plane body; in the air the body passes
/// through scenery (zones still see it). The wheels tell it when they stand in a zone
/// (<see cref="IsOnGround"/>); a low bus over such a zone settles onto it.
/// </summary>
public sealed class FlightController : GameBehaviour
{
    private readonly HashSet<WheelGroundContact> wheelsDown = new();
    private VehicleController? vehicle;
    private float climbSpeed;
    private float groundY;
    private bool groundKnown;

    /// <summary>The wings; the bus can take off only while they are shown (active). Null: it never flies.</summary>
    public SceneObject? Wings { get; set; }

    public float TakeOffSpeedKmh { get; set; } = 55f;
    public float MaxHeight { get; set; } = 90f;

    /// <summary>Climb and sink rates in m/s.</summary>
    public float ClimbRate { get; set; } = 5f;
    public float GlideSinkRate { get; set; } = 2.5f;
    public float BrakeSinkRate { get; set; } = 6f;

    /// <summary>Above this height the bus passes over scenery instead of hitting it.</summary>
    public float ClearanceHeight { get; set; } = 2.5f;

    public float MaxBankDegrees { get; set; } = 30f;

    /// <summary>Metres above the road.</summary>
    public float Height { get; private set; }

    public bool IsFlying => Height > 0.05f;

    /// <summary>True while any wheel is inside a zone (a trigger shape of an object not tagged "Player").</summary>
    public bool IsOnGround => wheelsDown.Count > 0;

    public float PitchDegrees { get; private set; }
    public float RollDegrees { get; private set; }

    public bool CanFly => Wings is { ActiveInHierarchy: true, IsDestroyed: false };

    internal void WheelDown(WheelGroundContact wheel) => wheelsDown.Add(wheel);

    internal void WheelUp(WheelGroundContact wheel) => wheelsDown.Remove(wheel);

    protected internal override void OnWake() => vehicle = GetBehaviour<VehicleController>();

    protected internal override void OnUpdate()
    {
        vehicle ??= GetBehaviour<VehicleController>();
        if (vehicle == null) return;
        if (!groundKnown || !IsFlying)
        {
            // The road height is wherever the bus stood last on it (a respawn may move it).
            groundY = Owner.Position.Y - Height;
            groundKnown = true;
        }
        var dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        // A bus that cannot fly and stands on the road is left alone.
        if (!CanFly && Height <= 0f && MathF.Abs(PitchDegrees) < 0.01f && MathF.Abs(RollDegrees) < 0.01f) return;

        var speed = vehicle.ForwardSpeed * 3.6f;
        float goal;
        if (CanFly && speed > TakeOffSpeedKmh && vehicle.EngineLoad > 0.3f)
            goal = ClimbRate * Math.Clamp((speed - TakeOffSpeedKmh) / 20f, 0.25f, 1f);
        else if (vehicle.BrakeLightsOn || !CanFly) goal = -BrakeSinkRate;
        else goal = -GlideSinkRate;
        if (IsOnGround && Height < ClearanceHeight && goal < 0f) goal = -BrakeSinkRate; // settle onto a zone
        if (Height >= MaxHeight && goal > 0f) goal = 0f;

        climbSpeed += Math.Clamp(goal - climbSpeed, -4f * dt, 4f * dt);
        Height = Math.Clamp(Height + climbSpeed * dt, 0f, MaxHeight);
        if (Height <= 0f) climbSpeed = Math.Max(0f, climbSpeed);

        // Nose follows the flight path; the bus banks into turns as an aircraft does (tan φ = v·ω / g).
        var v = Math.Max(vehicle.ForwardSpeed, 1f);
        var airborne = Math.Clamp(Height / ClearanceHeight, 0f, 1f);
        var pitch = -MathF.Atan2(climbSpeed, v) * 180f / MathF.PI * airborne;
        var yawRate = vehicle.Body?.YawRate ?? 0f;
        var bank = Math.Clamp(MathF.Atan(-v * yawRate / 9.81f) * 180f / MathF.PI, -MaxBankDegrees, MaxBankDegrees) * airborne;
        var ease = 1f - MathF.Exp(-5f * dt);
        PitchDegrees += (pitch - PitchDegrees) * ease;
        RollDegrees += (bank - RollDegrees) * ease;

        const float deg = MathF.PI / 180f;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, groundY + Height, p.Z);
        var yaw = GroundPlane.YawOf(Owner.Rotation);
        Owner.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, PitchDegrees * deg, RollDegrees * deg);
        if (vehicle.Body != null) vehicle.Body.PassThroughSolids = Height > ClearanceHeight;
    }
}
