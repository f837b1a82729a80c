using Busline.Game.Content.Models;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// The bus kneels at a stop: while its doors are open the door side sinks a few centimetres toward the
/// kerb, an eased move in time with the sigh of the air, and it rises again once they shut. The pose is
/// only drawn; the physics never sees it. A bus that rolls rises quicker, doors shut or not, so it
/// never drives off on its knees.
/// </summary>
public sealed class BusKneeling : GameBehaviour
{
    /// <summary>How far the door side sinks, metres.</summary>
    public const float Depth = 0.075f;

    /// <summary>Seconds to sink with the doors opening, to rise with them shut, and to rise once rolling.</summary>
    public const float LowerSeconds = 1.4f;
    public const float RiseSeconds = 1.1f;
    public const float RollingRiseSeconds = 0.35f;

    // Faster than this (m/s) the bus is on its way.
    private const float Rolling = 0.5f;

    private float travel;

    public MotionPlayer? Door { get; set; }
    public VehicleController? Vehicle { get; set; }
    public BusBodyAnimator? Animator { get; set; }

    /// <summary>How far the door side sits below its ride height now, metres.</summary>
    public float Drop => Depth * Ease(travel);

    /// <summary>The bus rides at its full height.</summary>
    public bool IsUp => travel <= 0f;

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        var open = Door?.GetFlag(BusDoorRig.Parameter) ?? false;
        // However the doors stand, a bus on the move rides at its full height.
        var rolling = Vehicle != null && MathF.Abs(Vehicle.ForwardSpeed) > Rolling;
        if (open && !rolling) travel = MathF.Min(1f, travel + dt / LowerSeconds);
        else if (travel > 0f) travel = MathF.Max(0f, travel - dt / (rolling ? RollingRiseSeconds : RiseSeconds));
        if (Animator != null) Animator.KneelDrop = Drop;
    }

    protected override void OnDisabled()
    {
        // A bus swapped out at a stop comes back standing at its full height.
        travel = 0f;
        if (Animator != null) Animator.KneelDrop = 0f;
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);
}
