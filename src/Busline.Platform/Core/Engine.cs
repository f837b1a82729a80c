using Busline.Platform.Assets;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Storage;
using Busline.Platform.Timing;

namespace Busline.Platform.Core;

/// <summary>What a host hands the engine when it makes one; anything left out gets a quiet stand-in.</summary>
public sealed class EngineOptions
{
    /// <summary>Where debug and error lines go; a logger with no sinks when left out.</summary>
    public Logger? Log { get; init; }

    /// <summary>Where the saved store lives between runs; memory only when left out (tests).</summary>
    public IProgressPersistence? Persistence { get; init; }

    /// <summary>Memory, network and other device facts; fixed values when left out.</summary>
    public IDeviceFacts? Device { get; init; }

    /// <summary>The desktop's link opener; a recorder when left out.</summary>
    public IDesktop? Desktop { get; init; }

    /// <summary>Seed of the one random generator, so a run can be repeated (<c>--seed</c>).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>False runs scene preparation inline (tests and deterministic headless runs).</summary>
    public bool RunPreparationOnWorker { get; init; } = true;

    /// <summary>Where data files are read from; the assets beside the program when left out.</summary>
    public AssetFolder? Assets { get; init; }

    /// <summary>The local calendar clock; a hand-moved one standing still when left out.</summary>
    public ILocalClock? LocalClock { get; init; }
}

