/*
 * Moves its object round a circle about the world's vertical axis, using its angle and the scene
 * clock, and re-aims it at LookAt after each move.
 */
using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Game.Frontend;

/// <summary>Circles the title scene slowly, bobbing a little, always looking at the junction.</summary>
public sealed class MenuCameraDrift : GameBehaviour
{
    public float Radius = 78f;
    public float Height = 33f;
    public float DegreesPerSecond = 5f;
    public Vector3 LookAt = new(0, 6f, 0);

    private float angle = 200f;

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        // At 5 degrees a second a circle takes 72 seconds; the remainder keeps the angle within
        // one turn without a visible jump.
        angle = (angle + DegreesPerSecond * Clock.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        var a = angle * MathF.PI / 180f;
        var bob = MathF.Sin((float)Clock.TimeSinceSceneLoad * 0.4f) * 1.5f;
        Owner.Position = new Vector3(MathF.Sin(a) * Radius, Height + bob, MathF.Cos(a) * Radius);
        Owner.LookAt(LookAt);
    }
}
