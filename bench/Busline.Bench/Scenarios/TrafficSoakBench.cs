/*
 * Plays each chosen level on its own engine and logger, one after another, while the city, the
 * audit and the totals live on across all of them. Inside a level, frames are stepped until the
 * autopilot has an outcome, the engine asks to quit or a frame cap is hit, with the traffic
 * sampled along the way. The level's counts are then added to the totals and printed before its
 * engine is shut down. The exit code sums up the whole soak, so a script can rely on it.
 */
using System.Diagnostics;
using System.Globalization;
using Busline.Game.App;
using Busline.Game.City;
using Busline.Game.Driving.Autopilot;
using Busline.Game.Driving.Scene;
using Busline.Game.Levels.Staging;
using Busline.Game.Traffic;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;

namespace Busline.Bench.Scenarios;

/// <summary>
/// A long headless soak of the living city: the autopilot plays every level in turn with traffic at
/// "normal" (each level on a fresh engine, as <c>--autoplay --all-levels --headless</c> does), for as many
/// rounds as asked (<c>--rounds N</c>, each with the next seed). Twice a second a <see cref="TrafficAudit"/>
/// looks where the cars and people are; the physics' own contact counts and every error the engines
/// log (a behaviour that threw included) are added up. All of them should stay at 0.
/// </summary>
public sealed class TrafficSoakBench : IBenchScenario
{
    private const int SampleEvery = 30;

    public string Name => "traffic-soak";
    public string Description => "every level (or --level N) by the autopilot in traffic, [--rounds N]: car overlaps, cars in buildings, errors (goal 0 each)";

    public int Run(string[] args)
    {
        var rounds = 1;
        int? only = null;
        // The bound leaves room for a value, so an option standing last with nothing after it is
        // ignored. Rounds below 1 become 1, and a value that isn't a whole number throws.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            if (args[i] == "--level") only = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }

        var city = CityScene.Shipped();
        var limits = LevelFiles.LoadTimeLimits(AssetFolder.Shipped).PlayTime;
        var audit = new TrafficAudit(city.Colliders);
        var errors = new List<string>();
        var contactNotes = new List<string>();
        double simulated = 0;
        int won = 0, played = 0, carContacts = 0, buildingContacts = 0;
        var started = Stopwatch.GetTimestamp();
        // With no level asked for, `only + 1` is null too and the range is 0 up to `LevelCount`;
        // with level 3 it runs from 3 to below 4, a single level.
        for (var round = 0; round < rounds; round++)
            for (var level = only ?? 0; level < (only + 1 ?? LevelFiles.LevelCount); level++)
            {
                var seed = round + 1;
                // A sink of its own for each level lets its errors be tagged with that level and
                // seed.
                var log = new RecordingLogSink();
                var logger = new Logger();
                logger.AddSink(log);
                var engine = new Engine(new EngineOptions { Seed = seed, RunPreparationOnWorker = false, Log = logger });
                // Class-wide state outlives an engine, so it is cleared before the new one is
                // installed and again after shutdown.
                ClassWideState.Reset();
                var launch = new LaunchOptions { Level = level, Autoplay = true, Headless = true, Seed = seed };
                GameSetup.Install(engine, launch);
                GameSetup.StartFirstScene(engine, launch);
                // Seconds turned into frames at 60 a second: a limit and margin adding up to 100 s
                // allow 6,000 frames. Without the cap, a pilot that never finishes would hold up
                // the soak.
                var cap = (long)((limits[level] + AllLevelsRun.Margin) * 60);
                Autopilot? pilot = null;
                TrafficManager? traffic = null;
                // The audit keeps running totals over the whole soak; this snapshot is subtracted
                // later to print the level's own share.
                var before = (audit.CarOverlaps, audit.CarsInBuildings, audit.CarsOnSolids, audit.PeopleInBuildings);
                // While no pilot has been found, its outcome reads as null and the loop goes on,
                // so frames spent before the driving scene use up the cap as well.
                for (long frame = 0; frame < cap && !engine.QuitRequested && pilot?.Outcome == null; frame++)
                {
                    BenchFrames.Step(engine, 1f / 60f);
                    if (engine.Scenes.CurrentName != DrivingScene.Name) continue;
                    pilot ??= engine.World.FindBehaviour<Autopilot>();
                    traffic ??= TrafficManager.ins;
                    // Every 30th frame at 60 a second is half a simulated second, and sampling
                    // waits until the traffic exists.
                    if (traffic != null && frame % SampleEvery == 0) audit.Sample(traffic);
                }
                // No outcome covers the cap, an early quit and a pilot that was never found; all
                // count as played but not won.
                var outcome = pilot?.Outcome ?? "stuck";
                played++;
                if (outcome == "won") won++;
                // Car contacts are halved in whole numbers, so a raw count of 6 gives 3; building
                // contacts are added as they stand.
                var contacts = (traffic?.CarContacts ?? 0) / 2;
                carContacts += contacts;
                buildingContacts += traffic?.BuildingContacts ?? 0;
                if (traffic != null) contactNotes.AddRange(traffic.ContactNotes.Select(n => $"level {level} seed {seed}: {n}"));
                var levelErrors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => $"level {level} seed {seed}: {l.Line}").ToList();
                errors.AddRange(levelErrors);
                simulated += engine.Clock.Time;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level={level} seed={seed} outcome={outcome} sim_s={engine.Clock.Time:0} cars={traffic?.Cars.Count ?? 0} replaced={traffic?.Replaced ?? 0} " +
                    $"overlaps={audit.CarOverlaps - before.CarOverlaps} in_buildings={audit.CarsInBuildings - before.CarsInBuildings} " +
                    $"on_solids={audit.CarsOnSolids - before.CarsOnSolids} people_in={audit.PeopleInBuildings - before.PeopleInBuildings} " +
                    $"car_contacts={contacts} building_contacts={traffic?.BuildingContacts ?? 0} errors={levelErrors.Count}"));
                // Comes after the clock and the traffic counters have been read for the totals and
                // the line above.
                engine.Shutdown();
                ClassWideState.Reset();
            }

        // The printed notes and errors are cut short to keep the output readable; the summary
        // still counts every error.
        foreach (var finding in audit.Findings) Console.WriteLine("  " + finding);
        foreach (var note in contactNotes.Take(40)) Console.WriteLine("  " + note);
        foreach (var error in errors.Take(10)) Console.WriteLine("  " + error);
        var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{audit.Samples} samples over {simulated / 60:0.0} simulated minutes in {wall:0} s"));
        BenchMath.Summary(Name,
            ("won", won),
            ("played", played),
            ("sim_min", simulated / 60),
            ("car_overlaps", audit.CarOverlaps),
            ("car_contacts", carContacts),
            ("cars_in_buildings", audit.CarsInBuildings),
            ("cars_on_solids", audit.CarsOnSolids),
            ("building_contacts", buildingContacts),
            ("people_in_buildings", audit.PeopleInBuildings),
            ("errors", errors.Count));
        // The counts can't cancel out, so a zero sum means each is zero. Cars on solids are
        // reported but don't enter the verdict, and one level not won is enough for code 1.
        var clean = audit.CarOverlaps + audit.CarsInBuildings + audit.PeopleInBuildings + carContacts + buildingContacts + errors.Count == 0;
        return clean && won == played ? 0 : 1;
    }
}
