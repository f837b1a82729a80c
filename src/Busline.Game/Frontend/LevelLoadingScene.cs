using Busline.Platform.Core;

namespace Busline.Game.Frontend;

/// <summary>
/// The way into a level asked for on the command line: the loading screen alone, loading the driving
/// scene at once with its bar following the build, so even this shortcut never shows a frozen window.
/// </summary>
public static class LevelLoadingScene
{
    public const string Name = "level-loading";

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;
        using var build = world.BeginBuild();
        var screen = LoadingScreen.Build(world);
        screen.Owner.AddBehaviour<LoadOnStart>(l => l.screen = screen);
    }
}
