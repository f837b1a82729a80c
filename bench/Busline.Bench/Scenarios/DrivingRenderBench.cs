using System.Globalization;

namespace Busline.Bench.Scenarios;

/// <summary>
/// Frame times of the real program in a 1280×720 window (Xvfb when there is no display), frame-rate
/// cap off, medium quality, while the autopilot drives level 10: 60 warm-up frames, then 600 measured
/// from the moment the driving scene is up.
/// </summary>
public sealed class DrivingRenderBench : IBenchScenario
{
    public string Name => "driving-render";
    public string Description => "the game's window at 1280x720 while the autopilot drives level 10: median and p99 frame ms";

    public int Run(string[] args)
    {
        var dir = WindowRuns.TempFolder(Name);
        var log = Path.Combine(dir, "frames.log");
        var env = new Dictionary<string, string>
        {
            ["BUSLINE_FRAME_LOG"] = log,
            ["BUSLINE_FRAME_LOG_SCENE"] = "GamePlayScene 2",
            ["BUSLINE_FRAME_LOG_FRAMES"] = (WindowRuns.WarmUpFrames + WindowRuns.MeasuredFrames).ToString(CultureInfo.InvariantCulture),
        };
        var code = WindowRuns.Run(WindowRuns.ProgramDll,
            ["--level", "10", "--autoplay", "--no-fps-cap", "--fixed-dt", "0.0166667", "--data-dir", Path.Combine(dir, "data"), "--seed", "1"], env);
        if (!File.Exists(log))
        {
            Console.Error.WriteLine($"driving-render: the program exited with {code} and left no frame log ({log}).");
            return 1;
        }
        var frames = WindowRuns.FrameTimes(log, WindowRuns.WarmUpFrames);
        var median = BenchMath.Median(frames);
        var p99 = BenchMath.Percentile(frames, 99);
        Console.WriteLine($"driving ({frames.Count} frames): median {median:0.00} ms, p99 {p99:0.00} ms, {1000 / median:0} fps");
        Console.WriteLine("goal: median <= 16.7 ms");
        BenchMath.Summary(Name, ("median_ms", median), ("p99_ms", p99));
        return 0;
    }
}
