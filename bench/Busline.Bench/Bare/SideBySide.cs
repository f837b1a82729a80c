using System.Globalization;
using System.Text.Json;
using Busline.Bench.Scenarios;

namespace Busline.Bench.Bare;

/// <summary>What one round of a window run measured, the game beside the floor drawing the same frames.</summary>
/// <param name="Game">The game's whole frames (with the interface).</param>
/// <param name="Scene">The game's frames drawn without the interface, when the round left it out of every other frame (else empty).</param>
/// <param name="Hud">Per whole frame, the milliseconds the layers over the 3D scene (the interface) took on the main thread:
/// a guide; the interface's cost is the whole frames' median less <see cref="Scene"/>'s.</param>
internal sealed record RoundFigures(IReadOnlyList<double> Game, IReadOnlyList<double> Tick, IReadOnlyList<double> Bare, IReadOnlyList<long> Bytes, float Quality, float Far,
    double FirstFrameMs, string FirstScene, double PeakRssMb, float EyeGap, IReadOnlyList<double> Hud, IReadOnlyList<double> Scene)
{
    public double Ratio => BenchMath.Median(Game) / BenchMath.Median(Bare);

    /// <summary>The game's 3D alone beside the floor, which draws the same views and mirrors and no interface.</summary>
    public double SceneRatio => BenchMath.Median(Scene) / BenchMath.Median(Bare);
}

/// <summary>
/// Runs the game's window and then the bare floor on the same frames, round after round, so a machine that
/// is busy with other work slows both alike. Figures are medians over the rounds.
/// </summary>
internal static class SideBySide
{
    /// <param name="gameArgs">The program's options that pick what is played (e.g. "--level 10 --autoplay").</param>
    /// <param name="scene">The scene whose frames are measured.</param>
    /// <param name="sceneFrames">How many of its frames the run covers (unless <paramref name="until"/> comes first).</param>
    /// <param name="every">One frame in this many is drawn and measured.</param>
    /// <param name="skip">Frames of the scene left out as warm-up.</param>
    /// <param name="saved">Whole-number settings the game (and the floor's replay) start with in their saved progress, e.g. a traffic density.</param>
    /// <param name="alternateInterface">Every other drawn frame of the game without the layers over the 3D scene (the interface), as the floor draws them all.</param>
    public static RoundFigures? Round(string name, int round, string[] gameArgs, string scene, int sceneFrames, int every, int skip, string? until, bool withBare = true,
        IReadOnlyDictionary<string, int>? saved = null, bool alternateInterface = false)
    {
        var dir = WindowRuns.TempFolder($"{name}-{round}");
        var log = Path.Combine(dir, "frames.log");
        File.Delete(log);
        SeedProgress(Path.Combine(dir, "data"), saved);
        SeedProgress(Path.Combine(dir, "bare-data"), saved);
        var env = new Dictionary<string, string>
        {
            ["BUSLINE_FRAME_LOG"] = log,
            ["BUSLINE_FRAME_LOG_SCENE"] = scene,
            ["BUSLINE_FRAME_LOG_FRAMES"] = sceneFrames.ToString(CultureInfo.InvariantCulture),
            ["BUSLINE_FRAME_LOG_EVERY"] = every.ToString(CultureInfo.InvariantCulture),
        };
        if (until != null) env["BUSLINE_FRAME_LOG_UNTIL"] = until;
        if (alternateInterface) env["BUSLINE_FRAME_LOG_SCENE_ONLY"] = "alternate";
        var common = gameArgs.Concat(["--fixed-dt", "0.0166667", "--seed", "1"]).ToArray();
        var code = WindowRuns.Run(WindowRuns.ProgramDll, common.Concat(["--no-fps-cap", "--data-dir", Path.Combine(dir, "data")]), env, timeoutSeconds: 600);
        if (!File.Exists(log))
        {
            Console.Error.WriteLine($"{name}: the program exited with {code} and left no frame log ({log}).");
            return null;
        }
        var logged = LoggedFrame.Read(log).Where(l => l.Frame > skip).ToList();
        File.WriteAllLines(log, logged.Select(Line));
        var run = File.Exists(log + ".run") ? File.ReadAllText(log + ".run").Trim().Split(' ') : ["-1", "-", "0"];
        var bare = new List<double>();
        var gap = 0f;
        if (withBare)
        {
            var times = Path.Combine(dir, "bare-times.log");
            File.Delete(times);
            var bareCode = WindowRuns.Run(WindowRuns.BenchDll,
                new[] { "raylib-bare", "--replay", log, "--out", times, "--scene-name", scene, "--data-dir", Path.Combine(dir, "bare-data") }.Concat(common), timeoutSeconds: 600);
            if (bareCode != 0 || !File.Exists(times))
            {
                Console.Error.WriteLine($"{name}: the bare window exited with {bareCode}.");
                return null;
            }
            var lines = File.ReadAllLines(times);
            bare = lines[0].StartsWith('#') ? lines.Skip(1).Select(Parse).ToList() : lines.Select(Parse).ToList();
            if (lines[0].StartsWith("# eye_gap=", StringComparison.Ordinal)) gap = (float)Parse(lines[0][10..]);
        }
        var whole = logged.Where(l => l.Interface).ToList();
        return new RoundFigures(whole.Select(l => l.Ms).ToList(), whole.Select(l => l.TickMs).ToList(), bare, whole.Select(l => l.Bytes).ToList(),
            logged.Count > 0 ? logged[0].Quality : -1, logged.Count > 0 ? logged[0].Far : 0,
            Parse(run[0]), run[1], Parse(run[2]), gap, whole.Select(l => l.HudMs).ToList(), logged.Where(l => !l.Interface).Select(l => l.Ms).ToList());
    }

    private static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>A fresh data folder whose saved progress holds just <paramref name="saved"/> (none: the folder is emptied).</summary>
    private static void SeedProgress(string folder, IReadOnlyDictionary<string, int>? saved)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        if (saved == null || saved.Count == 0) return;
        Directory.CreateDirectory(folder);
        var entries = saved.OrderBy(e => e.Key, StringComparer.Ordinal)
            .Select(e => string.Create(CultureInfo.InvariantCulture, $"{{ \"key\": {JsonSerializer.Serialize(e.Key)}, \"int\": {e.Value} }}"));
        File.WriteAllText(Path.Combine(folder, "progress.json"), $"{{ \"format\": 1, \"entries\": [ {string.Join(", ", entries)} ] }}\n");
    }

    private static string Line(LoggedFrame l) => string.Create(CultureInfo.InvariantCulture,
        $"{l.Ms} {l.Frame} {l.Eye.X} {l.Eye.Y} {l.Eye.Z} {l.Forward.X} {l.Forward.Y} {l.Forward.Z} {l.Up.X} {l.Up.Y} {l.Up.Z} {l.Fov} {l.Far} {l.Quality} {l.TickMs} {l.Bytes} {l.HudMs} {(l.Interface ? 1 : 0)}");

    /// <summary>"median / p99 / max" of one list.</summary>
    public static (double Median, double P99, double Max) Spread(IReadOnlyList<double> v) =>
        (BenchMath.Median(v), BenchMath.Percentile(v, 99), v.Count == 0 ? double.NaN : v.Max());
}
