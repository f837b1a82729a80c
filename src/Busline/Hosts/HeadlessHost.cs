using Busline.Cli;
using Busline.Platform.Device;

namespace Busline.Hosts;

/// <summary>
/// Runs the game with no window, no sound and no native library: a fixed frame time, so the same
/// options and seed give the same run. For tests, scripted checks and servers without a display.
/// </summary>
public static class HeadlessHost
{
    public static int Run(RunOptions options)
    {
        using var session = HostSession.Open(options, "headless", _ => new FixedDeviceFacts(), _ => new RecordingDesktop());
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
                engine.Tick(dt);
                engine.FlushStore();
                frames++;
                if (engine.QuitRequested) break;
            }
        }
        catch (Exception e)
        {
            session.Log.Error($"The game stopped on an unexpected error: {e}");
            session.End(frames, 1);
            return 1;
        }
        session.End(frames, 0);
        return 0;
    }
}
