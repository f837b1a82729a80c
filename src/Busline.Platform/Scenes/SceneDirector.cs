using Busline.Platform.Core;

namespace Busline.Platform.Scenes;

/// <summary>Builds a scene's objects. Runs on the main thread inside a build scope, so wakes wait until
/// it returns. <paramref name="prepared"/> is what the scene's prepare step returned, or null.</summary>
public delegate void SceneBuilder(Engine engine, object? prepared);

/// <summary>Optional work done before a scene is built (reading and checking data files, building
/// mesh data). Runs on a worker thread for background loads; must not touch the world.</summary>
public delegate object? ScenePreparer(IProgress<float> progress);

/// <summary>Builds a scene a step at a time, for a background load that keeps the current scene drawing:
/// each <c>yield</c> ends a step and says how far the build is (0 to 1). It runs inside a build scope of
/// its own, so it must not open one across a <c>yield</c>.</summary>
public delegate IEnumerable<float> StagedSceneBuilder(Engine engine, object? prepared);

/// <summary>One entry of the scene table, made by <see cref="SceneDirector.Register"/>.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, SceneBuilder Build, ScenePreparer? Prepare)
{
    /// <summary>The step-wise builder of a scene registered with one; <see cref="Build"/> then runs all its steps at once.</summary>
    public StagedSceneBuilder? Steps { get; init; }
}

/// <summary>A load running in the background. Progress climbs to 0.9 while the scene is prepared and
/// stays there until <see cref="AllowActivation"/> is set; the switch then happens at the end of a
/// frame and progress reads 1.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition scene) => Scene = scene;

    /// <summary>The scene being loaded.</summary>
    public SceneDefinition Scene { get; }

    internal volatile float prepareProgress;
    internal Task<object?>? Preparing;
    internal World.StagedBuild? Staged;
    internal IEnumerator<float>? Steps;
    internal bool Built;

    /// <summary>0 to 0.9 while preparing (and, for a scene built in steps, while building); 0.9 while
    /// waiting for activation; 1 once the scene is live. A failed load stays below 1. Read from the main
    /// thread (a worker may be raising it).</summary>
    public float Progress => IsDone && !Failed ? 1f : Math.Min(0.9f, 0.9f * prepareProgress);

    /// <summary>Set to let the load switch scenes once it is ready (true by default). A loading screen
    /// clears it right after starting the load, in the same frame, to hold the switch back.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the load has finished, whether the scene went live or not.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when preparation failed: the current scene stayed and a line went to the log.</summary>
    public bool Failed { get; internal set; }

    /// <summary>True once preparation has finished (successfully or not).</summary>
    public bool IsPrepared => Preparing == null || Preparing.IsCompleted;

    /// <summary>True once everything is ready and only the switch is left: prepared, and built for a
    /// scene built in steps.</summary>
    public bool IsReady => IsPrepared && (Scene.Steps == null || Built);
}

/// <summary>
/// The scene table (name and build position) and scene switching. Every switch replaces the whole
/// scene at the end of the frame it was asked for; objects kept across scenes survive it.
/// </summary>
public sealed class SceneDirector
{
    private readonly Engine engine;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly List<SceneDefinition> ordered = new();
    private SceneDefinition? requested;
    private SceneLoad? background;

    internal SceneDirector(Engine engine) => this.engine = engine;

    /// <summary>The live scene's name; empty before the first load.</summary>
    public string CurrentName { get; private set; } = "";

    /// <summary>The live scene's build position; -1 before the first load.</summary>
    public int CurrentBuildIndex { get; private set; } = -1;

    /// <summary>Scenes loaded since start; each load gives the new scene a new number.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised on the main thread after a new scene is built and awake.</summary>
    public event Action<SceneDefinition>? Loaded;

    /// <summary>Raised on the main thread just before the old scene's objects are torn down.</summary>
    public event Action<SceneDefinition?>? Unloading;

    /// <summary>The background load under way (preparing, building or held before its switch), or null.</summary>
    public SceneLoad? Pending => background;

    /// <summary>Every registered scene, by build position.</summary>
    public IReadOnlyCollection<SceneDefinition> All => ordered;

