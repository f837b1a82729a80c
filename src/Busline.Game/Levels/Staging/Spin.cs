using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Game.Levels.Staging;

/// <summary>Turns a road item slowly and bobs it, so it catches the eye from a distance.</summary>
public sealed class Spin : GameBehaviour
{
    public float DegreesPerSecond = 90f;
    public float Bob = 0.15f;
    private Vector3 rest;
    private float phase;

    protected override void OnStart()
    {
        rest = Owner.LocalPosition;
        phase = Owner.Position.X * 0.37f;
    }

    protected override void OnUpdate()
    {
        var t = (float)Clock.Time + phase;
        Owner.LocalPosition = rest + new Vector3(0, Bob * MathF.Sin(t * 2.2f), 0);
        Owner.LocalRotation = Quaternion.Concatenate(Owner.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Clock.DeltaTime));
    }
}
