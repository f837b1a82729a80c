using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The way a player goes from the menu to a level, played by keys (xdotool) on a 1280×720 window with
/// the frame-rate cap off: menu → garage → level selection → level 1. For each switch, the switch frame
/// (from the top of the frame that builds the new scene to the end of its first drawing) and the slowest
/// of the ten frames after it; for the loading screen, the median and worst frame while the driving scene
/// is prepared and built behind it. Needs a display (it starts itself under xvfb-run when there is none)
/// and xdotool.
/// </summary>
public sealed class SceneSwitchBench : IBenchScenario
{
    public string Name => "scene-switch";
    public string Description => "menu -> garage -> level selection -> level 1 by keys: switch frame ms of each, loading screen frame ms while the level builds";

    private const int Rounds = 3;
    private const string UnderXvfb = "BUSLINE_BENCH_UNDER_XVFB";
    private static readonly TimeSpan SceneWait = TimeSpan.FromSeconds(60);

    private static readonly (string From, string To, string Key)[] Switches =
    [
        ("MENU_PG", "GunSelection", "garage"),
        ("GunSelection", "LEVEL_PG", "levels"),
        ("LEVEL_PG", "GamePlayScene_2", "level"),
    ];

    public int Run(string[] args)
    {
        if (!WindowRuns.HasDisplay)
        {
            if (Environment.GetEnvironmentVariable(UnderXvfb) == "1")
            {
                Console.Error.WriteLine($"{Name}: xvfb-run gave no display.");
                return 1;
            }
            return UnderVirtualDisplay(args);
        }
        if (Which("xdotool") is not { } xdotool)
        {
            Console.Error.WriteLine($"{Name}: needs xdotool (Debian package xdotool) to press the keys.");
            return 2;
        }

        var rounds = new List<Dictionary<string, double>>();
        for (var round = 0; round < Rounds; round++)
        {
            var figures = PlayRound(round, xdotool);
            if (figures == null) return 1;
            rounds.Add(figures);
            Console.WriteLine($"round {round + 1}: " + string.Join(' ', figures.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Key}={f.Value:0.#}"))));
        }

        var keys = rounds[0].Keys.ToList();
        var medians = keys.Select(k => (k, BenchMath.Median(rounds.Select(r => r[k]).ToList()))).ToArray();
        foreach (var (k, v) in medians) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{k,-26} {v,9:0.0}"));
        var loadingMedian = medians.First(m => m.k == "loading_median_ms").Item2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loading screen while the level builds: {1000 / loadingMedian:0} fps at the median (goal: >= 30 fps)"));
        BenchMath.Summary(Name, medians);
        return 0;
    }

    /// <summary>One walk from the menu into level 1; the figures of its switches, or null when it went wrong.</summary>
    private Dictionary<string, double>? PlayRound(int round, string xdotool)
    {
        var dir = WindowRuns.TempFolder($"{Name}-{round}");
        var log = Path.Combine(dir, "switches.log");
        File.Delete(log);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { WindowRuns.ProgramDll, "--scene", "MENU_PG", "--no-fps-cap", "--seed", "1", "--data-dir", Path.Combine(dir, "data") })
            info.ArgumentList.Add(a);
        info.Environment["BUSLINE_SWITCH_LOG"] = log;
        // No network, so no interstitial stands over a screen and takes the keys meant for it.
        info.Environment["BUSLINE_NETWORK"] = "none";
        var output = new StringBuilder();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the program");
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        bool Reach(string scene)
        {
            var until = DateTime.UtcNow + SceneWait;
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                lock (output)
                    if (output.ToString().Contains($"Scene '{scene}' loaded.", StringComparison.Ordinal)) return true;
                Thread.Sleep(100);
            }
            Console.Error.WriteLine($"{Name}: '{scene}' was not reached.\n{output}");
            return false;
        }
        void Keys(params string[] keys)
        {
            foreach (var key in keys)
            {
                using var x = Process.Start(new ProcessStartInfo(xdotool, ["key", key]) { UseShellExecute = false });
                x?.WaitForExit(10_000);
                Thread.Sleep(400);
            }
        }

        var walked = false;
        try
        {
            if (!Reach("MENU_PG")) return null;
            Thread.Sleep(1000);
            // A fresh store has the first day's reward due: its panel opens by itself; claim it and let it close.
            Keys("1");
            Thread.Sleep(2500);
            Keys("p");
            if (!Reach("GunSelection")) return null;
            Thread.Sleep(2000);
            Keys("space");
            if (!Reach("LEVEL_PG")) return null;
            Thread.Sleep(1500);
            // Sunny, mode 0, level 1.
            Keys("1", "space");
            Thread.Sleep(3500);
            Keys("1", "space");
            Thread.Sleep(3500);
            Keys("Return", "space");
            if (!Reach("GamePlayScene 2")) return null;
            Thread.Sleep(3000);
            walked = true;
        }
        finally
        {
            // Escape in a level quits, which writes the log; the kill is for a walk that went wrong.
            if (walked) Keys("Escape");
            if (!p.WaitForExit(walked ? 30_000 : 0)) p.Kill(entireProcessTree: true);
        }
        if (!File.Exists(log))
        {
            Console.Error.WriteLine($"{Name}: the program exited with {p.ExitCode} and left no switch log ({log}).\n{output}");
            return null;
        }
        return Figures(SwitchFrame.Read(log));
    }

    private static Dictionary<string, double>? Figures(List<SwitchFrame> frames)
    {
        var figures = new Dictionary<string, double>();
        foreach (var (from, to, key) in Switches)
        {
            var at = frames.FindIndex(f => f.Scene == to);
            if (at <= 0 || frames[at - 1].Scene != from)
            {
                Console.Error.WriteLine($"scene-switch: no switch from {from} to {to} in the log.");
                return null;
            }
            figures[$"{key}_switch_ms"] = frames[at].Ms;
            figures[$"{key}_after_max_ms"] = frames.Skip(at + 1).Take(10).Max(f => f.Ms);
        }
        // The loading screen: every frame of the level selection drawn while the driving scene was loading.
        var pending = frames.Where(f => f.Scene == "LEVEL_PG" && f.Load >= 0f).ToList();
        if (pending.Count == 0)
        {
            Console.Error.WriteLine("scene-switch: no frame was drawn while the level loaded.");
            return null;
        }
        var loading = pending.Select(f => f.Ms).ToList();
        figures["loading_frames"] = loading.Count;
        figures["loading_ms"] = pending[^1].StartMs + pending[^1].Ms - pending[0].StartMs;
        figures["loading_median_ms"] = BenchMath.Median(loading);
        figures["loading_worst_ms"] = loading.Max();
        return figures;
    }

    /// <summary>Runs this scenario again as a child of xvfb-run, its output passed straight through.</summary>
    private int UnderVirtualDisplay(string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", WindowRuns.BenchDll, Name }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment[UnderXvfb] = "1";
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start xvfb-run");
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>One line of the program's switch log.</summary>
    private readonly record struct SwitchFrame(double StartMs, double Ms, double TickMs, string Scene, float Load)
    {
        public static List<SwitchFrame> Read(string file) =>
            File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => l.Split(' ')).Select(p => new SwitchFrame(
                Parse(p[0]), Parse(p[1]), Parse(p[2]), p[3], (float)Parse(p[4]))).ToList();

        private static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);
    }
}
