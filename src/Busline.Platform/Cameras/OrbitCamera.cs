using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Platform.Cameras;

/// <summary>
/// Circles the target at a distance the player chooses: <see cref="Turn"/> swings it round and up or
/// down, <see cref="Zoom"/> brings it in or out. Whoever answers the mouse or the stick calls them; the
/// camera reads no device itself. The orbit turns with the target, so a turning bus stays framed the
/// way the player left it.
/// </summary>
public sealed class OrbitCamera : GameBehaviour
{
    private CameraView? view;

    public SceneObject? Target { get; set; }

    /// <summary>Angle round the target from straight behind it, radians (positive swings to its left).</summary>
    public float Yaw { get; private set; } = 0.6f;

    /// <summary>Angle above the ground, radians.</summary>
    public float Pitch { get; private set; } = 0.35f;

    public float Distance { get; private set; } = 18f;

    public float MinDistance { get; set; } = 8f;
    public float MaxDistance { get; set; } = 45f;

    public float LookHeight { get; set; } = 1.6f;

    public float FarViewDistance { get; set; } = 800f;

    /// <summary>Metres the camera keeps in front of a wall it was swung round to.</summary>
    public float WallGap { get; set; } = 0.6f;

    public void Turn(float yawRadians, float pitchRadians)
    {
        if (float.IsFinite(yawRadians)) Yaw = GroundPlane.AngleDelta(Yaw + yawRadians, 0f);
        if (float.IsFinite(pitchRadians)) Pitch = Math.Clamp(Pitch + pitchRadians, 0.05f, 1.35f);
    }

    /// <summary>Moves in (negative) or out (positive) by a share of the present distance.</summary>
    public void Zoom(float share)
    {
        if (float.IsFinite(share)) Distance = Math.Clamp(Distance * (1f + share), MinDistance, MaxDistance);
    }

    protected internal override void OnLateUpdate()
    {
        view ??= GetBehaviour<CameraView>() ?? Owner.AddBehaviour<CameraView>();
        view.Far = FarViewDistance;
        if (!SceneObject.Alive(Target)) return;
        var target = Target!;
        var yaw = GroundPlane.YawOf(target.Rotation) + MathF.PI + Yaw;
        var pivot = target.Position + new Vector3(0f, LookHeight, 0f);
        var flat = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var reach = Distance * MathF.Cos(Pitch);
        // Swung round to a building, the camera comes in front of it at its height, looking down over
        // the street, instead of standing inside the walls.
        var physics = Engine.GetSystem<PhysicsWorld>();
        if (physics != null && physics.Raycast(pivot, flat, reach, out var hit, ignore: target.GetBehaviour<PhysicsBody>(), fixedOnly: true))
            reach = Math.Max(0f, hit.Distance - WallGap);
        var eye = pivot + flat * reach + Vector3.UnitY * (Distance * MathF.Sin(Pitch));
        Owner.Position = eye;
        Owner.LookAt(pivot);
    }
}
