using System.Globalization;
using Busline.Bench.Bare;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;

namespace Busline.Bench.Scenarios;

/// <summary>
/// Frame times of the real program in a 1280×720 window (Xvfb when there is no display), frame-rate cap off,
/// at the quality a fresh install runs with, over the whole of level 10 as the autopilot drives it (the
/// straight, the turns, the stop where people board, the fuel station, the drop): one frame in
/// <see cref="Every"/> is drawn and timed, the others are played undrawn. After each round the bare floor draws
/// the very same frames (both mirrors included, no interface); the ratio is the median of the rounds' ratios. Every other
/// drawn frame of the game leaves the interface out, so the ratio of the 3D work alone reads beside the whole frame's, and
/// the interface's cost is the difference of the two kinds of frame in one run. Each round also plays the drive once more
/// with traffic off (the saved density 0), so the cost of the cars and people in view reads as a ratio.
/// <c>driving-render [rounds] [--level N]</c> drives level index N instead, the whole of it.
/// </summary>
public sealed class DrivingRenderBench : IBenchScenario
{
    internal const string Scene = "GamePlayScene 2";
    internal const int DefaultLevel = 10;
    /// <summary>Straight into the driving scene with the level picked in the saved progress, not through
    /// <c>--level</c>, whose loading screen would only add frames to wait out. Both ways play the very same drive
    /// as the windowless replay the floor is recorded from: a scene's fixed steps and random numbers start with it,
    /// however many frames the loading screen took.</summary>
    internal static readonly string[] GameArgs = ["--scene", Scene, "--autoplay"];
    internal const string Until = "autoplay:";
    /// <summary>More than the drive takes: the run ends on the autopilot's closing line.</summary>
    internal const int DriveFrames = 60 * 60 * 6;
    internal const int Every = 8;
    internal const int WarmUp = 60;
    private const int DefaultRounds = 7;

    /// <summary>The saved progress a drive of level index <paramref name="level"/> starts from, with <paramref name="more"/> on top.</summary>
    internal static Dictionary<string, int> LevelPicked(int level, params (string Key, int Value)[] more)
    {
        var saved = new Dictionary<string, int> { ["Clevels"] = level, ["levels"] = level };
        foreach (var (key, value) in more) saved[key] = value;
        return saved;
    }

    public string Name => "driving-render";
    public string Description => "the game's window over the whole level 10 drive (or --level N) beside the bare floor, and with traffic off: median, p99, max ms, ratios";

