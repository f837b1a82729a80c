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
    private readonly FileLogSink? fileLog;
    private readonly List<PosixSignalRegistration> signals = new();
    private volatile bool signalled;

    private HostSession(Engine engine, Logger log, FileLogSink? fileLog, LaunchOptions launch)
    {
        Engine = engine;
        Log = log;
        this.fileLog = fileLog;
        Launch = launch;
    }

    public Engine Engine { get; }
    public Logger Log { get; }
    public LaunchOptions Launch { get; }
    public string? LogFile => fileLog?.FilePath;

    public static string Version =>
        typeof(HostSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <param name="hostKind">"window" or "headless", for the log.</param>
    /// <param name="device">Device facts for this host; made from the log.</param>
    /// <param name="desktop">The desktop around the game; made from the log.</param>
    public static HostSession Open(RunOptions options, string hostKind, Func<Logger, IDeviceFacts> device, Func<Logger, IDesktop> desktop)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());

        var dataFolder = DataFolder.Prepare(options.DataDir, out var folderProblem);
        var file = FileLogSink.Open(dataFolder, DateTime.UtcNow, out var logProblem);
        log.AddSink(file);

        // A seed that is not given is picked and logged, so a run can be replayed; headless runs default to 1.
        var seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount & int.MaxValue);
        log.Info($"Busline {Version} on .NET {Environment.Version} ({RuntimeInformation.OSDescription.Trim()})");
        log.Info($"Data folder: {dataFolder}");
        log.Info($"Saved progress: {Path.Combine(dataFolder, ProgressFile.FileName)}");
        log.Info($"Seed: {seed}");
        log.Info($"Host: {hostKind}");
        if (folderProblem != null) log.Error(folderProblem);
        if (logProblem != null) log.Error(logProblem);

        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Persistence = OpenPersistence(dataFolder, log),
            Device = device(log),
            Desktop = desktop(log),
            Seed = seed,
            RunPreparationOnWorker = !options.Headless,
        });

        var launch = options.ToLaunchOptions(seed, dataFolder);
        ClassWideState.Reset();
        GameSetup.Install(engine, launch);
        GameSetup.StartFirstScene(engine, launch);

        var session = new HostSession(engine, log, file, launch);
        session.CatchSignals();
        return session;
    }

    private static IProgressPersistence OpenPersistence(string dataFolder, Logger log) =>
        new ProgressFile(dataFolder, log);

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

    /// <summary>Last save and closing lines; the host calls it once, window or not.</summary>
    public void End(long frames, int exitCode)
    {
        Engine.Shutdown();
        Log.Info($"Run ended after {frames} frames (exit code {exitCode}).");
    }

    public void Dispose()
    {
        foreach (var s in signals) s.Dispose();
        signals.Clear();
        Log.RemoveSink(fileLog!);
        fileLog?.Dispose();
    }
}
