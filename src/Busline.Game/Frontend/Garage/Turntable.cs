using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Game.Frontend.Garage;

/// <summary>Turns its deck slowly about the vertical, showroom style, so the bus on it shows every side.</summary>
public sealed class Turntable : GameBehaviour
{
    public float DegreesPerSecond = 9f;

    protected override void OnUpdate() =>
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Clock.DeltaTime * MathF.PI / 180f) * Owner.LocalRotation;
}
