using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.App;

/// <summary>
/// "GamePlayScene": a free drive through the whole city, with no clock and no objective, and a way
/// home. The same drive as the sandbox, with the menu on Escape.
/// </summary>
public static class FreeDriveScene
{
    public const string Name = "GamePlayScene";

    /// <summary>Built in steps, so the loading screen in front of it keeps moving while the city goes up.</summary>
    public static IEnumerable<float> BuildSteps(Engine engine, object? prepared)
    {
        foreach (var step in SandboxScene.BuildSteps(engine, prepared, above: false)) yield return step;
        if (engine.World.FindBehaviour<SandboxHud>() == null) yield break; // a data fault screen took its place
        var layer = HudKit.Layer(engine.World, null, "Free Drive UI", 10);
        var home = HudKit.TextButton(layer, "Menu", "Main menu", UiPlacement.At(UiAnchor.TopRight, new Vector2(250, 56), 16, new Vector2(0, 60)),
            Key.Escape, Theme.InfoDeep, "home");
        home.Clicked.Add(() => engine.Scenes.Load(Frontend.MenuScene.Name));
    }
}
