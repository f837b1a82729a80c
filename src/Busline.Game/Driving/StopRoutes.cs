using Busline.Game.Levels;
using Busline.Platform.Core;

namespace Busline.Game.Driving;

/// <summary>One row of a stop table: for these level indices, this level class (and, where a level has
/// several stops, this value of its selector field) gives the camera, the zone the bus is set onto and
/// the operation that walks the passengers.</summary>
public sealed record StopRoute(
    int[] LevelIndices,
    string LevelClass,
    string Camera,
    string Zone,
    string? Operation,
    string? Selector = null,
    int SelectorValue = 0,
    float SuccessAfter = 0f)
{
    /// <summary>True for the routes where the level is won by the stop itself after a delay.</summary>
    public bool WinsAfterDelay => SuccessAfter > 0f;
}

/// <summary>The level-by-level routing of the stop cycle, for every level index.</summary>
public static class StopRoutes
{
    public static readonly StopRoute[] PickUp =
    [
        new([0, 10], "Level1", "pickCamera", "pickCollider", "PeopleSitInBus"),
        new([2, 8, 13, 23, 26], "Level3", "pickCamera", "pickCollider", "PeopleSitInBus"),
        new([3, 18], "Level4", "pickCamera", "pickCollider", "PeopleSitInBus"),
        new([6, 21], "Level7", "pickCamera", "pickCollider", "PeopleSitInBus", "pickCheck", 0),
        new([6, 21], "Level7", "pickCamera1", "pickCollider1", "PeopleSitInBus1", "pickCheck", 1),
        new([9, 24], "Level10", "pickCamera", "pickCollider", "PeopleSitInBus"),
        new([11], "Level12", "pickCamera", "pickCollider", "PeopleSitInBus"),
        new([14, 17, 25, 27, 28, 29], "Level15", "pickCamera", "pickCollider", "PeopleSitInBus"),
        new([15], "Level16", "pickCamera", "pickCollider", "PeopleSitInBus"),
        new([16], "Level17", "pickCamera", "pickCollider", "PeopleSitInBus"),
    ];

    public static readonly StopRoute[] Drop =
    [
        new([0, 10], "Level1", "dropCamera", "dropCollider", "PassengerReachToDestination"),
        new([2, 8, 13, 23, 26], "Level3", "dropCamera", "dropCollider", "PassengerReachToDestination"),
        new([3], "Level4", "dropCamera", "dropCollider", null, SuccessAfter: 5f),
        new([18], "Level4", "dropCamera", "dropCollider", null, SuccessAfter: 2f),
        new([4, 19], "Level5", "dropCamera", "dropCollider", "PassengerReachToDestination"),
        new([6, 21], "Level7", "dropCamera", "dropCollider", "PassengerReachToDestination"),
        new([9, 24], "Level10", "dropCamera", "dropCollider", "PassengerReachToDestination", "dropCount", 0),
        new([9, 24], "Level10", "dropCamera1", "dropCollider1", "PassengerReachToDestination1", "dropCount", 1),
        new([9, 24], "Level10", "dropCamera2", "dropCollider2", "PassengerReachToDestination2", "dropCount", 2),
        new([12], "Level13", "dropCamera", "dropCollider", "PassengerReachToDestination", "dropCount", 0),
        new([12], "Level13", "dropCamera1", "dropCollider1", "PassengerReachToDestination1", "dropCount", 1),
        new([14, 17, 25, 27, 28, 29], "Level15", "dropCamera", "dropCollider", "PassengerReachToDestination", "dropCount", 0),
        new([14, 17, 25, 27, 28, 29], "Level15", "dropCamera1", "dropCollider1", "PassengerReachToDestination1", "dropCount", 1),
        new([15], "Level16", "dropCamera", "dropCollider", "PassengerReachToDestination"),
        new([16], "Level17", "dropCamera", "dropCollider", "PassengerReachToDestination"),
    ];

    /// <summary>How a row's class name becomes its running instance; tests stand in their own levels.</summary>
    public static Func<string, GameBehaviour?> Resolver { get; set; } = LevelScripts.Running;

    public static void ResetClassWide() => Resolver = LevelScripts.Running;

    /// <summary>The row that applies now, with the running level instance it names; null when no row
    /// applies (the level index has no row, its class is not running, or the selector has a value no
    /// row lists). Selectors are read at the moment of the call.</summary>
    public static (StopRoute Route, GameBehaviour Level)? Find(StopRoute[] table, int levelIndex)
    {
        foreach (var route in table)
        {
            if (Array.IndexOf(route.LevelIndices, levelIndex) < 0) continue;
            var level = Resolver(route.LevelClass);
            if (level == null) continue;
            if (route.Selector != null && LevelScripts.Int(level, route.Selector) != route.SelectorValue) continue;
            return (route, level);
        }
        return null;
    }
}
