/*
 * Builds one driving HUD and a hidden pause panel in an engine without a window, then times the
 * same frame over and over. Run sets up the world once. Its local function Frame moves the pointer
 * and the bus, ticks the engine and lays the UI out once more. Warm-up and measured runs share
 * that world and one frame counter, so the motion carries on from run to run. BenchFrames.Measure
 * gives time and bytes for each run, and the medians go to the summary.
 */
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The UI's share of a driving frame without the window: a full driving HUD (icon buttons, gauges,
/// coin text, minimap, checkpoint arrow, on-screen drive controls) and a hidden pause panel with a
/// scrolling list of 30 level buttons, the mouse moving and a pedal held. Each frame runs input
/// routing and widgets in the engine, plus one more layout pass as the renderer makes.
/// </summary>
public sealed class UiBench : IBenchScenario
{
    /// <summary>
    /// 1500 frames at 1/60 s are 25 simulated seconds, run unmeasured so that first-use costs such
    /// as JIT compilation weigh less on the figures.
    /// </summary>
    private const int WarmUpFrames = 1500;
    private const int FramesPerRun = 600;
    private const int Runs = 9;

    public string Name => "ui-frame";
    public string Description => "driving HUD: µs of UI work per frame, bytes allocated per frame";

    public int Run(string[] args)
    {
        Busline.Game.Content.Icons.GameIcons.Install();
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var ui = UiSystem.For(engine);
        var world = engine.World;
        var bus = world.Create("Bus");
        var checkpoint = world.Create("Checkpoint");
        checkpoint.Position = new Vector3(200, 0, 300);
        var inputs = new DriverInputs();
        var objects = 0;
        using (world.BeginBuild())
        {
            var hud = UiKit.Layer(world, "HUD").Owner;
            // Offsets from the right edge are negative: the five icons land at -16, -92, -168,
            // -244 and -320. A step of 76 for a 64-wide icon leaves a gap of 12.
            var x = -16f;
            foreach (var icon in new[] { "pause", "music", "reset", "engine", "door" })
            {
                UiKit.IconButton(hud, icon, icon, UiAnchor.TopRight, new Vector2(x, 16), 64, Key.P);
                x -= 76;
            }
            UiKit.Text(hud, "Coins", "$1250", UiAnchor.TopLeft, new Vector2(80, 20), new Vector2(160, 40));
            UiKit.Gauge(hud, "Fuel", "fuel", UiAnchor.TopLeft, new Vector2(80, 70), new Vector2(200, 20), Busline.Platform.UI.Theme.Accent).FillAmount = 0.6f;
            var map = UiKit.Box(hud, "Map", UiAnchor.TopRight, new Vector2(-16, 100), new Vector2(200, 200)).AddBehaviour<Minimap>(m => { m.Target = bus; m.NextZone = checkpoint; });
            UiKit.Box(hud, "Arrow", UiAnchor.Top, new Vector2(0, 20), new Vector2(70, 70)).AddBehaviour<CheckpointArrow>(a => { a.From = bus; a.Checkpoints.Add(checkpoint); });
            world.Create("Drive", hud).AddBehaviour<OnScreenDriveControls>(d => d.Target = inputs);

            var pause = UiKit.Layer(world, "Pause", 10, takesAllInput: true).Owner;
            UiKit.Shade(pause);
            // The content is 3000 wide in a view of 800, so most level buttons lie outside it. The
            // last starts at 2900 and ends at 2990, still inside the content.
            var view = UiKit.ScrollView(pause, "Levels", UiAnchor.Centre, Vector2.Zero, new Vector2(800, 120), new Vector2(30 * 100, 120));
            for (var i = 0; i < 30; i++) UiKit.Button(view.Content!.Owner, $"Level {i}", $"{i + 1}", UiAnchor.Left, new Vector2(i * 100, 0), new Vector2(90, 90));
            pause.SetActive(false);
            // Counts inactive objects too, so the hidden pause panel and its buttons are in the
            // printed total.
            world.Visit(_ => objects++, includeInactive: true);
        }

        const float dt = 1f / 60f;
        var frame = 0;
        void Frame()
        {
            frame++;
            var input = engine.Input;
            input.NextFrame();
            // The pointer sweeps across the screen, holding the accelerator every other second.
            var t = frame * dt;
            // Whole seconds decide: t = 0.5 gives 0 and holds the button, t = 1.5 gives 1 and
            // releases it. While held, the pointer rests at (1200, 620); otherwise it roams x 140
            // to 1140 and y 60 to 660.
            var held = (int)t % 2 == 0;
            input.SetMousePosition(held ? new Vector2(1200, 620) : new Vector2(640 + 500 * MathF.Sin(t), 360 + 300 * MathF.Cos(t * 0.7f)));
            input.SetMouseButton(MouseButton.Left, held);
            // The bus circles the origin at radius 100 and 0.1 radians a second, so the minimap
            // and arrow have a moving target. One run of 600 frames turns it by about 1 radian.
            bus.Position = new Vector3(MathF.Sin(t * 0.1f) * 100, 0, MathF.Cos(t * 0.1f) * 100);
            engine.Tick(dt);
            ui.Layout();
        }

        for (var i = 0; i < WarmUpFrames; i++) Frame();
        var usPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (us, bytes) = BenchFrames.Measure(FramesPerRun, Frame);
            usPerFrame.Add(us);
            bytesPerFrame.Add(bytes);
            Console.WriteLine($"run {run + 1}: {usPerFrame[^1]:0.0} µs per frame, {bytesPerFrame[^1]:0.#} bytes per frame");
        }
        Console.WriteLine($"{objects} UI and scene objects, {Runs} runs of {FramesPerRun} frames at 60 fps");
        // With nine runs the median is the fifth value in order, so one disturbed run hardly
        // shifts the result.
        BenchMath.Summary(Name, ("us_per_frame", BenchMath.Median(usPerFrame)), ("bytes_per_frame", BenchMath.Median(bytesPerFrame)));
        return 0;
    }
}
