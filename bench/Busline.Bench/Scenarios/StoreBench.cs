/*
 * Measures a progress file in a throwaway folder, in two steps that share that folder and one
 * logger. `MeasureFlush` fills a store, changes one key before each flush and times the flush
 * alone. `CountDiskWrites` then lets an engine own the store and reads the file's write counter
 * around a burst of sets and a stretch of idle frames. The folder goes away whether or not the
 * steps succeed.
 */
using System.Diagnostics;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The saved progress file: what one flush of a store of the game's size costs (a real atomic write
/// with fsync, on the disk of the folder used), and that writes reach the disk once per changed frame.
/// </summary>
public sealed class StoreBench : IBenchScenario
{
    private const int Keys = 50;
    private const int Runs = 5;
    private const int FlushesPerRun = 200;

    public string Name => "store";

    public string Description => "flush cost of a 50-key progress file; disk writes per frame [--dir DIR]";

    public int Run(string[] args)
    {
        // The folder option counts only when it and its value are the sole arguments; anything
        // else falls back to the temp path. The choice matters, since the figure depends on that
        // disk.
        var root = args.Length == 2 && args[0] == "--dir" ? args[1] : Path.GetTempPath();
        var folder = Path.Combine(root, "busline-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new Logger();
            log.AddSink(new ConsoleLogSink());
            var flushMs = MeasureFlush(folder, log);
            var (burst, idle) = CountDiskWrites(folder, log);
            Console.WriteLine($"folder {folder}");
            BenchMath.Summary(Name, ("flush_ms", flushMs), ("writes_for_10000_sets", burst), ("writes_for_idle_frames", idle));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double MeasureFlush(string folder, Logger log)
    {
        var file = new ProgressFile(folder, log);
        var store = new ProgressStore();
        file.Load(store);
        FillLikeTheGame(store);
        file.Flush(store); // warm-up: first file, JIT

        var runMedians = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var times = new List<double>(FlushesPerRun);
            for (var i = 0; i < FlushesPerRun; i++)
            {
                // Every flush needs a changed value, or there would be nothing new to write. The
                // change stays outside the stopwatch. Coins start at 50, so 5 runs of 200 flushes
                // end at 100,050.
                store.WriteInt("Coins", store.ReadInt("Coins") + 100);
                var started = Stopwatch.GetTimestamp();
                file.Flush(store);
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            var median = BenchMath.Median(times);
            runMedians.Add(median);
            Console.WriteLine($"run {run + 1}: flush median {median:0.000} ms, p95 {BenchMath.Percentile(times, 95):0.000} ms");
        }
        // Checked after the loops because refused writes would leave times that don't describe a
        // real flush; throwing keeps them out of the summary.
        if (file.IsFailing) throw new InvalidOperationException("the bench folder refused the writes; see the log");
        return BenchMath.Median(runMedians);
    }

    private static (int Burst, int Idle) CountDiskWrites(string folder, Logger log)
    {
        var file = new ProgressFile(folder, log);
        var engine = new Engine(new EngineOptions { Log = log, Persistence = file, RunPreparationOnWorker = false });

        // Only the difference from this reading is reported, so writes counted earlier stay out of
        // the burst.
        var before = file.DiskWrites;
        // The modulo spreads the sets over 50 keys, 200 each: `k0` is set to 0, 50, 100 and so on
        // up to 9950. All of them fall before the single tick and flush below.
        for (var i = 0; i < 10_000; i++) engine.Store.WriteInt("k" + (i % Keys), i);
        engine.Tick(1 / 60f);
        engine.FlushStore();
        var burst = file.DiskWrites - before;

        // A new baseline, so the burst's writes aren't counted as idle ones.
        before = file.DiskWrites;
        for (var frame = 0; frame < 600; frame++)
        {
            engine.Tick(1 / 60f);
            engine.FlushStore();
        }
        var idle = file.DiskWrites - before;
        Console.WriteLine($"10,000 sets in one frame: {burst} disk write(s); 600 idle frames: {idle}");
        return (burst, idle);
    }

    /// <summary>Roughly the game's own keys: mostly ints, a few volumes, a few texts.</summary>
    private static void FillLikeTheGame(ProgressStore store)
    {
        // 40 ints, 5 floats, 4 texts and the coins make the 50 keys that the check at the end
        // insists on; adding a key here means changing `Keys` too.
        for (var i = 0; i < 40; i++) store.WriteInt("Gun" + i, i % 2);
        for (var i = 0; i < 5; i++) store.WriteFloat("Volume" + i, i / 4f);
        store.WriteString("PlayerName", "Ana María");
        store.WriteString("PlayerGender", "Female");
        store.WriteString("Weather", "Rain");
        store.WriteString("LastRewarded", "639012345678901234");
        store.WriteInt("Coins", 50);
        if (store.Count != Keys) throw new InvalidOperationException($"the bench store has {store.Count} keys, not {Keys}");
    }
}
