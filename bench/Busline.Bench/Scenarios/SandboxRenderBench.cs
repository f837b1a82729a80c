/*
 * Plays one game window run per round through `SideBySide.Round`, which hands back the frame times
 * of the game and of the bare floor together. `Report` prints each round's spread, then reduces
 * the rounds to medians for the summary. It takes the scene, arguments and goals from its caller,
 * so it holds nothing tied to the sandbox; `Run` supplies those.
 */
using Busline.Bench.Bare;

namespace Busline.Bench.Scenarios;

/// <summary>
/// Frame times of the real program in a 1280×720 window (Xvfb when there is no display), frame-rate cap off,
/// along the sandbox's scripted drive: 60 warm-up frames, then 600 measured; after each round the bare floor
/// draws the very same frames.
/// </summary>
public sealed class SandboxRenderBench : IBenchScenario
{
    private const int Rounds = 7;

    public string Name => "sandbox-render";
    public string Description => "the game's window along the sandbox's scripted drive beside the bare floor: median, p99, max ms, ratio";

    public int Run(string[] args) => Report(Name, ["--scene", "sandbox", "--autoplay"], "sandbox", 660, "median <= 16.7 ms, p99 <= 25 ms, ratio <= 1.15");

    internal static int Report(string name, string[] gameArgs, string scene, int frames, string goals)
    {
        var all = new List<RoundFigures>();
        for (var round = 0; round < Rounds; round++)
        {
            // The 1 logs every frame and no end condition is given, so the frame count alone
            // bounds the run: 660 less 60 for warm-up leaves 600.
            var f = SideBySide.Round(name, round, gameArgs, scene, frames, 1, WindowRuns.WarmUpFrames, null);
            // One failed round ends the scenario with code 1 and no summary, so medians never rest
            // on fewer rounds than `Rounds`.
            if (f == null) return 1;
            all.Add(f);
            var (gm, gp, gx) = SideBySide.Spread(f.Game);
            var (bm, bp, bx) = SideBySide.Spread(f.Bare);
            Console.WriteLine($"round {round + 1}: game {gm:0.00} / {gp:0.00} / {gx:0.00} ms, bare {bm:0.00} / {bp:0.00} / {bx:0.00} ms (median / p99 / max), ratio {f.Ratio:0.000}");
        }
        // Each figure is reduced per round first, then across rounds: with seven rounds the fourth
        // in order is reported, so a single disturbed round can't move it far.
        var median = BenchMath.Median(all.Select(a => BenchMath.Median(a.Game)).ToList());
        var p99 = BenchMath.Median(all.Select(a => BenchMath.Percentile(a.Game, 99)).ToList());
        var max = BenchMath.Median(all.Select(a => a.Game.Max()).ToList());
        var bare = BenchMath.Median(all.Select(a => BenchMath.Median(a.Bare)).ToList());
        // The median of the rounds' own ratios, which need not equal the printed game median
        // divided by the bare one.
        var ratio = BenchMath.Median(all.Select(a => a.Ratio).ToList());
        Console.WriteLine($"quality {all[0].Quality}, drawn to {all[0].Far:0} m; medians over {Rounds} rounds: game {median:0.00} / {p99:0.00} / {max:0.00} ms, bare {bare:0.00} ms, ratio {ratio:0.000}");
        Console.WriteLine($"goals: {goals}");
        BenchMath.Summary(name, ("median_ms", median), ("p99_ms", p99), ("max_ms", max), ("bare_median_ms", bare), ("ratio_to_bare", ratio));
        return 0;
    }
}
