using System.Globalization;

namespace Busline.Bench.Scenarios;

/// <summary>
/// What each weather costs to draw: the same autopilot drive of level 10 in a 1280×720 window at
/// medium quality, run in turn as sunny, rain, snow and night (twice round by default, so a slow
/// moment of the machine does not land on one weather only). Each weather's median frame time is
/// taken over all its measured frames; the extras are those medians minus sunny's.
/// </summary>
public sealed class WeatherRenderBench : IBenchScenario
{
    private static readonly string[] Weathers = ["Sunny", "Rain", "Snow", "Night"];

    public string Name => "weather-render";
    public string Description => "level 10's drive at 1280x720 in each weather, alternating: sunny median and each weather's extra ms [rounds=2]";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0].Replace("rounds=", ""), CultureInfo.InvariantCulture, out var r) ? Math.Max(1, r) : 2;
        var frames = Weathers.ToDictionary(w => w, _ => new List<double>());
        var dir = WindowRuns.TempFolder(Name);
        for (var round = 0; round < rounds; round++)
            foreach (var weather in Weathers)
            {
                var run = Path.Combine(dir, $"{weather}-{round}");
                var data = Path.Combine(run, "data");
                Directory.CreateDirectory(data);
                // Only the weather, as the level selection saves it; with no quality saved the game draws at medium.
                File.WriteAllText(Path.Combine(data, "progress.json"),
                    $$"""{ "format": 1, "entries": [ { "key": "Weather", "string": "{{weather}}" } ] }""");
                var log = Path.Combine(run, "frames.log");
                var env = new Dictionary<string, string>
                {
                    ["BUSLINE_FRAME_LOG"] = log,
                    ["BUSLINE_FRAME_LOG_SCENE"] = "GamePlayScene 2",
                    ["BUSLINE_FRAME_LOG_FRAMES"] = (WindowRuns.WarmUpFrames + WindowRuns.MeasuredFrames).ToString(CultureInfo.InvariantCulture),
                };
                var code = WindowRuns.Run(WindowRuns.ProgramDll,
                    ["--level", "10", "--autoplay", "--no-fps-cap", "--fixed-dt", "0.0166667", "--data-dir", data, "--seed", "1"], env);
                if (!File.Exists(log))
                {
                    Console.Error.WriteLine($"weather-render: the {weather} run exited with {code} and left no frame log ({log}).");
                    return 1;
                }
                var times = WindowRuns.FrameTimes(log, WindowRuns.WarmUpFrames);
                frames[weather].AddRange(times);
                Console.WriteLine($"round {round + 1} {weather,-5}: median {BenchMath.Median(times):0.00} ms over {times.Count} frames");
            }
        var medians = Weathers.ToDictionary(w => w, w => BenchMath.Median(frames[w]));
        var sunny = medians["Sunny"];
        foreach (var w in Weathers) Console.WriteLine($"{w,-5}: median {medians[w]:0.00} ms, p99 {BenchMath.Percentile(frames[w], 99):0.00} ms");
        Console.WriteLine("goal: each extra <= 2 ms");
        BenchMath.Summary(Name, ("sunny_ms", sunny), ("rain_extra_ms", medians["Rain"] - sunny),
            ("snow_extra_ms", medians["Snow"] - sunny), ("night_extra_ms", medians["Night"] - sunny));
        return 0;
    }
}
