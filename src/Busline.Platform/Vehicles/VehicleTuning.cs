namespace Busline.Platform.Vehicles;

/// <summary>
/// What a designer tunes about how a vehicle drives. Speeds are in km/h where a driver would think in
/// them, accelerations in m/s². The defaults are a loaded twelve-metre city bus.
/// </summary>
public sealed record VehicleTuning
{
    public static readonly VehicleTuning CityBus = new();

    /// <summary>Pull at standstill with the pedal down; fades to nothing at <see cref="TopSpeedKmh"/> as
    /// 1 − (v / top)^<see cref="PullFade"/>. 2.2 and 1.3 give 0–50 km/h in 8 s and 0–80 km/h in 20 s.</summary>
    public float LaunchAcceleration { get; init; } = 2.2f;

    public float PullFade { get; init; } = 1.3f;

    public float TopSpeedKmh { get; init; } = 92f;

    public float ReverseAcceleration { get; init; } = 1.4f;
    public float ReverseTopSpeedKmh { get; init; } = 21f;

    /// <summary>Service brake at full pedal: a firm stop that keeps standing passengers on their feet.</summary>
    public float BrakeDeceleration { get; init; } = 3.6f;

    /// <summary>The emergency stop: the handbrake locks the rear axle, whatever the pedal does.</summary>
    public float HandbrakeDeceleration { get; init; } = 7f;

    /// <summary>Air brakes take a moment to build pressure: the share of full braking gained per second.</summary>
    public float BrakeApplyRate { get; init; } = 4f;

    /// <summary>Rolling resistance and air drag when coasting: a + b·v² (v in m/s).</summary>
    public float RollingDeceleration { get; init; } = 0.12f;
    public float AirDragFactor { get; init; } = 0.0007f;

    /// <summary>Extra slowing with the engine running and no pedal down (the gearbox holding back).</summary>
    public float EngineBraking { get; init; } = 0.25f;

    /// <summary>Below this the bus counts as standing still (m/s).</summary>
    public float StandstillSpeed { get; init; } = 0.3f;

    /// <summary>Holding the brake this long at a standstill selects reverse.</summary>
    public float ReverseSelectDelay { get; init; } = 0.35f;

    public float WheelbaseMetres { get; init; } = 6.0f;

    /// <summary>Front wheel lock at walking pace.</summary>
    public float MaxSteerDegrees { get; init; } = 36f;

    /// <summary>Distance between the front wheels' centres, for the turning circle the outer front wheel draws.</summary>
    public float TrackMetres { get; init; } = 2.1f;

    /// <summary>How far the steering wheel turns from straight to full lock, degrees (about 1¾ turns).</summary>
    public float SteeringWheelLockDegrees { get; init; } = 630f;

    /// <summary>At speed the lock is limited so a full turn of the wheel corners at this sideways
    /// acceleration (m/s²): quick in the depot, gentle on the avenue.</summary>
    public float MaxCorneringAcceleration { get; init; } = 4f;

    /// <summary>How fast the wheel turns toward the asked lock, and back to straight, in full locks per second.</summary>
    public float SteerRate { get; init; } = 2.2f;
    public float SteerReturnRate { get; init; } = 3.5f;

    /// <summary>Sideways grip: how much sideways speed the tyres can cancel per second (m/s²).</summary>
    public float SidewaysGrip { get; init; } = 25f;

    public float FuelCapacityLitres { get; init; } = 100f;
    public float IdleFuelPerSecond { get; init; } = 0.04f;
    public float FullThrottleFuelPerSecond { get; init; } = 0.35f;

    /// <summary>Top of each forward gear in km/h; the automatic box shifts up past it.</summary>
    public float[] GearTopsKmh { get; init; } = [16f, 32f, 50f, 70f, 95f];

    public float IdleRevs { get; init; } = 0.18f;
}
