using Busline.Game.App;
using Busline.Platform.Core;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The sandbox with no window: the city's thousands of static shapes, the bus on its vehicle
/// controller driven by the autopilot, the chase camera and the HUD. Frames per second of logic and
/// physics, and bytes allocated per frame once running.
/// </summary>
public sealed class SandboxHeadlessBench : IBenchScenario
{
    private const int WarmUpFrames = 300;
    private const int FramesPerRun = 1000;
    private const int Runs = 5;

    public string Name => "sandbox-headless";
    public string Description => "the sandbox's logic and physics with no window: frames per second, bytes allocated per frame";

    public int Run(string[] args)
    {
        ClassWideState.Reset();
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false, Seed = 1 });
        var options = new LaunchOptions { Scene = SandboxScene.Name, Autoplay = true, Headless = true, Seed = 1 };
        GameSetup.Install(engine, options);
        GameSetup.StartFirstScene(engine, options);
        const float dt = 1f / 60f;
        void Frame() => BenchFrames.Step(engine, dt);
        for (var i = 0; i < WarmUpFrames; i++) Frame();
        if (engine.Scenes.CurrentName != SandboxScene.Name)
        {
            Console.Error.WriteLine("sandbox-headless: the sandbox scene did not load.");
            return 1;
        }

        var fps = new List<double>();
        var bytes = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (us, allocated) = BenchFrames.Measure(FramesPerRun, Frame);
            fps.Add(1e6 / us);
            bytes.Add(allocated);
            Console.WriteLine($"run {run + 1}: {fps[^1]:0} fps, {bytes[^1]:0.#} bytes per frame");
        }
        Console.WriteLine("goals: >= 2,000 fps, < 1,024 bytes per frame");
        BenchMath.Summary(Name, ("fps", BenchMath.Median(fps)), ("bytes_per_frame", BenchMath.Median(bytes)));
        return 0;
    }
}
