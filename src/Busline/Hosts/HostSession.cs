using System.Reflection;
using System.Runtime.InteropServices;
using Busline.Cli;
using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;

namespace Busline.Hosts;

/// <summary>
/// What both hosts share: the log (console and a file per run in the data folder), the engine with
/// the saved store, the game's wiring and the first scene, and a quit on Ctrl+C or a terminate signal
/// that still saves.
/// </summary>
public sealed class HostSession : IDisposable
{
    /// <summary>A starting holder of the folder's lock lets go within one write; another game run does not.</summary>
    private static readonly TimeSpan ClaimWait = TimeSpan.FromSeconds(1);

    private readonly FileLogSink? fileLog;
    private readonly ProgressFile progress;
    private readonly List<PosixSignalRegistration> signals = new();
    private volatile bool signalled;

    private HostSession(Engine engine, Logger log, FileLogSink? fileLog, ProgressFile progress, LaunchOptions launch)
    {
        Engine = engine;
        this.progress = progress;
        Log = log;
        this.fileLog = fileLog;
        Launch = launch;
    }

    public Engine Engine { get; }
    public Logger Log { get; }
    public LaunchOptions Launch { get; }
    public string? LogFile => fileLog?.FilePath;

    /// <summary>The run's log file alone, without the console; null when it could not be opened.</summary>
    public ILogSink? FileLog => fileLog;

    public static string Version =>
        typeof(HostSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <param name="hostKind">"window" or "headless", for the log.</param>
    /// <param name="device">Device facts for this host; made from the log.</param>
    /// <param name="desktop">The desktop around the game; made from the log.</param>
    /// <exception cref="StartRefusedException">No usable data folder, or another copy of the game runs on it.</exception>
    public static HostSession Open(RunOptions options, string hostKind, Func<Logger, IDeviceFacts> device, Func<Logger, IDesktop> desktop)
    {
        var log = new Logger();
        var dataFolder = DataFolder.Prepare(options.DataDir, out var folderProblem) ?? throw new StartRefusedException(folderProblem!);
        var progress = ClaimFolder(dataFolder, log, out var lockProblem);

        log.AddSink(new ConsoleLogSink());
        var file = FileLogSink.Open(dataFolder, DateTime.UtcNow, out var logProblem);
        log.AddSink(file);

        // A seed that is not given is picked and logged, so a run can be replayed; headless runs default to 1.
        var seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount & int.MaxValue);
        log.Info($"Busline {Version} on .NET {Environment.Version} ({RuntimeInformation.OSDescription.Trim()})");
        log.Info($"Data folder: {dataFolder}");
        log.Info($"Saved progress: {Path.Combine(dataFolder, ProgressFile.FileName)}");
        log.Info($"Seed: {seed}");
        log.Info($"Host: {hostKind}");
        if (lockProblem != null) log.Error($"The data folder could not be locked ({lockProblem}); a second copy of the game would not be kept out.");
        if (logProblem != null) log.Error(logProblem);

        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Persistence = progress,
            Device = device(log),
            Desktop = desktop(log),
            Seed = seed,
            RunPreparationOnWorker = !options.Headless,
            LocalClock = new Busline.Platform.Timing.SystemLocalClock(),
        });

        var launch = options.ToLaunchOptions(seed, dataFolder);
        ClassWideState.Reset();
        GameSetup.Install(engine, launch);
        // Every level of an all-levels run gets an engine and a store of its own; this one only holds the folder.
        if (!options.AllLevels) GameSetup.StartFirstScene(engine, launch);

        var session = new HostSession(engine, log, file, progress, launch);
        session.CatchSignals();
        return session;
    }

    /// <summary>Two copies on one folder would each write their own snapshot and the last one would win,
    /// so the folder is held for the whole run and a second copy is turned away before it loads.</summary>
    private static ProgressFile ClaimFolder(string dataFolder, Logger log, out string? lockProblem)
    {
        var progress = new ProgressFile(dataFolder, log);
        if (progress.TryClaim(ClaimWait, out var holder, out lockProblem) || lockProblem != null) return progress;
        var who = holder is { } pid ? $" (process {pid})" : "";
        throw new StartRefusedException($"The data folder {dataFolder} is in use by another copy of Busline{who}; close it first, or give this one its own --data-dir.");
    }

    private void CatchSignals()
    {
        void Handler(PosixSignalContext context)
        {
            // The frame loop quits on the main thread and saves; a second signal ends at once.
            if (signalled) return;
            context.Cancel = true;
            signalled = true;
        }
        try
        {
            signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, Handler));
            signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handler));
        }
        catch (PlatformNotSupportedException) { }
    }

    /// <summary>Called by the host each frame: turns a caught signal into the game's own quit.</summary>
    public void PollSignals()
    {
        if (signalled && !Engine.QuitRequested) Engine.Quit();
    }

    /// <summary>Last save and closing lines; the host calls it once, window or not, and exits with the
    /// code it returns: a run that ends with progress it could not save does not end with 0.</summary>
    public int End(long frames, int exitCode)
    {
        progress.FlushNow(Engine.Store);
        Engine.Shutdown();
        if (Engine.Store.IsDirty)
        {
            Log.Error($"Progress of this run could not be saved to {progress.FilePath} ({progress.SaveProblem ?? "the last save did not finish"}); it is lost.");
            if (exitCode == 0) exitCode = 1;
        }
        Log.Info($"Run ended after {frames} frames (exit code {exitCode}).");
        return exitCode;
    }

    public void Dispose()
    {
        foreach (var s in signals) s.Dispose();
        signals.Clear();
        Log.RemoveSink(fileLog!);
        fileLog?.Dispose();
        progress.Dispose();
    }
}
