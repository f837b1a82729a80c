namespace Busline.Game.Levels;

/// <summary>The level-script operations that the driving scene, its zones and relays call by level, beside
/// the stops. Each row of the level table says which operation of its class answers each of them.</summary>
public enum LevelEntry
{
    /// <summary>Play starts: the bus goes onto the road and the briefing opens.</summary>
    StartGamePlay,

    /// <summary>The bus stands in the fuel-station bay.</summary>
    Refuel,

    /// <summary>The bus stands in the car-wash bay.</summary>
    CarWash,

    /// <summary>The bus was stopped at the police check-post.</summary>
    PoliceWarning,

    /// <summary>The bus stands in the workshop bay.</summary>
    WorkShop,

    /// <summary>The bus is parked in the bay of a parking level.</summary>
    Parked,

    /// <summary>The bus pulled away from a barrier it touched.</summary>
    BusHit,

    /// <summary>The wash animation has played to its end.</summary>
    WashEnded,
}
