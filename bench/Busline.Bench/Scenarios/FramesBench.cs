/*
 * Fills a world with spinners, sequences and repeating calls, adds one system with a fixed step,
 * and times whole frames of it. Everything is created inside one build scope, then stepped at a
 * constant 1/60 s, first unmeasured and then in runs through BenchFrames.Measure. The time of a
 * run is divided by the number of spinners and the bytes are left per frame. The summary gives the
 * median of each over the runs.
 */
using Busline.Platform.Core;
using Busline.Platform.Timing;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The cost of the frame loop itself: 10,000 behaviours with an update each, plus the steady traffic
/// a driving scene has (timed sequences waiting, repeating calls, one engine system, a fixed step).
/// </summary>
public sealed class FramesBench : IBenchScenario
{
    private const int Behaviours = 10_000;
    private const int Sequencers = 200;
    private const int Repeaters = 200;
    private const int WarmUpFrames = 300;
    private const int FramesPerRun = 600;
    private const int Runs = 9;

    public string Name => "frames";
    public string Description => "10,000 updating behaviours: µs per behaviour per frame, bytes allocated per frame";

    private sealed class Spinner : GameBehaviour
    {
        public float Angle;
        /// <summary>
        /// Very little work on purpose of measuring the call: at a step of 1/60 s it adds 1.5 to
        /// the angle.
        /// </summary>
        protected internal override void OnUpdate() => Angle += 90f * Clock.DeltaTime;
    }

    private sealed class Blinker : GameBehaviour
    {
        public int Blinks;
        protected internal override void OnStart() => StartSequence(Blink());

        /// <summary>
        /// Has no end of its own: each round waits a tenth of a second and then one more frame, so
        /// both kinds of wait are exercised.
        /// </summary>
        private IEnumerator<Wait> Blink()
        {
            while (true)
            {
                Blinks++;
                yield return Wait.Seconds(0.1f);
                yield return Wait.Frame;
            }
        }

        /// <summary>
        /// Reached by name through CallRepeating, so it has to keep a signature that call can use.
        /// </summary>
        public void Tick() => Blinks++;
    }

    private sealed class QuietSystem : IEngineSystem
    {
        public int Steps;
        public void FixedStep(float dt) => Steps++;
    }

    public int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        engine.AddSystem(new QuietSystem());
        using (engine.World.BeginBuild())
        {
            var root = engine.World.Create("Root");
            for (var i = 0; i < Behaviours; i++) engine.World.Create("Spinner", root).AddBehaviour<Spinner>();
            for (var i = 0; i < Sequencers; i++) engine.World.Create("Blinker", root).AddBehaviour<Blinker>();
            // At 60 frames a second a period of 0.05 s comes to three frames, so these calls fall
            // due on about a third of the frames.
            for (var i = 0; i < Repeaters; i++) engine.World.Create("Ticker", root).AddBehaviour<Blinker>().CallRepeating(nameof(Blinker.Tick), 0.05f, 0.05f);
        }

        const float dt = 1f / 60f;
        void Frame() => BenchFrames.Step(engine, dt);
        // Five simulated seconds, enough for the sequences and repeating calls to have come round
        // many times before timing starts.
        for (var i = 0; i < WarmUpFrames; i++) Frame();

        var usPerBehaviour = new List<double>();
        var bytesPerFrame = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (usPerFrame, bytes) = BenchFrames.Measure(FramesPerRun, Frame);
            // The whole frame is shared out over the spinners alone, so the cost of the sequences,
            // repeating calls and system is included: a 500 µs frame reads as 0.05 µs per
            // behaviour.
            usPerBehaviour.Add(usPerFrame / Behaviours);
            bytesPerFrame.Add(bytes);
            Console.WriteLine($"run {run + 1}: {usPerFrame:0.0} µs per frame, {usPerFrame / Behaviours:0.0000} µs per behaviour, {bytes:0.#} bytes per frame");
        }

        Console.WriteLine($"{Behaviours} updating behaviours, {Sequencers} sequences, {Repeaters} repeating calls, {Runs} runs of {FramesPerRun} frames at 60 fps");
        // Medians, so a single disturbed run among the nine does not move the reported figures.
        BenchMath.Summary(Name,
            ("us_per_behaviour", BenchMath.Median(usPerBehaviour)),
            ("bytes_per_frame", BenchMath.Median(bytesPerFrame)));
        return 0;
    }
}
