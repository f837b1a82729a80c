using System.Diagnostics;
using System.Reflection;
using Busline.Game.App;
using Busline.Game.City;
using Busline.Game.Driving.Scene;
using Busline.Game.Levels;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;
using Busline.Platform.Core;

namespace Busline.Game.Driving.Autopilot;

/// <summary>
/// The autopilot over every level index in turn (<c>--autoplay --all-levels --headless</c>): each level
/// on an engine of its own with a fresh store, opened for play, driven frame by frame at a fixed frame
/// time until the autopilot names the outcome. A level whose class or file this build does not have is
/// reported as "missing" and a level whose file is at fault as "fault", without being run; a level
/// that neither wins, fails nor gives up within its clock and a margin is called stuck, so the whole
/// run always ends. Everything happens on the calling thread, and the same build and seed give the
/// same lines.
/// </summary>
public sealed class AllLevelsRun
{
    /// <summary>Game seconds past a level's time limit after which a level still going is stopped:
    /// the clock fails it long before, so only a level that never starts its clock gets here.</summary>
    public const float Margin = 180f;

    private readonly Func<Engine> newEngine;
    private readonly AssetFolder assets;
    private LevelPlanSet? plans;
    private int[]? limits;
    private string? sharedFault;

    /// <param name="newEngine">Makes the engine of one level: empty store, the host's device facts and log.
    /// It must read <paramref name="assets"/>.</param>
    public AllLevelsRun(Func<Engine> newEngine, AssetFolder assets)
    {
        this.newEngine = newEngine;
        this.assets = assets;
    }

    /// <summary>Seconds per frame, as <c>--fixed-dt</c> gives them.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Seed and data folder of the run; the level, the autopilot and the headless mode are set per level.</summary>
    public LaunchOptions Launch { get; init; } = LaunchOptions.Default;

    /// <summary>Asked between frames; true stops the run (a signal), the level in play then ends as stuck.</summary>
    public Func<bool> Cancelled { get; init; } = () => false;

    /// <summary>Plays every level index 0 to 29, handing each result to <paramref name="finished"/> as it comes.</summary>
    public List<LevelTrial> PlayAll(Action<LevelTrial>? finished = null)
    {
        var trials = new List<LevelTrial>();
        for (var index = 0; index < LevelFiles.LevelCount && !Cancelled(); index++)
        {
            var trial = Play(index);
            trials.Add(trial);
            finished?.Invoke(trial);
        }
        return trials;
    }

    /// <summary>Plays level <paramref name="index"/> from a fresh store to its outcome.</summary>
    public LevelTrial Play(int index)
    {
        ReadData();
        var row = LevelCatalogue.Table.Row(index);
        var limit = limits is { } l && index < l.Length ? l[index] : 0;
        var untried = new LevelTrial { Index = index, Script = row?.ClassName ?? "none", Outcome = "missing", LimitSeconds = limit };
        if (LevelCatalogue.Table.Unplayable(index) is { } unplayable) return untried with { Problem = unplayable };
        if (sharedFault != null) return untried with { Outcome = "fault", Problem = sharedFault };
        if (plans!.Faults.TryGetValue(index, out var fault)) return untried with { Outcome = "fault", Problem = fault.Message };
        if (!plans.Plans.ContainsKey(index))
            return untried with { Problem = $"Level index {index} has no level file {LevelFiles.Folder}/level-{index:00}.json; nothing will start." };
        return Run(untried, row!);
    }

    private void ReadData()
    {
        if (plans != null) return;
        try
        {
            limits = LevelFiles.LoadTimeLimits(assets).PlayTime;
            plans = LevelFiles.LoadPlans(assets, CityLayout.Load(assets));
        }
        catch (DataFault e)
        {
            // The city or the clocks: every level needs them.
            sharedFault = e.Message;
            plans = new LevelPlanSet();
        }
    }

    private LevelTrial Run(LevelTrial trial, LevelRow row)
    {
        var started = Stopwatch.GetTimestamp();
        Engine? engine = null;
        Autopilot? pilot = null;
        GameBehaviour? level = null;
        double? loadMs = null;
        string? problem = null;
        long frames = 0;
        try
        {
            engine = newEngine();
            ClassWideState.Reset();
            var launch = Launch with { Level = trial.Index, Autoplay = true, Headless = true, Scene = null };
            GameSetup.Install(engine, launch);
            GameSetup.StartFirstScene(engine, launch);

            var frameCap = (long)Math.Ceiling((trial.LimitSeconds + Margin) / FrameTime);
            var loadStarted = Stopwatch.GetTimestamp();
            while (frames < frameCap && !engine.QuitRequested && pilot?.Outcome == null)
            {
                if (Cancelled())
                {
                    problem = $"Level index {trial.Index} was stopped before its end.";
                    break;
                }
                var sceneUp = engine.Scenes.CurrentName == DrivingScene.Name;
                engine.Input.NextFrame();
                engine.Tick(FrameTime);
                engine.FlushStore();
                frames++;
                if (sceneUp && loadMs == null) loadMs = Stopwatch.GetElapsedTime(loadStarted).TotalMilliseconds;
                if (!sceneUp) continue;
                pilot ??= engine.World.FindBehaviour<Autopilot>();
                if (row.Running() is { } live) level = live;
            }
        }
        catch (Exception e)
        {
            problem = $"Level index {trial.Index} stopped on an unexpected error: {e}";
        }

        var outcome = pilot?.Outcome
                      ?? (problem == null && engine is { QuitRequested: true, ExitCode: not 0 } ? "fault" : "stuck");
        if (pilot?.Outcome == null && problem == null)
            problem = engine?.QuitRequested == true
                ? $"Level index {trial.Index} ended without an outcome (exit code {engine.ExitCode})."
                : $"Level index {trial.Index} did not end within {trial.LimitSeconds + Margin:0} s of play.";
        var time = GAME_MANAGER_PG.instance?.timeOfLevel ?? (float)(engine?.Clock.TimeSinceSceneLoad ?? 0);
        var simulated = engine?.Clock.Time ?? 0;
        engine?.Shutdown();
        ClassWideState.Reset();
        return trial with
        {
            Outcome = outcome,
            TimeSeconds = time,
            Hits = HitsOf(level),
            Problem = problem,
            Frames = frames,
            SimulatedSeconds = simulated,
            WallSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds,
            LoadMilliseconds = loadMs,
        };
    }

    /// <summary>The hit-counting levels keep their barrier hits in a whole-number field <c>collisionCheck</c>;
    /// every other level has none.</summary>
    public static int HitsOf(GameBehaviour? level) =>
        level?.GetType().GetField("collisionCheck", BindingFlags.Public | BindingFlags.Instance) is { FieldType: var type } field && type == typeof(int)
            ? (int)field.GetValue(level)!
            : 0;
}