    /// <summary>Adds a scene to the table. The program calls it at start-up, before the first load; a
    /// name or build position used twice is a programming fault and throws.</summary>
    public void Register(string name, int buildIndex, SceneBuilder build, ScenePreparer? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        if (byIndex.ContainsKey(buildIndex)) throw new InvalidOperationException($"Build position {buildIndex} is taken by '{byIndex[buildIndex].Name}'.");
        var def = new SceneDefinition(name, buildIndex, build, prepare);
        byName[name] = def;
        byIndex[buildIndex] = def;
        ordered.Add(def);
        ordered.Sort(static (a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    /// <summary>Adds a scene built in steps: a background load builds it a few steps a frame while the
    /// current scene plays on and switches to it once it is built; a load at once runs every step in the
    /// switch frame.</summary>
    public void RegisterStaged(string name, int buildIndex, StagedSceneBuilder steps, ScenePreparer? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(steps);
        Register(name, buildIndex, (e, p) =>
        {
            foreach (var _ in steps(e, p)) { }
        }, prepare);
        var def = byName[name];
        var staged = def with { Steps = steps };
        byName[name] = staged;
        byIndex[buildIndex] = staged;
        ordered[ordered.IndexOf(def)] = staged;
    }

    /// <summary>The share of a staged load's bar that preparing takes; building takes the rest.</summary>
    private const float PrepareShare = 0.4f;

    /// <summary>How long a frame may spend on steps of a staged build before it draws again.</summary>
    private static readonly TimeSpan StepBudget = TimeSpan.FromMilliseconds(12);

    /// <summary>True when a scene of this name is in the table.</summary>
    public bool IsRegistered(string? name) => name != null && byName.ContainsKey(name);

    /// <summary>The scene of this name, or null.</summary>
    public SceneDefinition? Get(string? name) => name == null ? null : byName.GetValueOrDefault(name);

    /// <summary>The scene at this build position, or null.</summary>
    public SceneDefinition? Get(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    /// <summary>Asks for a switch to the named scene at the end of this frame (the last request of a
    /// frame wins). An unknown name is refused with a log line and the current scene stays. Game code
    /// calls it on the main thread; returns whether the request was taken.</summary>
    public bool Load(string name)
    {
        if (name == null || !byName.TryGetValue(name, out var def))
        {
            engine.Log.Error($"Scene '{name}' is not registered; staying in '{CurrentName}'.");
            return false;
        }
        requested = def;
        return true;
    }

    /// <summary>Like <see cref="Load(string)"/>, by build position.</summary>
    public bool Load(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var def))
        {
            engine.Log.Error($"No scene at build position {buildIndex}; staying in '{CurrentName}'.");
            return false;
        }
        requested = def;
        return true;
    }

    /// <summary>Starts preparing a scene in the background; the switch comes once it is prepared and
    /// allowed to activate. Returns null for an unknown scene (with a log line).</summary>
    public SceneLoad? LoadInBackground(string name)
    {
        if (name == null || !byName.TryGetValue(name, out var def))
        {
            engine.Log.Error($"Scene '{name}' is not registered; staying in '{CurrentName}'.");
            return null;
        }
        return StartBackground(def);
    }

    /// <summary>Like <see cref="LoadInBackground(string)"/>, by build position.</summary>
    public SceneLoad? LoadInBackground(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var def))
        {
            engine.Log.Error($"No scene at build position {buildIndex}; staying in '{CurrentName}'.");
            return null;
        }
        return StartBackground(def);
    }

    private SceneLoad StartBackground(SceneDefinition def)
    {
        var load = new SceneLoad(def);
        if (def.Prepare != null)
        {
            var reporter = new Progress(load, def.Steps == null ? 1f : PrepareShare);
            load.Preparing = engine.RunPreparation ? Task.Run(() => def.Prepare(reporter)) : PrepareInline(def.Prepare, reporter);
        }
        else load.prepareProgress = 1f;
        background = load;
        return load;
    }

    // Inline preparation fails the same way a worker's does: at the end of the frame, in the log.
    private static Task<object?> PrepareInline(ScenePreparer prepare, IProgress<float> progress)
    {
        try { return Task.FromResult(prepare(progress)); }
        catch (Exception e) { return Task.FromException<object?>(e); }
    }

