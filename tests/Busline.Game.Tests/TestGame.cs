using Busline.Game.App;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;

namespace Busline.Game.Tests;

/// <summary>How game tests start an engine: class-wide state cleared first, scene preparation inline.</summary>
internal static class TestGame
{
    /// <summary>A fresh engine whose log lines land in <paramref name="log"/> when one is given.</summary>
    /// <param name="assets">The data files to read; the shipped ones when left out.</param>
    public static Engine NewEngine(RecordingLogSink? log = null, AssetFolder? assets = null)
    {
        ClassWideState.Reset();
        Logger? logger = null;
        if (log != null)
        {
            logger = new Logger();
            logger.AddSink(log);
        }
        return new Engine(new EngineOptions { Log = logger, RunPreparationOnWorker = false, Assets = assets });
    }

    /// <summary>The program's own start-up on a fresh engine; the first scene is built during the next frames.</summary>
    public static Engine Launch(LaunchOptions options, RecordingLogSink? log = null, AssetFolder? assets = null)
    {
        var engine = NewEngine(log, assets);
        GameSetup.Install(engine, options);
        GameSetup.StartFirstScene(engine, options);
        return engine;
    }
}
