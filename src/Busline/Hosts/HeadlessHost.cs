using Busline.Cli;
using Busline.Platform.Device;

namespace Busline.Hosts;

/// <summary>
/// Runs the game with no window, no sound and no native library: a fixed frame time, so the same
/// options and seed give the same run. For tests, scripted checks and servers without a display.
/// </summary>
public static class HeadlessHost
{
    /// <param name="beforeFrame">Called before each frame with the engine and the frame's number
    /// (from 1): scripted runs and tests drive the game through it.</param>
    /// <param name="environment">Where BUSLINE_GRAPHICS_MB and BUSLINE_NETWORK are read; the process's
    /// environment when null.</param>
    public static int Run(RunOptions options, Action<Platform.Core.Engine, long>? beforeFrame = null, Func<string, string?>? environment = null)
    {
        var settingProblems = new List<string>();
        var deviceSettings = DesktopDeviceSettings.FromEnvironment(environment ?? Environment.GetEnvironmentVariable, settingProblems);
        using var session = HostSession.Open(options, "headless", _ => FixedDeviceFacts.With(deviceSettings), _ => new RecordingDesktop());
        foreach (var p in settingProblems) session.Log.Error(p);
        if (options.AllLevels) return AllLevelsHost.Run(session, options, deviceSettings);
        var engine = session.Engine;
        var dt = options.FixedFrameTime ?? RunOptions.DefaultHeadlessFrameTime;
        var limit = options.FrameLimit;
        long frames = 0;
        try
        {
            while (limit == null || frames < limit)
            {
                session.PollSignals();
                engine.Input.NextFrame();
                beforeFrame?.Invoke(engine, frames + 1);
                engine.Tick(dt);
                engine.FlushStore();
                frames++;
                if (engine.QuitRequested) break;
            }
        }
        catch (Exception e)
        {
            session.Log.Error($"The game stopped on an unexpected error: {e}");
            return session.End(frames, 1);
        }
        // Game code asks for a non-zero code when the run could not do its job (a data file at fault).
        return session.End(frames, engine.ExitCode);
    }
}
