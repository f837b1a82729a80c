/*
 * Builds an engine with the ad network installed and lets tests move time forward in fixed frames.
 * Run is a loop over Step, and Step begins a new input frame before it ticks the engine.
 */
using Busline.Platform.Ads;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.Tests.Ads;

/// <summary>An engine with the simulated network, a fixed frame time and fixed load latency.</summary>
internal sealed class NetworkRig
{
    public const float Frame = 1f / 60f;

    public NetworkRig(float latency = 0.5f, int seed = 1, Action<AdNetworkSettings>? configure = null)
    {
        // Equal minimum and maximum leave no spread in the load time. The configure callback runs
        // afterwards and can override these values.
        var settings = new AdNetworkSettings { MinLoadLatency = latency, MaxLoadLatency = latency, StartLatency = latency, BreakCountdown = 2f, RewardVideoLength = 3f };
        configure?.Invoke(settings);
        Log = new RecordingLogSink();
        var logger = new Logger();
        logger.AddSink(Log);
        // Device is already set here, since property initialisers run before the constructor body.
        Engine = new Engine(new EngineOptions { Log = logger, Device = Device, Seed = seed, RunPreparationOnWorker = false });
        EngineSystems.Install(Engine, settings);
        Network = AdNetwork.For(Engine);
    }

    public Engine Engine { get; }
    public AdNetwork Network { get; }
    public RecordingLogSink Log { get; }
    public FixedDeviceFacts Device { get; } = new();

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds)
    {
        // Rounds up to whole frames; the small subtraction keeps float error from adding one, so
        // 0.1 s gives 6 frames.
        var frames = (int)Math.Ceiling(seconds / Frame - 1e-6);
        for (var i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        Engine.Input.NextFrame();
        Engine.Tick(Frame);
    }
}
