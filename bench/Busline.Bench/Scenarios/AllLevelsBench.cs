using System.Diagnostics;
using System.Globalization;
using Busline.Game.App;
using Busline.Game.Driving.Autopilot;
using Busline.Platform.Assets;
using Busline.Platform.Core;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The autopilot over every level as <c>--autoplay --all-levels --headless</c> plays them: simulated
/// seconds of all levels over the wall seconds of the whole run, and each level's loading time (from
/// the frame that switches to the driving scene to the end of the scene's first frame), slowest named.
/// </summary>
public sealed class AllLevelsBench : IBenchScenario
{
    public string Name => "all-levels";
    public string Description => "the autopilot plays every level headless: speedup (goal >= 100), loading per level (goal <= 300 ms)";

    public int Run(string[] args)
    {
        var run = new AllLevelsRun(() => new Engine(new EngineOptions { Seed = 1, RunPreparationOnWorker = false }), AssetFolder.Shipped)
        {
            Launch = new LaunchOptions { Seed = 1 },
        };
        WarmUp();
        var started = Stopwatch.GetTimestamp();
        var trials = run.PlayAll(t =>
        {
            var load = t.LoadMilliseconds is { } ms ? ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms" : "-";
            Console.WriteLine($"{t.Line()}  load={load} sim={t.SimulatedSeconds:0.0}s wall={t.WallSeconds:0.00}s");
        });
        var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var sim = trials.Sum(t => t.SimulatedSeconds);
        var loads = trials.Where(t => t.LoadMilliseconds != null).ToList();
        if (loads.Count > 0)
        {
            var slowest = loads.MaxBy(t => t.LoadMilliseconds)!;
            var median = BenchMath.Median(loads.Select(t => t.LoadMilliseconds!.Value).ToList());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"loading: median {median:0.0} ms over {loads.Count} levels; slowest level {slowest.Index} ({slowest.Script}) {slowest.LoadMilliseconds:0.0} ms"));
        }
        Console.WriteLine(LevelTrial.Summary(trials));
        BenchMath.Summary(Name,
            ("won", trials.Count(t => t.Won)),
            ("sim_s", sim),
            ("wall_s", wall),
            ("speedup", wall > 0 ? sim / wall : 0),
            ("slowest_load_ms", loads.Count > 0 ? loads.Max(t => t.LoadMilliseconds!.Value) : 0),
            ("slowest_load_level", loads.Count > 0 ? loads.MaxBy(t => t.LoadMilliseconds)!.Index : -1));
        return trials.All(t => t.Won) ? 0 : 1;
    }

    /// <summary>The first level of a process would pay for compiling the game's code; a short untimed
    /// drive of both intro and plain levels first, so every level's figures are the steady ones.</summary>
    private static void WarmUp()
    {
        foreach (var level in new[] { 0, 10 })
        {
            var engine = new Engine(new EngineOptions { Seed = 1, RunPreparationOnWorker = false });
            ClassWideState.Reset();
            var launch = new LaunchOptions { Level = level, Autoplay = true, Headless = true, Seed = 1 };
            GameSetup.Install(engine, launch);
            GameSetup.StartFirstScene(engine, launch);
            for (var frame = 0; frame < 60 * 20 && !engine.QuitRequested; frame++) BenchFrames.Step(engine, 1f / 60f);
            engine.Shutdown();
        }
        ClassWideState.Reset();
    }
}
