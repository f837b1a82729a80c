using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend.Weather;

/// <summary>
/// Keeps the falling rain or snow over what the player is looking at: the emitter hangs above a
/// point a little ahead of whichever camera is drawing (chase, stop or win camera alike), so the
/// drops are always in front of the lens and never spent on streets nobody sees.
/// </summary>
public sealed class Precipitation : GameBehaviour
{
    /// <summary>How far ahead of the camera the falling box is centred, and how high above it.</summary>
    public float Ahead = 14f;
    public float Above = 14f;

    protected override void OnLateUpdate()
    {
        var camera = CameraView.Active(World);
        if (camera == null) return;
        var eye = camera.Owner.Position;
        var flat = camera.Owner.Forward with { Y = 0 };
        var ahead = flat.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(flat) * Ahead;
        Owner.Position = eye + ahead + new Vector3(0, Above, 0);
    }
}