    public int Run(string[] args)
    {
        var levelAt = Array.IndexOf(args, "--level");
        var counts = args.Where((_, i) => levelAt < 0 || (i != levelAt && i != levelAt + 1)).ToArray();
        var rounds = counts.Length > 0 && int.TryParse(counts[0], out var r) && r > 0 ? r : DefaultRounds;
        var (level, driveFrames) = (DefaultLevel, DriveFrames);
        if (levelAt >= 0)
        {
            if (levelAt + 1 >= args.Length || !int.TryParse(args[levelAt + 1], NumberStyles.None, CultureInfo.InvariantCulture, out level) || level >= LevelFiles.LevelCount)
            {
                Console.Error.WriteLine($"driving-render: --level needs a level index from 0 to {LevelFiles.LevelCount - 1}");
                return 2;
            }
            // The level's whole clock and a minute more: the run ends on the autopilot's line before that.
            driveFrames = 60 * (LevelFiles.LoadTimeLimits(AssetFolder.Shipped).PlayTime[level] + 60);
            Console.WriteLine($"driving-render: level {level}");
        }
        var all = new List<RoundFigures>();
        var quiet = new List<RoundFigures>();
        for (var round = 0; round < rounds; round++)
        {
            var f = SideBySide.Round(Name, round, GameArgs, Scene, driveFrames, Every, WarmUp, Until, saved: LevelPicked(level), alternateInterface: true);
            if (f == null) return 1;
            all.Add(f);
            var (gm, gp, gx) = SideBySide.Spread(f.Game);
            var (bm, bp, bx) = SideBySide.Spread(f.Bare);
            Console.WriteLine($"round {round + 1}: game {gm:0.00} / {gp:0.00} / {gx:0.00} ms, bare {bm:0.00} / {bp:0.00} / {bx:0.00} ms (median / p99 / max), ratio {f.Ratio:0.000}, " +
                              $"{f.Game.Count} frames, quality {f.Quality}, far {f.Far:0} m, eye gap {f.EyeGap:0.###} m");
            if (f.EyeGap > 0.5f) Console.WriteLine($"         the floor's replay drifted from the window's drive (eye gap {f.EyeGap:0.#} m): its frames are not the game's");
            var (sm, sp, sx) = SideBySide.Spread(f.Scene);
            Console.WriteLine($"         3D alone (every other frame without the interface, as the floor draws them): game {sm:0.00} / {sp:0.00} / {sx:0.00} ms, ratio {f.SceneRatio:0.000}; " +
                              $"the interface adds {gm - sm:0.00} ms (its layers' own main-thread time {BenchMath.Median(f.Hud):0.00} ms)");
            var off = SideBySide.Round(Name + "-traffic-off", round, GameArgs, Scene, driveFrames, Every, WarmUp, Until, withBare: false,
                saved: LevelPicked(level, ("TrafficDensity", 0)));
            if (off == null) return 1;
            quiet.Add(off);
            var (om, op, ox) = SideBySide.Spread(off.Game);
            Console.WriteLine($"         traffic off: game {om:0.00} / {op:0.00} / {ox:0.00} ms; with traffic ÷ without {gm / om:0.000}");
        }
        var median = BenchMath.Median(all.Select(a => BenchMath.Median(a.Game)).ToList());
        var p99 = BenchMath.Median(all.Select(a => BenchMath.Percentile(a.Game, 99)).ToList());
        var max = BenchMath.Median(all.Select(a => a.Game.Max()).ToList());
        var bare = BenchMath.Median(all.Select(a => BenchMath.Median(a.Bare)).ToList());
        var tick = BenchMath.Median(all.Select(a => BenchMath.Median(a.Tick)).ToList());
        var ratio = BenchMath.Median(all.Select(a => a.Ratio).ToList());
        var sceneRatio = BenchMath.Median(all.Select(a => a.SceneRatio).ToList());
        var scene = BenchMath.Median(all.Select(a => BenchMath.Median(a.Scene)).ToList());
        var sceneP99 = BenchMath.Median(all.Select(a => BenchMath.Percentile(a.Scene, 99)).ToList());
        var hud = BenchMath.Median(all.Select(a => BenchMath.Median(a.Game) - BenchMath.Median(a.Scene)).ToList());
        var hudOwn = BenchMath.Median(all.Select(a => BenchMath.Median(a.Hud)).ToList());
        var gap = all.Max(a => a.EyeGap);
        var bytes = BenchMath.Median(all.Select(a => BenchMath.Median(a.Bytes.Select(b => (double)b).ToList())).ToList());
        var meanBytes = BenchMath.Median(all.Select(a => a.Bytes.Count == 0 ? 0 : a.Bytes.Average()).ToList());
        var rss = BenchMath.Median(all.Select(a => a.PeakRssMb).ToList());
        var first = BenchMath.Median(all.Select(a => a.FirstFrameMs).ToList());
        Console.WriteLine($"quality {all[0].Quality} ({Platform.Rendering.QualityLevels.All[(int)all[0].Quality].Name}), drawn to {all[0].Far:0} m; medians over {rounds} rounds");
        Console.WriteLine($"game: median {median:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms; bare: median {bare:0.00} ms; ratio {ratio:0.000}; of the game's frame, input and tick: median {tick:0.00} ms");
        Console.WriteLine($"the floor draws the same frames (worst eye gap {gap:0.###} m), views and both mirrors, but no interface: the game's 3D alone (its frames drawn without the interface) " +
                          $"median {scene:0.00} ms, p99 {sceneP99:0.00} ms, ratio {sceneRatio:0.000}; the interface adds {hud:0.00} ms to the median (its layers' own main-thread time {hudOwn:0.00} ms)");
        Console.WriteLine($"allocation per drawn frame: median {bytes:0} B, mean {meanBytes:0} B; peak resident {rss:0} MB; first frame after {first:0} ms ({all[0].FirstScene})");
        Console.WriteLine("goals: median <= 8 ms, p99 <= 14 ms, max <= 20 ms, ratio <= 1.15; 0 B per frame (<= 256 B with physics); <= 250 MB; first frame <= 500 ms");
        BenchMath.Summary(Name, ("median_ms", median), ("p99_ms", p99), ("max_ms", max), ("bare_median_ms", bare), ("ratio_to_bare", ratio),
            ("scene_median_ms", scene), ("scene_p99_ms", sceneP99), ("scene_ratio_to_bare", sceneRatio), ("hud_ms", hud), ("eye_gap_m", gap));
        BenchMath.Summary("window-alloc", ("median_b_per_frame", bytes), ("mean_b_per_frame", meanBytes));
        BenchMath.Summary("window-memory", ("rss_mb", rss));
        BenchMath.Summary("start-level", ("first_frame_ms", first));
        var offMedian = BenchMath.Median(quiet.Select(a => BenchMath.Median(a.Game)).ToList());
        var offP99 = BenchMath.Median(quiet.Select(a => BenchMath.Percentile(a.Game, 99)).ToList());
        var trafficRatio = BenchMath.Median(all.Zip(quiet, (a, b) => BenchMath.Median(a.Game) / BenchMath.Median(b.Game)).ToList());
        Console.WriteLine($"traffic \"normal\" and the mirrors on: median {median:0.00} ms, p99 {p99:0.00} ms; traffic off: median {offMedian:0.00} ms, p99 {offP99:0.00} ms; ratio {trafficRatio:0.000} (median of per-round ratios)");
        Console.WriteLine("goals: with traffic median <= 16.7 ms, p99 <= 25 ms, ratio to traffic off <= 1.3");
        BenchMath.Summary("driving-traffic", ("median_ms", median), ("p99_ms", p99), ("off_median_ms", offMedian), ("off_p99_ms", offP99), ("ratio_to_off", trafficRatio));
        return 0;
    }
}
