using System.Numerics;
using Busline.Game.Driving;
using Busline.Platform.Core;

namespace Busline.Game.Frontend.Presentation;

/// <summary>
/// Keeps its object facing the bus in play, with a fixed 15-degree twist about the direction of the
/// bus's world position: the tilted, slightly off-centre look of a celebration shot.
/// </summary>
public sealed class LookAtAndRotateAround : GameBehaviour
{
    public SceneObject? target;

    public const float TwistDegrees = 15f;

    protected override void OnStart() => target = GamePlayManager.ins?.activeCar;

    // After all movement of the frame, so it faces where the bus and the camera ended up.
    protected override void OnLateUpdate()
    {
        if (target == null) return;
        var at = target.Position;
        if (Vector3.DistanceSquared(at, Owner.Position) < 1e-8f) return;
        Owner.LookAt(at);
        Orbit.RotateAround(Owner, Owner.Position, at, TwistDegrees);
    }
}
