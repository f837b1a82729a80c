using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>A stop as it applies right now, bound to the running level: the fixed camera to cut to, the
/// zone whose pose the bus is set onto, the walk to start once the doors are open (null: none), and a
/// delay after which the stop itself wins the level (0: it does not).</summary>
public sealed record StopCall(SceneObject? Camera, SceneObject? Zone, Action? Operation, float WinsAfter)
{
    public bool WinsAfterDelay => WinsAfter > 0f;
}
