using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.Content.Models;

/// <summary>
/// Brings a bus body to life from its vehicle: wheels roll with the speed, the front ones steer, lamps
/// brighten under braking, the indicators blink, and the sprung body leans out of turns and dips its
/// nose under braking on soft, slightly underdamped springs, so twelve tonnes read on screen. At a stop
/// the body can kneel: <see cref="KneelDrop"/> lowers the door side over its wheels.
/// </summary>
public sealed class BusBodyAnimator : GameBehaviour
{
    private float roll;
    private float bodyRoll, bodyRollRate;
    private float bodyPitch, bodyPitchRate;

    public BusBody? Body { get; set; }
    public VehicleController? Vehicle { get; set; }
    public float WheelRadius { get; set; } = 0.5f;

    /// <summary>Lean per m/s² of sideways pull, and nose dip per m/s² of braking, degrees.</summary>
    public float RollPerAcceleration { get; set; } = 0.75f;
    public float PitchPerAcceleration { get; set; } = 0.55f;

    /// <summary>Height the body rolls and pitches about, metres above the road.</summary>
    public float PivotHeight { get; set; } = 0.7f;

    /// <summary>The body's width, metres: the kneel tilts it across this.</summary>
    public float Width { get; set; } = 2.55f;

    /// <summary>How far the door (−x) side sits below its ride height, metres; the far side stays up.</summary>
    public float KneelDrop { get; set; }

    /// <summary>The body's lean now, degrees: roll positive with the left side up, pitch positive nose down.</summary>
    public float BodyRollDegrees => bodyRoll;
    public float BodyPitchDegrees => bodyPitch;

    private const float SpringHz = 1.1f;
    private const float Damping = 0.45f;
    private const float MostLean = 4.5f;

    protected override void OnLateUpdate()
    {
        if (Body == null || Vehicle == null) return;
        var dt = Clock.DeltaTime;
        roll = (roll + Vehicle.ForwardSpeed / MathF.Max(0.1f, WheelRadius) * dt) % MathF.Tau;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Vehicle.SteerAngleDegrees * MathF.PI / 180f);
        for (var i = 0; i < Body.Wheels.Count; i++)
            Body.Wheels[i].LocalRotation = i < 2 ? Quaternion.Concatenate(spin, steer) : spin;
        if (Body.TailLights != null) Body.TailLights.Color = Vehicle.BrakeLightsOn ? Rgba.White : BusBody.TailLampDim;

        var lit = Vehicle.IndicatorLampLit;
        var state = Vehicle.Indicators;
        if (Body.IndicatorLeft != null)
            Body.IndicatorLeft.Color = lit && state is IndicatorState.Left or IndicatorState.Hazard ? BusBody.IndicatorLit : BusBody.IndicatorDark;
        if (Body.IndicatorRight != null)
            Body.IndicatorRight.Color = lit && state is IndicatorState.Right or IndicatorState.Hazard ? BusBody.IndicatorLit : BusBody.IndicatorDark;

        Sway(dt);
    }

    private void Sway(float dt)
    {
        if (Body?.Sprung == null || Vehicle == null || dt <= 0f) return;
        // Turning right the body leans left (left side down); braking forward it dips its nose.
        var rollGoal = Math.Clamp(-Vehicle.LateralAcceleration * RollPerAcceleration, -MostLean, MostLean);
        var pitchGoal = Math.Clamp(-Vehicle.LongitudinalAcceleration * PitchPerAcceleration * MathF.Sign(Vehicle.ForwardSpeed + 1e-3f), -MostLean, MostLean);
        var w = MathF.Tau * SpringHz;
        // Small steps keep the spring steady whatever the frame time.
        var steps = Math.Max(1, (int)MathF.Ceiling(dt / 0.01f));
        var h = Math.Min(dt, 0.1f) / steps;
        for (var i = 0; i < steps; i++)
        {
            bodyRollRate += (w * w * (rollGoal - bodyRoll) - 2f * Damping * w * bodyRollRate) * h;
            bodyRoll += bodyRollRate * h;
            bodyPitchRate += (w * w * (pitchGoal - bodyPitch) - 2f * Damping * w * bodyPitchRate) * h;
            bodyPitch += bodyPitchRate * h;
        }
        bodyRoll = Math.Clamp(bodyRoll, -MostLean, MostLean);
        bodyPitch = Math.Clamp(bodyPitch, -MostLean, MostLean);

        // Kneeling tips the body toward the door side (left side up) and lowers it by half, so the door
        // sill sinks the whole drop and the far sill stays where it was.
        var kneel = float.IsFinite(KneelDrop) ? Math.Clamp(KneelDrop, 0f, 0.3f) : 0f;
        var kneelRoll = MathF.Atan2(kneel, MathF.Max(1f, Width));
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bodyRoll * MathF.PI / 180f + kneelRoll)
                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, bodyPitch * MathF.PI / 180f);
        var pivot = new Vector3(0f, PivotHeight, 0f);
        Body.Sprung.LocalRotation = tilt;
        Body.Sprung.LocalPosition = pivot - Vector3.Transform(pivot, tilt) - new Vector3(0f, kneel / 2f, 0f);
    }
}
