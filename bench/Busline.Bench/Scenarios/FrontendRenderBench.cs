/*
 * Runs the real program as a separate process for each screen and round, and reads the frame times
 * back from a log it leaves behind. Environment variables tell the program where to write the log,
 * for which scene and for how many frames. Each round yields a median and a 99th percentile, and
 * the medians of those over the rounds become the screen's figures. The first failed round ends
 * the whole bench without a summary.
 */
using System.Globalization;

namespace Busline.Bench.Scenarios;

/// <summary>
/// Frame times of the screens around the driving in a 1280×720 window (Xvfb when there is no
/// display), frame-rate cap off, each scene opened straight from the command line on a fresh data
/// folder: 60 warm-up frames, then 600 measured, three rounds per screen.
/// </summary>
public sealed class FrontendRenderBench : IBenchScenario
{
    public string Name => "frontend-render";
    public string Description => "the main menu, the level selection and the garage at 1280x720: median and p99 frame ms of each";

    private const int Rounds = 3;
    /// <summary>
    /// The first name is passed to the program as the scene; the second only prefixes the figures,
    /// as in menu_median_ms.
    /// </summary>
    private static readonly (string Scene, string Key)[] Screens = [("MENU_PG", "menu"), ("LEVEL_PG", "level_selection"), ("GunSelection", "garage")];

    public int Run(string[] args)
    {
        var figures = new List<(string, double)>();
        foreach (var (scene, key) in Screens)
        {
            var medians = new List<double>();
            var p99s = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                // Scene and round are both in the name, so the log and data of one round are kept
                // apart from the next.
                var dir = WindowRuns.TempFolder($"{Name}-{scene}-{round}");
                var log = Path.Combine(dir, "frames.log");
                var env = new Dictionary<string, string>
                {
                    ["BUSLINE_FRAME_LOG"] = log,
                    ["BUSLINE_FRAME_LOG_SCENE"] = scene,
                    ["BUSLINE_FRAME_LOG_FRAMES"] = (WindowRuns.WarmUpFrames + WindowRuns.MeasuredFrames).ToString(CultureInfo.InvariantCulture),
                };
                var code = WindowRuns.Run(WindowRuns.ProgramDll, ["--scene", scene, "--no-fps-cap", "--data-dir", Path.Combine(dir, "data"), "--seed", "1"], env);
                // A clean exit code is not enough: without the log there is nothing to read, so
                // either failure stops here.
                if (code != 0 || !File.Exists(log))
                {
                    Console.Error.WriteLine($"{Name}: {scene} exited with {code} and left no frame log ({log}).");
                    return 1;
                }
                var frames = WindowRuns.FrameTimes(log, WindowRuns.WarmUpFrames);
                medians.Add(BenchMath.Median(frames));
                p99s.Add(BenchMath.Percentile(frames, 99));
                Console.WriteLine($"{scene} round {round + 1}: median {medians[^1]:0.00} ms, p99 {p99s[^1]:0.00} ms");
            }
            var median = BenchMath.Median(medians);
            var p99 = BenchMath.Median(p99s);
            // Frames per second come from the median: 8 ms would read as 125 fps.
            Console.WriteLine($"{scene}: median {median:0.00} ms ({1000 / median:0} fps), p99 {p99:0.00} ms");
            figures.Add(($"{key}_median_ms", median));
            figures.Add(($"{key}_p99_ms", p99));
        }
        Console.WriteLine("goal: median <= 8 ms for each screen");
        BenchMath.Summary(Name, figures.ToArray());
        return 0;
    }
}
