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
/// It pulls in when something solid stands behind the target, and rises over the target's roof when
/// that leaves no room behind it.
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
        if (AvoidWalls) distance = Math.Min(distance, FreeDistance(pivot, back, distance, body));
        // In at once when a wall comes between, back out gently.
        pulledIn = distance < pulledIn ? distance : pulledIn + (distance - pulledIn) * (1f - MathF.Exp(-2f * dt));

        // Pulled in over the target itself (backing up to a wall), the camera rises above its roof
        // rather than sit inside it.
        var (tail, top) = Extent(target, back);
        var eyeHeight = height;
        if (pulledIn < tail + RoofClearance) eyeHeight = Math.Max(eyeHeight, target.Position.Y + top + RoofClearance);
        var eye = new Vector3(target.Position.X, eyeHeight, target.Position.Z) + back * pulledIn;
        var ahead = -back * (LookingBack ? 0f : LookAhead);
        Owner.Position = eye;
        Owner.LookAt(pivot + ahead);
    }

    private bool lookedBackLastFrame;
    private readonly List<BoxShape> boxes = new();

    /// <summary>Room the camera keeps from solid things and from the target's roof, metres.</summary>
    public float RoofClearance { get; set; } = 1.2f;

    /// <summary>Half the width of the camera's path: rays this far either side of the centre line find
    /// posts and trunks a single thin ray would slip past.</summary>
    public float Girth { get; set; } = 0.75f;

    /// <summary>How far behind the pivot the camera can go before it meets something solid.</summary>
    private float FreeDistance(Vector3 pivot, Vector3 back, float distance, PhysicsBody? ignore)
    {
        var physics = Engine.GetSystem<PhysicsWorld>();
        if (physics == null) return distance;
        var side = new Vector3(-back.Z, 0f, back.X);
        var free = distance;
        // A quarter of a metre apart: narrower than a lamp post or a trunk.
        var rays = (int)MathF.Ceiling(Girth / 0.25f);
        // Only what stands for good pulls the camera in: the ground plane knows no heights, and a car
        // waiting behind the bus is far below the camera, yet would drop it onto the bus's roof.
        for (var i = -rays; i <= rays; i++)
            if (physics.Raycast(pivot + side * (Girth * i / Math.Max(1, rays)), back, distance, out var hit, ignore: ignore, fixedOnly: true))
                free = Math.Min(free, hit.Distance - 0.4f);
        return Math.Max(0f, free);
    }

    /// <summary>How far the target's solid shapes reach behind its origin along <paramref name="back"/>,
    /// and how high they stand.</summary>
    private (float Tail, float Top) Extent(SceneObject target, Vector3 back)
    {
        float tail = 0f, top = 0f;
        boxes.Clear();
        target.GetBehaviours(boxes);
        var local = Vector3.Transform(back, Quaternion.Inverse(target.Rotation));
        foreach (var box in boxes)
        {
            if (box.IsTrigger) continue;
            var half = box.Size / 2f;
            // The ground plane has no use for a box's height, so bodies stand it on their origin.
            top = Math.Max(top, box.Center.Y + box.Size.Y);
            // Furthest corner of the footprint along the camera's direction.
            var reach = box.Center.X * local.X + box.Center.Z * local.Z + MathF.Abs(local.X) * half.X + MathF.Abs(local.Z) * half.Z;
            tail = Math.Max(tail, reach);
        }
        return (tail, top);
    }
}
