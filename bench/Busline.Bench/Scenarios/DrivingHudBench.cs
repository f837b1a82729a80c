/*
 * Builds the driving screens in an engine without a window and times them in two phases, steady
 * and driving. The local function Frame plays one frame: input first, then the new values when
 * driving, then the engine's tick and the layout. The counters and last shown values are locals
 * captured by Frame, so they carry on from the warm-up through both phases. Each phase is measured
 * in several runs, and the medians go to the summary.
 */
using System.Globalization;
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The driving scene's own screens, headless: every HUD part, the action control, the hidden panels
/// and the fade, updated the way a drive updates them. "steady" holds every value still; "driving"
/// moves the speed every frame, the gauges, a clock second each second and a coin pick-up every few
/// seconds, with the texts set only when their values change, as the managers set them.
/// </summary>
public sealed class DrivingHudBench : IBenchScenario
{
    private const int WarmUpFrames = 8000;
    private const int FramesPerRun = 600;
    private const int Runs = 7;
    private const float Dt = 1f / 60f;

    public string Name => "driving-hud";
    public string Description => "driving screens: µs per frame and bytes allocated per frame, steady and while driving";

    public int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var ui = UiSystem.For(engine);
        DrivingHudRefs hud;
        using (engine.World.BeginBuild()) hud = DrivingHud.Build(engine.World, engine.World.Create("Driving Screens"));

        var frame = 0;
        var speed = 0f;
        // Neither the clock (1 to 300) nor the coins (1000 and up) can be -1, so the first driving
        // frame sets both texts.
        var shownSecond = -1;
        var shownCoins = -1;
        // The readout pulls its value from the captured local, so Frame only has to assign speed.
        Built.Part(hud.speedReadout).Source = () => speed;
        var health = Built.Part(hud.healthBar).Children[0].GetBehaviour<UiPicture>()!;
        var fuel = Built.Part(hud.fuel);
        var clock = Built.Part(hud.timetext);
        var balance = Built.Part(hud.levels);
        void Frame(bool driving)
        {
            var input = engine.Input;
            input.NextFrame();
            // The pointer sweeps between x 240 and 1040 in the steady phase too, so pointer
            // handling is part of both figures.
            input.SetMousePosition(new Vector2(640 + 400 * MathF.Sin(frame * 0.01f), 360));
            if (driving)
            {
                var t = frame * Dt;
                speed = 40f + 25f * MathF.Sin(t * 0.5f);
                // The remainder is taken before the division: at 30 s the fuel gauge stands at
                // 0.75, and after 120 s it jumps back to full. The health bar does the same over
                // 30 s.
                fuel.FillAmount = 1f - t % 120f / 120f;
                health.FillAmount = 1f - t % 30f / 30f;
                // Counts from 300 down to 1 and starts again: at 0.5 s it is 300, at 299.5 s it is
                // 1. The text is formatted only when the second changes, so most driving frames
                // build no string for it.
                var second = 300 - (int)t % 300;
                if (second != shownSecond) { shownSecond = second; clock.Text = TIMER_PG.Format(second); }
                // Whole four-second steps, so 9 s gives 1200.
                var coins = 1000 + (int)(t / 4f) * 100;
                if (coins != shownCoins) { shownCoins = coins; balance.Text = "$" + coins.ToString(CultureInfo.InvariantCulture); }
            }
            engine.Tick(Dt);
            ui.Layout();
            frame++;
        }

        // Alternating the two kinds of frame warms up both paths before either is timed. The
        // steady phase then holds the values the last driving frame left.
        for (var i = 0; i < WarmUpFrames; i++) Frame(driving: i % 2 == 0);
        var figures = new List<(string, double)>();
        foreach (var driving in new[] { false, true })
        {
            var us = new List<double>();
            var bytes = new List<double>();
            // Made once per phase, ahead of the measured runs, so creating the delegate is not
            // counted in their bytes.
            Action step = driving ? () => Frame(true) : () => Frame(false);
            for (var run = 0; run < Runs; run++)
            {
                var (usPerFrame, bytesPerFrame) = BenchFrames.Measure(FramesPerRun, step);
                us.Add(usPerFrame);
                bytes.Add(bytesPerFrame);
            }
            var phase = driving ? "driving" : "steady";
            Console.WriteLine($"{phase}: {BenchMath.Median(us):0.0} µs per frame, {BenchMath.Median(bytes):0.##} bytes per frame (median of {Runs} runs of {FramesPerRun} frames)");
            figures.Add(($"{phase}_us_per_frame", BenchMath.Median(us)));
            figures.Add(($"{phase}_bytes_per_frame", BenchMath.Median(bytes)));
        }
        BenchMath.Summary(Name, figures.ToArray());
        return 0;
    }
}
