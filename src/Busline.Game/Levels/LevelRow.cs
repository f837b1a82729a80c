using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>
/// One row of the level table: the level script class that serves these level indices, and what the
/// driving scene does with it (start play, the stops, the service bays, barrier hits). Callers ask the
/// row; the typed row (<see cref="LevelRow{TLevel}"/>) answers with its class's own members, a row of
/// a class not yet written (<see cref="MissingLevelRow"/>) answers nothing.
/// </summary>
public abstract record LevelRow
{
    /// <summary>The level indices this row serves; every index 0 to 29 is served by exactly one row.</summary>
    public required int[] Indices { get; init; }

    /// <summary>The name of the class, as level files give it in their <c>script</c> field.</summary>
    public abstract string ClassName { get; }

    /// <summary>The class, or null while it is not written yet.</summary>
    public abstract Type? Class { get; }

    /// <summary>The level starts play during its own set-up instead of after an intro.</summary>
    public bool PlayStartsAtSetUp { get; init; }

    /// <summary>Solid collisions with traffic cars drain the bus's health here, and can fail the level.</summary>
    public bool TrafficCarsHurt { get; init; }

    /// <summary>Driving into the workshop wins the level a second later, without a repair.</summary>
    public bool WorkShopWins { get; init; }

    /// <summary>The end of the wash wins the level.</summary>
    public bool WashWins { get; init; }

    /// <summary>A counted barrier hit makes the barrier flash (unless that hit failed the level).</summary>
    public bool BarrierFlashes { get; init; }

    /// <summary>How many bus stops and destinations the row routes (a level file names as many).</summary>
    public virtual int PickUpStops => 0;

    public virtual int DropStops => 0;

    /// <summary>The class's running instance, if it is alive.</summary>
    public abstract GameBehaviour? Running();

    /// <summary>Calls the class's operation for <paramref name="entry"/> on the running instance; false
    /// when the class has none or is not running.</summary>
    public abstract bool Run(LevelEntry entry);

    /// <summary>True when the class answers <paramref name="entry"/> (whether or not it is running).</summary>
    public abstract bool Handles(LevelEntry entry);

    /// <summary>The bus stop that applies now (its selector read at this moment), or null.</summary>
    public abstract StopCall? PickUp();

    /// <summary>The destination that applies now (its selector read at this moment), or null.</summary>
    public abstract StopCall? Drop();

    /// <summary>Puts a level of this class on the map from its plan; returns its script.</summary>
    public abstract GameBehaviour Stage(StagingSite site);

    /// <summary>The stops this row names, each as read from <paramref name="level"/>, for checks:
    /// ("pick-up 0", camera, zone), ….</summary>
    public abstract IEnumerable<(string Stop, SceneObject? Camera, SceneObject? Zone)> StopsOf(GameBehaviour level);
}
