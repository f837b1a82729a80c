using Busline.Platform.Core;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.Tests.Core;

/// <summary>An engine with a recorded log and scene preparation inline, stepped with a fixed frame time.</summary>
public sealed class TestEngine
{
    public const float Frame = 1f / 60f;

    public TestEngine(bool prepareOnWorker = false)
    {
        var log = new Logger();
        log.AddSink(Log);
        Engine = Installed(new EngineOptions { Log = log, RunPreparationOnWorker = prepareOnWorker });
    }

    /// <summary>A fresh engine with the engine's systems installed, as every host installs them.</summary>
    public static Engine Installed(EngineOptions? options = null)
    {
        var engine = new Engine(options ?? new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        return engine;
    }

    public Engine Engine { get; }
    public RecordingLogSink Log { get; } = new();
    public World World => Engine.World;

    public void Frames(int count, float dt = Frame)
    {
        for (var i = 0; i < count; i++) Engine.Tick(dt);
    }
}
