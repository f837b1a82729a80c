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

    /// <summary>A stop, then a destination; play starts at once.</summary>
    private static readonly LevelRow<Level3> Level3Route = new()
    {
        Indices = [2, 13, 23, 26],
        Instance = () => Level3.ins,
        Staging = Level3Staging.Build,
        PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
        Drops = [new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination())],
    };

    /// <summary>The patient: nobody gets off at the hospital; the drop wins by itself, 5 s after the
    /// drop view on index 3 (2 s on index 18).</summary>
    private static readonly LevelRow<Level4> Level4Patient = new()
    {
        Indices = [3],
        Instance = () => Level4.ins,
        Staging = Level4Staging.Build,
        PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
        Drops = [new(level => level.dropCamera, level => level.dropCollider, null) { WinsAfter = 5f }],
    };

    /// <summary>One stop, three destinations chosen by dropCount.</summary>
    private static readonly LevelRow<Level10> Level10ThreeDrops = new()
    {
        Indices = [24],
        Instance = () => Level10.ins,
        Staging = Level10Staging.Build,
        PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
        DropSelector = level => level.dropCount,
        Drops =
        [
            new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination()),
            new(level => level.dropCamera1, level => level.dropCollider1, level => level.PassengerReachToDestination1()),
            new(level => level.dropCamera2, level => level.dropCollider2, level => level.PassengerReachToDestination2()),
        ],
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

        Level3Route,

        Level3Route with { Indices = [8], TrafficCarsHurt = true },

        Level4Patient,

        Level4Patient with { Indices = [18], Drops = [Level4Patient.Drops[0] with { WinsAfter = 2f }] },

        new LevelRow<Level5>
        {
            Indices = [4, 19],
            Instance = () => Level5.ins,
            Staging = Level5Staging.Build,
            Drops = [new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination())],
        },

        new LevelRow<Level6>
        {
            Indices = [5, 20],
            Instance = () => Level6.ins,
            Staging = Level6Staging.Build,
            CarWash = level => level.CarWashCall(),
            WashWins = true,
        },

        new LevelRow<Level7>
        {
            Indices = [6, 21],
            Instance = () => Level7.ins,
            Staging = Level7Staging.Build,
            PickSelector = level => level.pickCheck,
            PickUps =
            [
                new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus()),
                new(level => level.pickCamera1, level => level.pickCollider1, level => level.PeopleSitInBus1()),
            ],
            Drops = [new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination())],
        },

        // The hit-counting levels: no stop, start or wash names them; they set themselves up. Only the
        // parking ground's barriers flash when struck.
        new LevelRow<ParkingLevel>
        {
            Indices = [7],
            Instance = () => ParkingLevel.ins,
            Staging = site => ParkingLevelStaging.Build(site),
            Parked = level => level.GameOver(),
            BusHit = level => level.BusHit(),
            BarrierFlashes = true,
        },

        new LevelRow<Level8>
        {
            Indices = [22],
            Instance = () => Level8.ins,
            Staging = site => Level8Staging.Build(site),
            BusHit = level => level.BusHit(),
        },

        Level10ThreeDrops with { Indices = [9], TrafficCarsHurt = true },

        Level10ThreeDrops,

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

        new LevelRow<Level13>
        {
            Indices = [12],
            Instance = () => Level13.ins,
            Staging = Level13Staging.Build,
            DropSelector = level => level.dropCount,
            Drops =
            [
                new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination()),
                new(level => level.dropCamera1, level => level.dropCollider1, level => level.PassengerReachToDestination1()),
            ],
        },

        new LevelRow<Level15>
        {
            Indices = [14, 17, 25, 27, 28, 29],
            Instance = () => Level15.ins,
            Staging = Level15Staging.Build,
            PickUps = [new(level => level.pickCamera, level => level.pickCollider, level => level.PeopleSitInBus())],
            DropSelector = level => level.dropCount,
            Drops =
            [
                new(level => level.dropCamera, level => level.dropCollider, level => level.PassengerReachToDestination()),
                new(level => level.dropCamera1, level => level.dropCollider1, level => level.PassengerReachToDestination1()),
            ],
        },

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
