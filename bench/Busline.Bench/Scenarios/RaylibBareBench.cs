using System.Globalization;
using Busline.Bench.Bare;
using Busline.Cli;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The floor on its own: <c>raylib-bare --replay FRAMES.log --out TIMES --scene-name SCENE [program options]</c>
/// plays the same run as the game did without a window, keeps what each logged frame had in view and draws
/// those frames in a bare raylib window (see <see cref="BareRenderer"/>). The render scenarios start it as a
/// child after each game round; run alone without <c>--replay</c> it measures the level 10 drive once.
/// </summary>
public sealed class RaylibBareBench : IBenchScenario
{
    public string Name => "raylib-bare";
    public string Description => "bare raylib drawing what the game's view drew along the level 10 drive: median, p99, max frame ms";

    public int Run(string[] args)
    {
        var replay = Arg(args, "--replay");
        if (replay == null)
        {
            var round = SideBySide.Round(Name, 0, DrivingRenderBench.GameArgs, DrivingRenderBench.Scene, DrivingRenderBench.DriveFrames,
                DrivingRenderBench.Every, DrivingRenderBench.WarmUp, DrivingRenderBench.Until, saved: DrivingRenderBench.LevelPicked(DrivingRenderBench.DefaultLevel));
            if (round == null) return 1;
            var (median, p99, max) = SideBySide.Spread(round.Bare);
            Console.WriteLine($"bare ({round.Bare.Count} frames, quality {round.Quality}, far {round.Far:0} m): median {median:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms");
            BenchMath.Summary(Name, ("median_ms", median), ("p99_ms", p99), ("max_ms", max));
            return 0;
        }

        var scene = Arg(args, "--scene-name") ?? throw new ArgumentException("--scene-name is needed with --replay");
        var output = Arg(args, "--out") ?? "bare-times.log";
        var rest = Without(args, "--replay", "--out", "--scene-name").Append("--headless").ToList();
        var parsed = CommandLine.Parse(rest);
        if (parsed.Options == null)
        {
            Console.Error.WriteLine($"raylib-bare: {parsed.Error}");
            return 2;
        }
        // The recording plays with no cap: the headless run stops once every logged frame is kept.
        var options = parsed.Options with { Frames = 60 * 60 * 20 };
        var logged = LoggedFrame.Read(replay);
        var frames = BareFrames.Record(options, scene, logged, out var gap);
        if (frames.Count < logged.Count)
            Console.Error.WriteLine($"raylib-bare: {logged.Count - frames.Count} of {logged.Count} logged frames were not reached without a window.");
        var code = BareRenderer.Run(frames, output);
        if (code == 0)
        {
            var lines = File.ReadAllLines(output);
            File.WriteAllLines(output, lines.Prepend(string.Create(CultureInfo.InvariantCulture, $"# eye_gap={gap:0.####}")));
        }
        return code;
    }

    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static IEnumerable<string> Without(string[] args, params string[] names)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (names.Contains(args[i])) { i++; continue; }
            yield return args[i];
        }
    }
}
