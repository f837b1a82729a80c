using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Traffic;

/// <summary>
/// The moving parts of a traffic car's body: its rear lamps, lit while it brakes, and its wheels, which
/// roll with its speed and whose front pair steers. Only a car near the camera shows its four wheels
/// turning (one mesh posed from the four); further off one still mesh of all four stands in, so a street of
/// cars costs few draws.
/// </summary>
public sealed class CarBody
{
    /// <summary>Within this of the camera the wheels are drawn one by one and turn, metres.</summary>
    public const float TurningWheelsWithin = 60f;

    private readonly SceneObject[] wheels;
    private readonly MeshView turningWheels;
    private float roll;

    public CarBody(MeshView rearLamps, SceneObject[] wheels, MeshView stillWheels, MeshView turningWheels)
    {
        RearLamps = rearLamps;
        this.wheels = wheels;
        StillWheels = stillWheels;
        this.turningWheels = turningWheels;
    }

    public MeshView RearLamps { get; }
    public MeshView StillWheels { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<SceneObject> Wheels => wheels;

    /// <summary>Whether the four wheels are drawn apart (near the camera).</summary>
    public bool WheelsApart => !StillWheels.Enabled;

    /// <summary>The wheels' roll so far, radians.</summary>
    public float Roll => roll;

    /// <summary>Brings the body up to the car's state: brake lamps, and near the camera the wheels' roll
    /// over <paramref name="dt"/> at <paramref name="speed"/> m/s and the front wheels' steer.</summary>
    public void Show(bool braking, float speed, float steerDegrees, float dt, bool near)
    {
        RearLamps.Material = braking ? CarBodyBuilder.BrakeLamps : CarBodyBuilder.RearLamps;
        if (StillWheels.Enabled == near)
        {
            StillWheels.Enabled = !near;
            turningWheels.Enabled = near;
        }
        roll = (roll + speed / CarBodyBuilder.WheelRadius * dt) % MathF.Tau;
        if (!near) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -steerDegrees * MathF.PI / 180f);
        for (var i = 0; i < wheels.Length; i++) wheels[i].LocalRotation = i < 2 ? Quaternion.Concatenate(spin, steer) : spin;
    }
}
