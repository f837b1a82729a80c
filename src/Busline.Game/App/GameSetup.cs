using Busline.Game.Ads;
using Busline.Platform.Core;

namespace Busline.Game.App;

/// <summary>The game's start-up wiring: the scene table and the engine systems, then the first scene.</summary>
public static class GameSetup
{
    /// <summary>Registers scenes and systems on a fresh engine. Call once per engine, after
    /// <see cref="ClassWideState.Reset"/>.</summary>
    public static void Install(Engine engine, LaunchOptions options)
    {
        engine.Services.Provide(options);
        SceneTable.Register(engine.Scenes, engine.Assets);
        // Both hosts come through here, so a window run and a headless run install the same systems.
        EngineSystems.Install(engine, AdsSetup.NetworkSettings(engine));
    }

    /// <summary>Asks for the first scene: the driving scene for <c>--level</c> (and for <c>--autoplay</c>
    /// alone, at the saved level), else the one named by <c>--scene</c> if it exists, else build position
    /// 0. The switch happens at the end of the next frame. Whatever the first scene, the ad manager is
    /// there from the start, as the start-up scene would have left it: it owns the back key.</summary>
    public static void StartFirstScene(Engine engine, LaunchOptions options)
    {
        var named = options.Scene is { Length: > 0 } ? options.Scene : null;
        // The autopilot needs a level to play; without one it would wait on the front end for ever.
        var level = options.LevelIndex ?? (options.Autoplay && named == null ? engine.Store.ReadInt("Clevels") : null);
        if (level is { } index)
        {
            // Straight into the driving scene, as if the level selection had picked the level; asking
            // for a level by name on the command line also opens it, so its win counts as progress.
            engine.Store.WriteInt("Clevels", index);
            if (engine.Store.ReadInt("levels") < index) engine.Store.WriteInt("levels", index);
            // A window goes through the loading screen, so its bar draws while the level builds; a run
            // without one has nothing to draw and starts the level on its first frame, as scripts expect.
            Load(engine, options.Headless ? Driving.Scene.DrivingScene.Name : Frontend.LevelLoadingScene.Name);
            return;
        }
        if (named != null)
        {
            if (engine.Scenes.IsRegistered(named))
            {
                Load(engine, named);
                return;
            }
            var known = string.Join(", ", engine.Scenes.All.OrderBy(s => s.BuildIndex).Select(s => s.Name));
            engine.Log.Error($"Scene '{named}' is not registered (known: {known}); starting at build position 0.");
        }
        engine.Scenes.Load(0);
    }

    /// <summary>A first scene other than the start-up scene: the ad manager the start-up scene would have
    /// made comes first (a scene that brings its own then keeps this one, as on any later visit).</summary>
    private static void Load(Engine engine, string scene)
    {
        if (AdsManager.Instance == null) AdsSetup.AddManager(engine);
        engine.Scenes.Load(scene);
    }
}
