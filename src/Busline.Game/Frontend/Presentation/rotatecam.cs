using System.Numerics;
using Busline.Game.Driving;
using Busline.Platform.Core;

namespace Busline.Game.Frontend.Presentation;

/// <summary>A camera that circles the bus in play, about the world's vertical axis.</summary>
// The design's own all-lower-case name; it is kept so scenes and docs name the same thing.
#pragma warning disable CS8981
public sealed class rotatecam : GameBehaviour
{
    /// <summary>The object circled: the driving scene's active bus once this starts.</summary>
    public SceneObject? Rikshaw;

    /// <summary>A factor on 20 degrees per second.</summary>
    public float speed = 1f;

    protected override void OnStart() => Rikshaw = GamePlayManager.ins?.activeCar;

    protected override void OnUpdate()
    {
        if (Rikshaw == null) return;
        Orbit.RotateAround(Owner, Rikshaw.Position, Vector3.UnitY, speed * 20f * Clock.DeltaTime);
    }
}
#pragma warning restore CS8981
