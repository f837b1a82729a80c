using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.Content.Models;

/// <summary>Brings a bus body to life from its vehicle: wheels roll with the speed, the front ones steer, lamps brighten under braking.</summary>
public sealed class BusBodyAnimator : GameBehaviour
{
    private float roll;

    public BusBody? Body { get; set; }
    public VehicleController? Vehicle { get; set; }
    public float WheelRadius { get; set; } = 0.5f;

    protected override void OnLateUpdate()
    {
        if (Body == null || Vehicle == null) return;
        roll = (roll + Vehicle.ForwardSpeed / MathF.Max(0.1f, WheelRadius) * Clock.DeltaTime) % MathF.Tau;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Vehicle.SteerAngleDegrees * MathF.PI / 180f);
        for (var i = 0; i < Body.Wheels.Count; i++)
            Body.Wheels[i].LocalRotation = i < 2 ? Quaternion.Concatenate(spin, steer) : spin;
        Body.Lights.Color = Vehicle.BrakeLightsOn ? Rgba.White : new Rgba(205, 205, 205);
    }
}
