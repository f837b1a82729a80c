using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>One stop of a level class: its fixed camera, the zone the bus is set onto, and the walk the
/// passengers take once the doors are open (null for a stop without one). A stop that wins the level
/// by itself gives the delay in <see cref="WinsAfter"/>.</summary>
public sealed record LevelStop<TLevel>(
    Func<TLevel, SceneObject?> Camera,
    Func<TLevel, SceneObject?> Zone,
    Action<TLevel>? Operation) where TLevel : GameBehaviour
{
    /// <summary>Seconds after the stop view is shown at which the level is won (0: never by the stop).</summary>
    public float WinsAfter { get; init; }
}
