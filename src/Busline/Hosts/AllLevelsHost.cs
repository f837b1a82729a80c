using Busline.Cli;
using Busline.Game.Driving.Autopilot;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;

namespace Busline.Hosts;

/// <summary>
/// <c>--autoplay --all-levels --headless</c>: the autopilot plays every level index in turn, each on an
/// engine of its own with a fresh store in memory, so the player's saved progress is never touched. The
/// console gets one line per level and a summary; what each level's engine logs goes to the run's log
/// file, and its errors to the console as well, marked with the level.
/// </summary>
public static class AllLevelsHost
{
    /// <returns>The exit code: 0 when every level was won, else 1.</returns>
    public static int Run(HostSession session, RunOptions options, DesktopDeviceSettings deviceSettings)
    {
        var run = new AllLevelsRun(() => NewEngine(session, deviceSettings), AssetFolder.Shipped)
        {
            FrameTime = options.FixedFrameTime ?? RunOptions.DefaultHeadlessFrameTime,
            Launch = session.Launch,
            Cancelled = () =>
            {
                session.PollSignals();
                return session.Engine.QuitRequested;
            },
        };
        long frames = 0;
        var trials = run.PlayAll(trial =>
        {
            frames += trial.Frames;
            if (trial.Problem != null) session.Log.Error($"level {trial.Index}: {trial.Problem}");
            session.Log.Info(trial.Line());
        });
        session.Log.Info(LevelTrial.Summary(trials));
        var allWon = trials.Count == Game.Levels.Staging.LevelFiles.LevelCount && trials.All(t => t.Won);
        return session.End(frames, allWon ? 0 : 1);
    }

    private static Engine NewEngine(HostSession session, DesktopDeviceSettings deviceSettings)
    {
        var log = new Logger();
        log.AddSink(new LevelLogSink(session.Log, session.FileLog));
        return new Engine(new EngineOptions
        {
            Log = log,
            Device = FixedDeviceFacts.With(deviceSettings),
            Desktop = new RecordingDesktop(),
            Seed = session.Launch.Seed,
            RunPreparationOnWorker = false,
        });
    }

    /// <summary>A level's lines: all of them into the log file, the errors also to the console.</summary>
    private sealed class LevelLogSink(Logger session, ILogSink? file) : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            if (level == LogLevel.Error) session.Error(line);
            else file?.Write(level, line);
        }
    }
}
