namespace Busline.Platform.Vehicles;

/// <summary>
/// What a driver asks of a vehicle this frame, whoever the driver is: the keyboard, a gamepad, the
/// on-screen controls or the autopilot. Each source writes its own channel; the vehicle combines them.
/// </summary>
public sealed class DriverInputs
{
    /// <summary>Forward pedal, 0..1.</summary>
    public float Throttle { get; set; }

    /// <summary>Brake pedal, 0..1 (reverse is selected by braking to a stop and holding on).</summary>
    public float Brake { get; set; }

    /// <summary>Steering, -1 full left .. +1 full right.</summary>
    public float Steer { get; set; }

    public bool Handbrake { get; set; }

    public void Clear()
    {
        Throttle = 0;
        Brake = 0;
        Steer = 0;
        Handbrake = false;
    }
}
