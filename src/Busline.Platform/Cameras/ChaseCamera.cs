using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Platform.Cameras;

/// <summary>
/// Follows a target from behind and above, swinging round after it in turns. It keeps a fixed
/// distance to the target (no lag along the road) and smooths only its heading and height, so it
/// reads the target's drawn pose each late update and never jitters against the physics rate.
/// While <see cref="LookBackRequested"/> is held it looks back from in front of the target.
/// It pulls in when a wall stands between it and the target.
///
/// When it wakes it sets its far view distance from the saved choices: in mode 2 to 400 m (300 at
/// quality 0); in other modes to 150 m at quality 0, else it keeps the configured distance.
///
/// Fixed cameras (a stop's camera, a finish view) are plain <see cref="CameraView"/> objects. The one
/// drawn is the highest <see cref="CameraView.Priority"/> among those switched on, and among equals the
/// one switched on last: switching a stop camera on cuts to it, switching it off (or the chase camera
/// off and on again) comes back here.
/// </summary>
public sealed class ChaseCamera : GameBehaviour
{
    private CameraView? view;
    private float heading;
    private float height;
    private float pulledIn;
    private bool snapped;

    public SceneObject? Target { get; set; }

    public float Distance { get; set; } = 14f;

    /// <summary>Extra distance at top speed, so speed reads on screen; eased in and out.</summary>
    public float SpeedPullBack { get; set; } = 2.5f;

    /// <summary>The distance the camera keeps now (after the speed pull-back, before walls pull it in).</summary>
    public float CurrentDistance { get; private set; }
    public float Height { get; set; } = 5.2f;

    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.8f;

    /// <summary>How far ahead of the target the camera looks, so the road in front is in view.</summary>
    public float LookAhead { get; set; } = 6f;

    /// <summary>How quickly the camera swings round after the target's heading (per second).</summary>
    public float TurnSharpness { get; set; } = 3.5f;

    public float HeightSharpness { get; set; } = 4f;

    /// <summary>Far view distance in metres, applied to the camera every frame.</summary>
    public float FarViewDistance { get; set; } = 800f;

    /// <summary>Held by whoever answers the player's look-back control; the camera reads no keys itself.</summary>
    public bool LookBackRequested { get; set; }

    public bool LookingBack { get; private set; }

    /// <summary>Keep the camera on the near side of walls behind the target.</summary>
    public bool AvoidWalls { get; set; } = true;

    public void Follow(VehicleController vehicle)
    {
        Target = vehicle.Owner;
        snapped = false;
    }

    public void Follow(SceneObject? target)
    {
        Target = target;
        snapped = false;
    }

    /// <summary>Jumps straight to the resting place behind the target (after a cut or a respawn).</summary>
    public void Snap() => snapped = false;

    protected internal override void OnWake()
    {
        var mode = Store.ReadInt("Mode");
        var quality = Store.ReadInt("GameQuality");
        if (mode == 2) FarViewDistance = quality == 0 ? 300f : 400f;
        else if (quality == 0) FarViewDistance = 150f;
    }

    protected internal override void OnEnabled() => snapped = false;

    protected internal override void OnLateUpdate()
    {
        view ??= GetBehaviour<CameraView>() ?? Owner.AddBehaviour<CameraView>();
        view.Far = FarViewDistance;
        if (!SceneObject.Alive(Target)) return;
        var target = Target!;

        LookingBack = LookBackRequested;
        var yaw = GroundPlane.YawOf(target.Rotation) + (LookingBack ? MathF.PI : 0f);
        var goalHeight = target.Position.Y + Height;
        var body = target.GetBehaviour<PhysicsBody>();
        var speed = body?.Velocity.Length() ?? 0f;
        var goalDistance = Distance + SpeedPullBack * Math.Clamp(speed / 25f, 0f, 1f);
        var dt = Clock.DeltaTime;
        if (!snapped)
        {
            heading = yaw;
            height = goalHeight;
            CurrentDistance = goalDistance;
            pulledIn = goalDistance;
            snapped = true;
        }
        else
        {
            heading += GroundPlane.AngleDelta(yaw, heading) * (1f - MathF.Exp(-TurnSharpness * dt));
            height += (goalHeight - height) * (1f - MathF.Exp(-HeightSharpness * dt));
            CurrentDistance += (goalDistance - CurrentDistance) * (1f - MathF.Exp(-1.5f * dt));
        }
        // Looking back is a cut, not a swing.
        if (LookingBack != lookedBackLastFrame) heading = yaw;
        lookedBackLastFrame = LookingBack;

        var back = new Vector3(-MathF.Sin(heading), 0f, -MathF.Cos(heading));
        var pivot = target.Position + new Vector3(0f, LookHeight, 0f);
        var distance = CurrentDistance;
        if (AvoidWalls)
        {
            var physics = Engine.GetSystem<PhysicsWorld>();
            if (physics != null && physics.Raycast(pivot, back, distance, out var hit, ignore: body))
                distance = Math.Max(2f, hit.Distance - 0.4f);
        }
        // In at once when a wall comes between, back out gently.
        pulledIn = distance < pulledIn ? distance : pulledIn + (distance - pulledIn) * (1f - MathF.Exp(-2f * dt));

        var eye = new Vector3(target.Position.X, height, target.Position.Z) + back * pulledIn;
        var ahead = -back * (LookingBack ? 0f : LookAhead);
        Owner.Position = eye;
        Owner.LookAt(pivot + ahead);
    }

    private bool lookedBackLastFrame;
}
