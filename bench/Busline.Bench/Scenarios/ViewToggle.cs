using System.Diagnostics;
using System.Numerics;
using Busline.Game.App;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Rendering;
using Raylib_cs;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The cost of some content in view: the sandbox's bus waiting at the depot with its chase camera, drawn by the
/// game's own scene layer in a 1280×720 window, with the content switched on and off in alternating blocks of
/// frames (tick and draw both timed). The extra is the median over the rounds of "on" minus "off".
/// </summary>
internal static class ViewToggle
{
    private const int Rounds = 9;
    private const int FramesPerBlock = 120;
    private const int WarmUpFrames = 90;

    /// <summary>Runs in this process (a window of its own); <paramref name="place"/> builds the content in front of
    /// the camera and returns its root. Prints the figures and returns (on median, off median, extra).</summary>
    public static (double On, double Off, double Extra, double OnP99, double OnMax)? Measure(string name, Func<Engine, Vector3, Vector3, SceneObject> place) =>
        Measure(name, (engine, at, forward) =>
        {
            var root = place(engine, at, forward);
            return root.SetActive;
        });

    /// <summary>As above, with <paramref name="place"/> returning how to show (true) and hide (false) what is measured,
    /// for content that must stay in view while only a part of it is switched.</summary>
    public static (double On, double Off, double Extra, double OnP99, double OnMax)? Measure(string name, Func<Engine, Vector3, Vector3, Action<bool>> place)
    {
        ClassWideState.Reset();
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false, Seed = 1 });
        var options = new LaunchOptions { Scene = SandboxScene.Name, Headless = true, Seed = 1 };
        GameSetup.Install(engine, options);
        GameSetup.StartFirstScene(engine, options);
        for (var i = 0; i < 600 && engine.Scenes.CurrentName != SandboxScene.Name; i++) BenchFrames.Step(engine, 1f / 60f, flushStore: false);
        for (var i = 0; i < 30; i++) BenchFrames.Step(engine, 1f / 60f, flushStore: false);
        var camera = CameraView.Active(engine.World);
        if (camera == null)
        {
            Console.Error.WriteLine($"{name}: the sandbox has no camera.");
            return null;
        }
        var forward = camera.Owner.Forward with { Y = 0 };
        forward = Vector3.Normalize(forward);
        var bus = engine.World.FindWithTag("Player");
        var ground = bus?.Position ?? camera.Owner.Position;
        var show = place(engine, ground, forward);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, $"Busline {name}");
        if (!Raylib.IsWindowReady()) return null;
        var layer = new SceneLayer();
        layer.Load(engine);
        var on = new List<double>();
        var off = new List<double>();
        var onFrames = new List<double>();
        var block = new List<double>(FramesPerBlock);
        try
        {
            show(true);
            Frames(engine, layer, WarmUpFrames, block);
            show(false);
            Frames(engine, layer, WarmUpFrames, block);
            for (var round = 0; round < Rounds; round++)
            {
                show(true);
                Frames(engine, layer, FramesPerBlock, block);
                on.Add(BenchMath.Median(block));
                onFrames.AddRange(block);
                show(false);
                Frames(engine, layer, FramesPerBlock, block);
                off.Add(BenchMath.Median(block));
            }
        }
        finally
        {
            layer.Unload();
            Raylib.CloseWindow();
        }
        var extras = on.Zip(off, (a, b) => a - b).ToList();
        return (BenchMath.Median(on), BenchMath.Median(off), BenchMath.Median(extras), BenchMath.Percentile(onFrames, 99), onFrames.Max());
    }

    private static void Frames(Engine engine, SceneLayer layer, int count, List<double> times)
    {
        times.Clear();
        for (var i = 0; i < count && !Raylib.WindowShouldClose(); i++)
        {
            var started = Stopwatch.GetTimestamp();
            BenchFrames.Step(engine, 1f / 60f, flushStore: false);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            layer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}