    private sealed class Progress(SceneLoad load, float share = 1f) : IProgress<float>
    {
        public void Report(float value) => load.prepareProgress = share * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>End of frame: switches scenes if a switch is due.</summary>
    internal void ApplyPendingSwitch()
    {
        if (requested != null)
        {
            var def = requested;
            requested = null;
            background = null;
            object? prepared = null;
            if (def.Prepare != null)
            {
                try { prepared = def.Prepare(new Progress(new SceneLoad(def))); }
                catch (Exception e)
                {
                    engine.Log.Error($"Scene '{def.Name}' could not be prepared: {e.GetBaseException().Message}; staying in '{CurrentName}'.");
                    return;
                }
            }
            Switch(def, prepared);
            return;
        }
        if (background is { } load && load.IsPrepared)
        {
            object? prepared = null;
            if (load.Preparing != null)
            {
                if (!load.Preparing.IsCompletedSuccessfully)
                {
                    var why = load.Preparing.Exception?.GetBaseException().Message ?? "the preparation was cancelled";
                    engine.Log.Error($"Scene '{load.Scene.Name}' could not be prepared: {why}; staying in '{CurrentName}'.");
                    background = null;
                    load.Failed = true;
                    load.IsDone = true;
                    return;
                }
                prepared = load.Preparing.Result;
            }
            if (load.Scene.Steps != null && !load.Built)
            {
                BuildSteps(load, prepared);
                return;
            }
            load.prepareProgress = 1f;
            if (!load.AllowActivation) return;
            background = null;
            if (load.Staged != null) SwitchToStaged(load);
            else Switch(load.Scene, prepared);
            load.IsDone = true;
        }
    }

    /// <summary>Runs steps of a staged build for this frame: all of them on a run without a worker (so a
    /// scripted run switches on the same frame every time), else as many as fit the frame's budget.</summary>
    private void BuildSteps(SceneLoad load, object? prepared)
    {
        var world = engine.World;
        var staged = load.Staged ??= new World.StagedBuild();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        world.EnterStaging(staged);
        try
        {
            load.Steps ??= load.Scene.Steps!(engine, prepared).GetEnumerator();
            while (true)
            {
                if (!load.Steps.MoveNext())
                {
                    load.Built = true;
                    load.prepareProgress = 1f;
                    break;
                }
                load.prepareProgress = PrepareShare + (1f - PrepareShare) * Math.Clamp(load.Steps.Current, 0f, 1f);
                if (engine.RunPreparation && System.Diagnostics.Stopwatch.GetElapsedTime(started) >= StepBudget) break;
            }
        }
        catch (Exception e)
        {
            // Nothing of it woke: it is dropped whole, and the player keeps the scene that was playing.
            engine.Log.Error($"Building scene '{load.Scene.Name}' failed, so it is not loaded; staying in '{CurrentName}': {e}");
            load.Staged = null;
            load.Failed = true;
            load.IsDone = true;
            background = null;
        }
        finally
        {
            world.LeaveStaging(staged);
        }
        if (load.Built) load.Steps?.Dispose();
    }

    private void SwitchToStaged(SceneLoad load)
    {
        var def = load.Scene;
        Raise(Unloading, byIndex.GetValueOrDefault(CurrentBuildIndex), "Unloading");
        engine.World.ClearScene();
        engine.OnSceneCleared();
        CurrentName = def.Name;
        CurrentBuildIndex = def.BuildIndex;
        LoadCount++;
        StartSceneTime();
        engine.World.CommitStaged(load.Staged!);
        load.Staged = null;
        engine.Log.Info($"Scene '{def.Name}' loaded.");
        Raise(Loaded, def, "Loaded");
    }

    /// <summary>A scene plays from its own start: its fixed steps fall on its own frames, and the run's random numbers
    /// restart from the seed, so a level replays the same whether it came straight from the command line, through
    /// a loading screen of any length, or after the menus and other levels drew numbers of their own.</summary>
    private void StartSceneTime()
    {
        engine.Clock.MarkSceneLoaded();
        engine.Random.Reseed(engine.Random.Seed);
    }

    private void Switch(SceneDefinition def, object? prepared)
    {
        Raise(Unloading, byIndex.GetValueOrDefault(CurrentBuildIndex), "Unloading");
        engine.World.ClearScene();
        engine.OnSceneCleared();
        CurrentName = def.Name;
        CurrentBuildIndex = def.BuildIndex;
        LoadCount++;
        StartSceneTime();
        var built = true;
        using (engine.World.BeginBuild())
        {
            try { def.Build(engine, prepared); }
            catch (Exception e)
            {
                // Half a scene would wake with missing parts; an empty one with a clear line is better.
                engine.Log.Error($"Building scene '{def.Name}' failed, so it is left empty: {e}");
                engine.World.DiscardBuild();
                built = false;
            }
        }
        if (!built) return;
        engine.Log.Info($"Scene '{def.Name}' loaded.");
        Raise(Loaded, def, "Loaded");
    }

    private void Raise<T>(Action<T>? handlers, T scene, string what)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(scene); }
            catch (Exception e) { engine.Log.Error($"A scene {what} handler threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
