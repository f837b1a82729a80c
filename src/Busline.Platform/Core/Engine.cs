using Busline.Platform.Device;
using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Storage;
using Busline.Platform.Timing;

namespace Busline.Platform.Core;

/// <summary>What a host hands the engine when it makes one.</summary>
public sealed class EngineOptions
{
    public Logger? Log { get; init; }
    public IProgressPersistence? Persistence { get; init; }
    public IDeviceFacts? Device { get; init; }
    public IDesktop? Desktop { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>False runs scene preparation inline (tests and deterministic headless runs).</summary>
    public bool RunPreparationOnWorker { get; init; } = true;
}

/// <summary>
/// The engine: the world of objects and behaviours, time, scheduling, scenes, the saved store and
/// the device facts, driven one frame at a time by a host (window or headless).
///
/// One frame (<see cref="Tick"/>), in this order:
/// 1. the host has read input into <see cref="Input"/>; the main-thread queue is drained; systems' BeforeFrame;
/// 2. starts due; as many fixed steps of 0.02 s as are due: fixed updates, then each system's FixedStep (physics);
/// 3. starts due; update; timed sequences whose wait is over; delayed calls that are due; systems' AfterUpdate;
/// 4. late update; pending destroys; a requested scene switch; systems' EndFrame;
/// 5. (the host draws);
/// 6. the saved store is flushed if anything changed this frame.
/// Everything runs on the thread that calls Tick.
/// </summary>
public sealed class Engine
{
    private readonly List<IEngineSystem> systems = new();
    private readonly Action<Exception> reportQueuedError;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Logger();
        Persistence = options.Persistence ?? new InMemoryPersistence();
        Device = options.Device ?? new FixedDeviceFacts();
        Desktop = options.Desktop ?? new RecordingDesktop();
        Random = new RandomSource(options.Seed);
        RunPreparation = options.RunPreparationOnWorker;
        Clock = new GameClock();
        Input = new InputState();
        MainThread = new MainThreadQueue();
        World = new World(this);
        Sequences = new SequenceRunner(this);
        Calls = new DelayedCalls(this);
        Scenes = new SceneDirector(this);
        Store = new ProgressStore();
        Persistence.Load(Store);
        // Made once: a lambda built in Tick would be a new allocation every frame.
        reportQueuedError = e => Log.Error($"A queued main-thread action threw {e.GetType().Name}: {e.Message}");
    }

    public Logger Log { get; }
    public ProgressStore Store { get; }
    public IProgressPersistence Persistence { get; }
    public IDeviceFacts Device { get; }
    public IDesktop Desktop { get; }
    public RandomSource Random { get; }
    public GameClock Clock { get; }
    public InputState Input { get; }
    public MainThreadQueue MainThread { get; }
    public World World { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls Calls { get; }
    public SceneDirector Scenes { get; }
    internal bool RunPreparation { get; }

    /// <summary>Set once something asked the game to quit; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Errors thrown by behaviours' callbacks since start (each also logged).</summary>
    public int CallbackErrors { get; private set; }

    public IReadOnlyList<IEngineSystem> Systems => systems;

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (negative or not-a-number counts
    /// as 0). The host calls it once per frame on the main thread, after filling in <see cref="Input"/>
    /// and before drawing; see the class summary for the order inside.</summary>
    public void Tick(float realDelta)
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

    /// <summary>Writes the store out if it changed; the host calls it after drawing each frame.</summary>
    public void FlushStore()
    {
        if (Store.IsDirty) Persistence.Flush(Store);
    }

    /// <summary>Asks the host to end the run: the store is flushed and the window closes.</summary>
    public void Quit()
    {
        Log.Info("Quit requested.");
        QuitRequested = true;
    }

    /// <summary>Opens an http or https link through the desktop; anything else is refused and logged.</summary>
    public bool OpenLink(string address)
    {
        if (!LinkPolicy.IsAllowed(address, out var reason))
        {
            Log.Error($"Refused to open link '{address}': {reason}.");
            return false;
        }
        var opened = Desktop.OpenLink(address);
        Log.Info(opened ? $"Opened link {address}" : $"Could not open link {address}");
        return opened;
    }

    /// <summary>Final flush and clean-up; the host calls it once when the run ends.</summary>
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
