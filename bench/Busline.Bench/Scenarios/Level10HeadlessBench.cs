/*
 * Plays the level several times through HeadlessHost.Run, each time with a temporary data folder
 * of its own, and compares simulated time with wall time. The per-frame callback starts both
 * clocks on the first frame that finds the driving scene current, so what comes before is left out
 * of the ratio. A log sink keeps the autopilot's closing line, from which a win is read. The exit
 * code is 0 only when every run was won.
 */
using System.Diagnostics;
using Busline.Cli;
using Busline.Hosts;
using Busline.Platform.Diagnostics;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The program's own headless run of level 10 with the autopilot at the wheel (as
/// <c>--headless --level 10 --autoplay</c>), from the frame the driving scene is up to the autopilot's
/// last line: how many seconds of play pass per second of wall time.
/// </summary>
public sealed class Level10HeadlessBench : IBenchScenario
{
    private const int Runs = 3;
    private const string DrivingScene = "GamePlayScene 2";

    /// <summary>Ten minutes of play at most: a run that gets nowhere still ends.</summary>
    private const int FrameCap = 60 * 600;

    public string Name => "level10-headless";
    public string Description => "the autopilot plays level 10 without a window: simulated seconds per wall second (goal >= 50)";

    private sealed class LineCatcher : ILogSink
    {
        /// <summary>
        /// A later matching line replaces an earlier one, so the last is what remains; volatile
        /// makes a write on one thread visible to a reader on another.
        /// </summary>
        public volatile string? Line;

        public void Write(LogLevel level, string line)
        {
            if (line.StartsWith("autoplay:", StringComparison.Ordinal)) Line = line;
        }
    }

    public int Run(string[] args)
    {
        var ratios = new List<double>();
        var sims = new List<double>();
        var walls = new List<double>();
        var won = 0;
        for (var run = 0; run < Runs; run++)
        {
            var folder = Directory.CreateTempSubdirectory("busline-bench-");
            try
            {
                var catcher = new LineCatcher();
                // Zero means the driving scene has not been seen yet; it is both the guard in the
                // callback and the failure test after the run.
                long started = 0;
                double simStart = 0, simEnd = 0;
                var options = new RunOptions { Headless = true, Level = 10, Autoplay = true, DataDir = folder.FullName, Seed = 1, Frames = FrameCap };
                var code = HeadlessHost.Run(options, (engine, frame) =>
                {
                    if (frame == 1) engine.Log.AddSink(catcher);
                    // Taken once only: a second match would move the start and shorten both times.
                    if (started == 0 && engine.Scenes.CurrentName == DrivingScene)
                    {
                        started = Stopwatch.GetTimestamp();
                        simStart = engine.Clock.Time;
                    }
                    // Overwritten on each callback, so after the run it holds the time of the last
                    // frame.
                    simEnd = engine.Clock.Time;
                });
                var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
                var sim = simEnd - simStart;
                Console.WriteLine($"run {run + 1}: exit {code}, {sim:0.0} s of play in {wall:0.00} s: {catcher.Line ?? "no autoplay line"}");
                // Without a start the elapsed time means nothing, so no ratio is formed; the
                // finally block still removes the folder.
                if (started == 0 || wall <= 0) return 1;
                // With no line caught the comparison is null == true, which is false, so the run
                // counts as not won.
                if (catcher.Line?.Contains("outcome=won", StringComparison.Ordinal) == true) won++;
                ratios.Add(sim / wall);
                sims.Add(sim);
                walls.Add(wall);
            }
            finally
            {
                // A folder that cannot be deleted because of an I/O error does not fail the
                // measurement.
                try { folder.Delete(recursive: true); } catch (IOException) { }
            }
        }
        BenchMath.Summary(Name,
            ("sim_s_per_wall_s", BenchMath.Median(ratios)),
            ("sim_s", BenchMath.Median(sims)),
            ("wall_s", BenchMath.Median(walls)),
            ("won_runs", won),
            ("runs", Runs));
        return won == Runs ? 0 : 1;
    }
}
