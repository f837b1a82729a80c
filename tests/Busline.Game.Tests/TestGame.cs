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

    /// <summary>A player who has been here before: the first-start defaults are behind them and today's
    /// daily reward is claimed, so the menu opens on itself and not on the reward panel.</summary>
    public static void Settle(Engine engine)
    {
        engine.Store.WriteInt("FirstStart", 1);
        engine.Store.WriteInt("FirstDay", 1);
        engine.Store.WriteString("LastRewarded", engine.LocalClock.NowTicks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The program's own start-up on a fresh engine; the first scene is built during the next frames.</summary>
    public static Engine Launch(LaunchOptions options, RecordingLogSink? log = null, AssetFolder? assets = null, bool settled = true)
    {
        var engine = NewEngine(log, assets);
        if (settled) Settle(engine);
        GameSetup.Install(engine, options);
        GameSetup.StartFirstScene(engine, options);
        return engine;
    }
}
