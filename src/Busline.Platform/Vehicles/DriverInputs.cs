namespace Busline.Platform.Vehicles;

/// <summary>Which on-screen steering the player chose in the settings.</summary>
public enum SteeringControlType
{
    Buttons = 0,
    Wheel = 1,
    Tilt = 2,
}

/// <summary>
/// The one steering setting for the whole game. On-screen control sets listen to
/// <see cref="Refreshed"/> and show the matching set.
/// </summary>
public static class SteeringControls
{
    public static SteeringControlType Current { get; set; } = SteeringControlType.Buttons;

    /// <summary>Raised by <see cref="Refresh"/>; on-screen controls rebuild themselves.</summary>
    public static event Action? Refreshed;

    public static void Refresh() => Refreshed?.Invoke();

    /// <summary>Back to the value at program start (tests and the class-wide reset call it).</summary>
    public static void Reset()
    {
        Current = SteeringControlType.Buttons;
        Refreshed = null;
    }
}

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
