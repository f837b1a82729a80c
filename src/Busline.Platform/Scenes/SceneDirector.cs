using Busline.Platform.Core;

namespace Busline.Platform.Scenes;

/// <summary>Builds a scene's objects. Runs on the main thread inside a build scope, so wakes wait until
/// it returns. <paramref name="prepared"/> is what the scene's prepare step returned, or null.</summary>
public delegate void SceneBuilder(Engine engine, object? prepared);

/// <summary>Optional work done before a scene is built (reading and checking data files, building
/// mesh data). Runs on a worker thread for background loads; must not touch the world.</summary>
public delegate object? ScenePreparer(IProgress<float> progress);

/// <summary>One entry of the scene table, made by <see cref="SceneDirector.Register"/>.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, SceneBuilder Build, ScenePreparer? Prepare);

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

    /// <summary>0 to 0.9 while preparing; 0.9 while waiting for activation; 1 once the scene is live.
    /// A failed load stays below 1. Read from the main thread (a worker may be raising it).</summary>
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
            var reporter = new Progress(load);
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

    private sealed class Progress(SceneLoad load) : IProgress<float>
    {
        public void Report(float value) => load.prepareProgress = Math.Clamp(value, 0f, 1f);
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
            load.prepareProgress = 1f;
            if (!load.AllowActivation) return;
            background = null;
            object? prepared = null;
            if (load.Preparing != null)
            {
                if (!load.Preparing.IsCompletedSuccessfully)
                {
                    var why = load.Preparing.Exception?.GetBaseException().Message ?? "the preparation was cancelled";
                    engine.Log.Error($"Scene '{load.Scene.Name}' could not be prepared: {why}; staying in '{CurrentName}'.");
                    load.Failed = true;
                    load.IsDone = true;
                    return;
                }
                prepared = load.Preparing.Result;
            }
            Switch(load.Scene, prepared);
            load.IsDone = true;
        }
    }

    private void Switch(SceneDefinition def, object? prepared)
    {
        Raise(Unloading, byIndex.GetValueOrDefault(CurrentBuildIndex), "Unloading");
        engine.World.ClearScene();
        engine.OnSceneCleared();
        CurrentName = def.Name;
        CurrentBuildIndex = def.BuildIndex;
        LoadCount++;
        engine.Clock.MarkSceneLoaded();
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
