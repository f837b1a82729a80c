using Busline.Game.Levels.Staging;

namespace Busline.Game.Levels;

/// <summary>
/// The game's level table: for every level index 0 to 29, the level script class that serves it, how
/// its running instance is reached, how a level of it is staged, and what the driving scene calls on
/// it — the camera, bus pose and walk of each stop by selector value, and its service entries. Every
/// caller (the scene manager's stop cycle, the zones, the barrier and wash relays, the level-file check)
/// reads this table. A class not written yet has a <see cref="MissingLevelRow"/> that names it; its
/// indices log that they cannot be played, and level files that name it are refused.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>The story model: bus stop, fuel station, destination; the intro hands over to play.</summary>
    private static readonly LevelRow<Level1> Level1Story = new()
    {
        Indices = [0],
        Instance = () => Level1.ins,
        Staging = site => Level1Staging.Build(site.World, site.Level, site.Plan, site.City, site.Random, site.CutsceneBus),
        StartGamePlay = level => level.StartGamePlay(),
        PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
        Drops = [new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination())],
        Refuel = level => level.FuelRefillCall(),
    };

    public static readonly LevelTable Table = new LevelTable(
    [
        Level1Story,

        Level1Story with { Indices = [10], PlayStartsAtSetUp = true },

        // The intro hands over to play and sends the bus to the workshop, where arriving wins; the
        // two-mechanic repair of the class is not called here.
        new LevelRow<Level2>
        {
            Indices = [1],
            Instance = () => Level2.ins,
            Staging = Level2Staging.Build,
            StartGamePlay = level => level.StartGamePlay(),
            WorkShopWins = true,
        },

        new MissingLevelRow("Level3") { Indices = [2, 13, 23, 26] },

        new MissingLevelRow("Level3") { Indices = [8], TrafficCarsHurt = true },

        // The drop wins by itself: 5 s after the drop view on index 3, 2 s on index 18.
        new MissingLevelRow("Level4") { Indices = [3] },

        new MissingLevelRow("Level4") { Indices = [18] },

        new MissingLevelRow("Level5") { Indices = [4, 19] },

        new LevelRow<Level6>
        {
            Indices = [5, 20],
            Instance = () => Level6.ins,
            Staging = Level6Staging.Build,
            CarWash = level => level.CarWashCall(),
            WashWins = true,
        },

        // Two bus stops, chosen by pickCheck.
        new MissingLevelRow("Level7") { Indices = [6, 21] },

        // The hit-counting levels: no stop, start or wash names them. Which of the two carries which
        // class is the parking levels' own choice.
        new MissingLevelRow("ParkingLevel") { Indices = [7], BarrierFlashes = true },

        new MissingLevelRow("Level8") { Indices = [22] },

        // Three destinations, chosen by dropCount.
        new MissingLevelRow("Level10") { Indices = [9], TrafficCarsHurt = true },

        new MissingLevelRow("Level10") { Indices = [24] },

        // Boarding, then the police check-post sends the bus to the workshop; the repair wins.
        new LevelRow<Level12>
        {
            Indices = [11],
            Instance = () => Level12.ins,
            Staging = Level12Staging.Build,
            PlayStartsAtSetUp = true,
            StartGamePlay = level => level.StartGamePlay(),
            PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
            PoliceWarning = level => level.PoliceWarning(),
            WorkShop = level => level.WorkShop(),
        },

        // Two destinations, chosen by dropCount.
        new MissingLevelRow("Level13") { Indices = [12] },

        // Two destinations, chosen by dropCount.
        new MissingLevelRow("Level15") { Indices = [14, 17, 25, 27, 28, 29] },

        // The wash first; its end sends the bus on to the stop.
        new LevelRow<Level16>
        {
            Indices = [15],
            Instance = () => Level16.ins,
            Staging = Level16Staging.Build,
            PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
            Drops = [new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination())],
            CarWash = level => level.CarWashCall(),
            WashEnded = level => level.LetsGoToPickNow(),
        },

        // Play starts at the fuel station's zone, with the low-fuel alert on its way.
        new LevelRow<Level17>
        {
            Indices = [16],
            Instance = () => Level17.ins,
            Staging = Level17Staging.Build,
            PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
            Drops = [new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination())],
            Refuel = level => level.FuelRefillCall(),
        },
    ]);
}
