using System.Globalization;
using System.Numerics;
using System.Text;
using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Rendering;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The floor for <c>sandbox-render</c>: a bare raylib loop drawing the same merged city meshes with
/// the same shader and culling from the sandbox drive's camera poses. On its own it records the poses
/// from a headless run of the same drive first.
/// </summary>
public sealed class RaylibBareBench : IBenchScenario
{
    public string Name => "raylib-bare";
    public string Description => "bare raylib drawing the same city meshes and shader along the drive: median and p99 frame ms";

    public int Run(string[] args)
    {
        // As the child: raylib-bare --replay POSES --out TIMES
        var replay = Arg(args, "--replay");
        if (replay != null)
            return BareRenderer.Run(replay, Arg(args, "--out") ?? "bare-times.log", QualityLevels.All[QualityLevels.Medium].DrawDistance);

        var dir = WindowRuns.TempFolder(Name);
        var poses = Path.Combine(dir, "poses.log");
        RecordDrive(poses, WindowRuns.WarmUpFrames + WindowRuns.MeasuredFrames);
        var (median, p99) = Replay(poses, dir);
        Console.WriteLine($"bare ({WindowRuns.MeasuredFrames} frames): median {median:0.00} ms, p99 {p99:0.00} ms, {1000 / median:0} fps");
        BenchMath.Summary(Name, ("median_ms", median), ("p99_ms", p99));
        return double.IsNaN(median) ? 1 : 0;
    }

    /// <summary>Replays a pose file in a bare window; median and p99 after the warm-up, NaN on failure.</summary>
    internal static (double Median, double P99) Replay(string poses, string dir)
    {
        var times = Path.Combine(dir, "bare-times.log");
        var code = WindowRuns.Run(WindowRuns.BenchDll, ["raylib-bare", "--replay", poses, "--out", times]);
        if (code != 0 || !File.Exists(times))
        {
            Console.Error.WriteLine($"raylib-bare: the bare window exited with {code}.");
            return (double.NaN, double.NaN);
        }
        var list = WindowRuns.FrameTimes(times, WindowRuns.WarmUpFrames);
        return (BenchMath.Median(list), BenchMath.Percentile(list, 99));
    }

    /// <summary>The sandbox's scripted drive run headless at 60 frames a second, its camera pose per frame.</summary>
    private static void RecordDrive(string file, int frames)
    {
        ClassWideState.Reset();
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false, Seed = 1 });
        var options = new LaunchOptions { Scene = SandboxScene.Name, Autoplay = true, Headless = true, Seed = 1 };
        GameSetup.Install(engine, options);
        GameSetup.StartFirstScene(engine, options);
        var sb = new StringBuilder();
        var written = 0;
        for (var guard = 0; written < frames && guard < frames + 600; guard++)
        {
            engine.Input.NextFrame();
            engine.Tick(1f / 60f);
            var cam = CameraView.Active(engine.World);
            if (cam == null || engine.Scenes.CurrentName != SandboxScene.Name) continue;
            Vector3 p = cam.Owner.Position, f = cam.Owner.Forward, u = cam.Owner.Up;
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"0 {p.X} {p.Y} {p.Z} {f.X} {f.Y} {f.Z} {u.X} {u.Y} {u.Z} {cam.FieldOfView}\n"));
            written++;
        }
        File.WriteAllText(file, sb.ToString());
    }

    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