/// <summary>
/// The engine: the world of objects and behaviours, time, scheduling, scenes, the saved store and
/// the device facts, driven one frame at a time by a host (window or headless).
///
/// Systems (<see cref="IEngineSystem"/>) are installed once, before the first frame, by
/// <see cref="EngineSystems.Install"/>, and run in that order at every hook: the ad network (a
/// full-screen ad takes the input before anything else reads it), physics, UI input, render settings,
/// audio; systems a host adds of its own run after them. A window run and a headless run install the
/// same list, so they order their frames alike. <see cref="For{T}"/> only looks a system up.
///
/// One frame (<see cref="Tick"/>), in this order:
/// 1. the host has read input into <see cref="Input"/>; the main-thread queue is drained; systems' BeforeFrame;
/// 2. starts due; as many fixed steps of 0.02 s as are due: fixed updates, then each system's FixedStep (physics);
/// 3. starts due; update; timed sequences whose wait is over; delayed calls that are due; systems' AfterUpdate;
/// 4. late update; pending destroys; a requested scene switch; systems' EndFrame;
/// 5. (the host draws);
/// 6. (the host calls <see cref="FlushStore"/>, which writes the saved store if anything changed).
/// Everything runs on the thread that calls Tick.
/// </summary>
public sealed class Engine
{
    private readonly List<IEngineSystem> systems = new();
    private readonly Action<Exception> reportQueuedError;
    private bool systemsLogged;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Logger();
        Persistence = options.Persistence ?? new InMemoryPersistence();
        Device = options.Device ?? new FixedDeviceFacts();
        Desktop = options.Desktop ?? new RecordingDesktop();
        Random = new RandomSource(options.Seed);
        RunPreparation = options.RunPreparationOnWorker;
        Assets = options.Assets ?? AssetFolder.Shipped;
        Clock = new GameClock();
        LocalClock = options.LocalClock ?? new ManualLocalClock();
        Input = new InputState();
        MainThread = new MainThreadQueue();
        World = new World(this);
        Sequences = new SequenceRunner(this);
        Calls = new DelayedCalls(this);
        Scenes = new SceneDirector(this);
        Store = new ProgressStore();
        try { Persistence.Load(Store); }
        catch (Exception e) { Log.Error($"Saved progress could not be read ({e.GetType().Name}: {e.Message}); starting with an empty store."); }
        // Made once: a lambda built in Tick would be a new allocation every frame.
        reportQueuedError = e => Log.Error($"A queued main-thread action threw {e.GetType().Name}: {e.Message}");
    }

    /// <summary>The debug log; safe from any thread.</summary>
    public Logger Log { get; }

    /// <summary>The game's data files; read from any thread (scene preparation reads them on a worker).</summary>
    public AssetFolder Assets { get; }

    /// <summary>The saved progress store; read and written by behaviours on the main thread, flushed by
    /// <see cref="FlushStore"/> at the end of a frame that changed it.</summary>
    public ProgressStore Store { get; }

    /// <summary>Where <see cref="Store"/> is loaded from at start and written to.</summary>
    public IProgressPersistence Persistence { get; }

    /// <summary>Device facts (memory, network, vibration, screen sleep).</summary>
    public IDeviceFacts Device { get; }

    /// <summary>The desktop, for opening links; reach it through <see cref="OpenLink"/>.</summary>
    public IDesktop Desktop { get; }

    /// <summary>The run's one seeded random generator; main thread only.</summary>
    public RandomSource Random { get; }

    /// <summary>Game time, frame time and the fixed step; advanced by <see cref="Tick"/>.</summary>
    public GameClock Clock { get; }

    /// <summary>The player's calendar time, for rules that follow the day and not game time.</summary>
    public ILocalClock LocalClock { get; }

    /// <summary>This frame's keys, mouse and pad; the host (or a test) fills it before <see cref="Tick"/>.</summary>
    public InputState Input { get; }

    /// <summary>Work handed in from other threads, run early in the next frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Every live object and behaviour.</summary>
    public World World { get; }

    /// <summary>The timed sequences behaviours started; resumed by <see cref="Tick"/> after update.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Delayed and repeating calls by operation name; run by <see cref="Tick"/> after the sequences.</summary>
    public DelayedCalls Calls { get; }

    /// <summary>The scene table and scene switches, applied at the end of a frame.</summary>
    public SceneDirector Scenes { get; }

    /// <summary>What the game handed the engine at start-up for its behaviours to read (launch options).</summary>
    public EngineServices Services { get; } = new();

    internal bool RunPreparation { get; }

    /// <summary>Set once something asked the game to quit; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>What the program exits with when the run ends without a fault of the host's own: 0, or
    /// what game code set to say the run failed (an autopilot that did not win, a data file at fault).
    /// Main thread only.</summary>
    public int ExitCode { get; set; }

    /// <summary>Errors thrown by behaviours' callbacks since start (each also logged).</summary>
    public int CallbackErrors { get; private set; }

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The systems installed so far, in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Adds a system that takes part in every later frame, after those added before it. Hosts
    /// add theirs at start-up, on the main thread, after <see cref="EngineSystems.Install"/>; a second
    /// system of a type already installed is refused, so nothing runs twice or shadows the first.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        foreach (var s in systems)
            if (s.GetType() == system.GetType())
                throw new InvalidOperationException($"A {system.GetType().Name} is already installed on this engine.");
        systems.Add(system);
    }

    /// <summary>The installed system of type <typeparamref name="T"/>; asking for one that was never
    /// installed is an error, since nothing is installed on demand.</summary>
    public T For<T>() where T : class, IEngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException(
            $"No {typeof(T).Name} is installed on this engine (installed: {SystemNames()}); install the engine's systems with EngineSystems.Install before use.");

    /// <summary>The installed system of type <typeparamref name="T"/>, or null: for readers that work without it.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>The installed systems' type names in the order they run, for the log.</summary>
    public string SystemNames() => systems.Count == 0 ? "none" : string.Join(", ", systems.Select(static s => s.GetType().Name));

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (negative or not-a-number counts
    /// as 0). The host calls it once per frame on the main thread, after filling in <see cref="Input"/>
    /// and before drawing; see the class summary for the order inside.</summary>
    public void Tick(float realDelta)
    {
        if (InFrame)
        {
            // A frame inside a frame would run every pass twice over half-finished lists.
            Log.Error("Tick was called from inside a frame; the nested call is ignored.");
            return;
        }
        InFrame = true;
        // Said once, at the first frame, when every host has installed what it installs.
        if (!systemsLogged)
        {
            systemsLogged = true;
            Log.Info($"Engine systems, in frame order: {SystemNames()}");
        }
        try { RunFrame(realDelta); }
        finally { InFrame = false; }
    }

    private void RunFrame(float realDelta)
    {
        var fixedSteps = Clock.BeginFrame(realDelta);
        MainThread.Drain(reportQueuedError);
        RunSystems(SystemHook.BeforeFrame);

        World.RunStarts();
        for (var step = 0; step < fixedSteps; step++)
        {
            Clock.BeginFixedStep();
            World.RunFixedUpdates();
            RunSystems(SystemHook.FixedStep);
            Clock.EndFixedStep();
        }

        Clock.AdvanceGameTime();
        World.RunStarts();
        World.RunUpdates();
        Sequences.ResumeDue();
        Calls.RunDue();
        RunSystems(SystemHook.AfterUpdate);

        World.RunLateUpdates();
        World.ProcessDestroys();
        Scenes.ApplyPendingSwitch();
        RunSystems(SystemHook.EndFrame);
    }

    private enum SystemHook { BeforeFrame, FixedStep, AfterUpdate, EndFrame, SceneCleared }

    // A faulty system is logged and skipped for this hook, like a faulty behaviour: the frame goes on.
    private void RunSystems(SystemHook hook)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.BeforeFrame: system.BeforeFrame(); break;
                    case SystemHook.FixedStep: system.FixedStep(GameClock.FixedStep); break;
                    case SystemHook.AfterUpdate: system.AfterUpdate(); break;
                    case SystemHook.EndFrame: system.EndFrame(); break;
                    default: system.SceneCleared(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{hook} of engine system {system.GetType().Name} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }
    }

    /// <summary>Writes the store out if it changed; the host calls it on the main thread after drawing
    /// each frame, and <see cref="Shutdown"/> calls it at the end. A frame with no change writes nothing.</summary>
    public void FlushStore()
    {
        if (!Store.IsDirty) return;
        try { Persistence.Flush(Store); }
        catch (Exception e) { Log.Error($"Saved progress could not be written ({e.GetType().Name}: {e.Message}); the game goes on with what is in memory."); }
    }

    /// <summary>Asks the host to end the run after this frame: the store is flushed and the window
    /// closes. Called by game code on the main thread (the quit button, the back key).</summary>
    public void Quit()
    {
        Log.Info("Quit requested.");
        QuitRequested = true;
    }

    /// <summary>Like <see cref="Quit()"/>, for a run that cannot go on (a script with no one to read the
    /// screen): the process ends with <paramref name="exitCode"/>; the highest code asked for wins.</summary>
    public void Quit(int exitCode)
    {
        ExitCode = Math.Max(ExitCode, exitCode);
        Quit();
    }

    /// <summary>Opens an http or https link through the desktop; anything else is refused and logged.
    /// Called by game code on the main thread; returns whether the desktop took the link.</summary>
    public bool OpenLink(string address)
    {
        if (!LinkPolicy.IsAllowed(address, out var reason))
        {
            Log.Error($"Refused to open link '{address}': {reason}.");
            return false;
        }
        bool opened;
        try { opened = Desktop.OpenLink(address); }
        catch (Exception e)
        {
            Log.Error($"Could not open link {address}: {e.Message}");
            return false;
        }
        Log.Info(opened ? $"Opened link {address}" : $"Could not open link {address}");
        return opened;
    }

    /// <summary>Final flush and clean-up; the host calls it once, on the main thread, when the run ends
    /// (quit, window closed, frame limit reached).</summary>
    public void Shutdown()
    {
        FlushStore();
    }

    internal void OnSceneCleared() => RunSystems(SystemHook.SceneCleared);

    internal void ReportCallbackError(GameBehaviour b, string callback, Exception e)
    {
        CallbackErrors++;
        var where = b.Owner == null ? "(no object)" : $"'{b.Owner.Path}'";
        Log.Error($"{callback} of {b.GetType().Name} on {where} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }
}
