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

    /// <summary>Asks for the first scene: the one named by <c>--scene</c> if it exists, else build
    /// position 0. The switch happens at the end of the next frame.</summary>
    public static void StartFirstScene(Engine engine, LaunchOptions options)
    {
        if (options.LevelIndex is { } level)
        {
            // Straight into the driving scene, as if the level selection had picked the level; asking
            // for a level by name on the command line also opens it, so its win counts as progress.
            engine.Store.WriteInt("Clevels", level);
            if (engine.Store.ReadInt("levels") < level) engine.Store.WriteInt("levels", level);
            engine.Scenes.Load(Driving.Scene.DrivingScene.Name);
            return;
        }
        if (options.Scene is { Length: > 0 } name)
        {
            if (engine.Scenes.IsRegistered(name))
            {
                engine.Scenes.Load(name);
                return;
            }
            var known = string.Join(", ", engine.Scenes.All.OrderBy(s => s.BuildIndex).Select(s => s.Name));
            engine.Log.Error($"Scene '{name}' is not registered (known: {known}); starting at build position 0.");
        }
        engine.Scenes.Load(0);
    }
}
