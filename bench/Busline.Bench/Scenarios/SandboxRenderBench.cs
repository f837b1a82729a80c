using System.Globalization;
using Busline.Platform.Rendering;

namespace Busline.Bench.Scenarios;

/// <summary>
/// Frame times of the real program in a 1280×720 window (Xvfb when there is no display), frame-rate
/// cap off, medium quality, along the sandbox's scripted drive: 60 warm-up frames, then 600 measured.
/// Then the bare renderer replays the very same camera poses, so the two figures sit side by side.
/// </summary>
public sealed class SandboxRenderBench : IBenchScenario
{
    public string Name => "sandbox-render";
    public string Description => "the game's window at 1280x720 along a scripted drive: median and p99 frame ms, ratio to raylib-bare";

    /// <summary>Game and bare runs alternate, so a busy machine slows both alike; the figures are medians over the rounds.</summary>
    private const int Rounds = 3;

    public int Run(string[] args)
    {
        var medians = new List<double>();
        var p99s = new List<double>();
        var bareMedians = new List<double>();
        var bareP99s = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var dir = WindowRuns.TempFolder($"{Name}-{round}");
            var log = Path.Combine(dir, "frames.log");
            var env = new Dictionary<string, string>
            {
                ["BUSLINE_FRAME_LOG"] = log,
                ["BUSLINE_FRAME_LOG_SCENE"] = "sandbox",
                ["BUSLINE_FRAME_LOG_FRAMES"] = (WindowRuns.WarmUpFrames + WindowRuns.MeasuredFrames).ToString(CultureInfo.InvariantCulture),
            };
            var code = WindowRuns.Run(WindowRuns.ProgramDll,
                ["--scene", "sandbox", "--autoplay", "--no-fps-cap", "--fixed-dt", "0.0166667", "--data-dir", Path.Combine(dir, "data"), "--seed", "1"], env);
            if (code != 0 || !File.Exists(log))
            {
                Console.Error.WriteLine($"sandbox-render: the program exited with {code} and left no frame log ({log}).");
                return 1;
            }
            var game = WindowRuns.FrameTimes(log, WindowRuns.WarmUpFrames);
            var (bareMedian, bareP99) = RaylibBareBench.Replay(log, dir);
            medians.Add(BenchMath.Median(game));
            p99s.Add(BenchMath.Percentile(game, 99));
            bareMedians.Add(bareMedian);
            bareP99s.Add(bareP99);
            Console.WriteLine($"round {round + 1}: game median {medians[^1]:0.00} ms, p99 {p99s[^1]:0.00} ms; bare median {bareMedian:0.00} ms, p99 {bareP99:0.00} ms");
        }

        var median = BenchMath.Median(medians);
        var p99 = BenchMath.Median(p99s);
        var bare = BenchMath.Median(bareMedians);
        Console.WriteLine($"game ({WindowRuns.MeasuredFrames} frames a round): median {median:0.00} ms ({1000 / median:0} fps), p99 {p99:0.00} ms");
        Console.WriteLine($"bare (same camera poses):  median {bare:0.00} ms, p99 {BenchMath.Median(bareP99s):0.00} ms");
        Console.WriteLine("goals: median <= 16.7 ms, p99 <= 25 ms, median <= 1.15 x bare");
        BenchMath.Summary(Name, ("median_ms", median), ("p99_ms", p99), ("bare_median_ms", bare), ("ratio_to_bare", median / bare));
        return 0;
    }
}
