using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Game.Frontend.Presentation;

/// <summary>A constant spinner: turns its object about its own axes every physics step.</summary>
// The design's own all-lower-case name; it is kept so scenes and docs name the same thing.
#pragma warning disable CS8981
public sealed class rotate : GameBehaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public float speedX = 10f;
    public float speedY = 10f;
    public float speedZ = 10f;

    protected override void OnFixedUpdate()
    {
        var t = Clock.DeltaTime;
        const float ToRadians = MathF.PI / 180f;
        // About its own axes: the step's turn goes on the inside of the object's rotation (z, then x, then y).
        var step = Quaternion.CreateFromYawPitchRoll(speedY * t * ToRadians, speedX * t * ToRadians, speedZ * t * ToRadians);
        Owner.LocalRotation = Quaternion.Normalize(Owner.LocalRotation * step);
    }
}
#pragma warning restore CS8981
