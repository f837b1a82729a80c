using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Builds every screen of the driving scene under one parent: the HUD, the action control, the
/// bus 3 offer, the briefing and message panels, the pause, win and fail panels and the fade.
/// Each is a screen of its own so a panel that covers the view also takes the keys and clicks of
/// everything under it, and the stop cycle can switch the HUD off and keep the action control.
/// Panels and pop-ups start hidden; the driver places show the saved profile.
/// </summary>
public static class DrivingHud
{
    public const int FadeOrder = 40;

    /// <summary>Seconds the fade takes to go black each time it is switched on.</summary>
    public const float FadeSeconds = 0.5f;

    public const int DriverPictures = 4;

    public static DrivingHudRefs Build(World world, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        var r = new DrivingHudRefs
        {
            driverSprite = Enumerable.Range(0, DriverPictures).Select(i => SpriteRegistry.Get($"driver-{i}", world.Engine.Log)).ToArray(),
        };

        var index = world.Engine.Store.ReadInt("Clevels");
        var level = LevelName(index);
        HudScreen.Build(world, parent, r);
        ActionScreen.Build(world, parent, r);
        OfferPanel.Build(world, parent, r);
        TalkPanels.Build(world, parent, r, level, BriefingHints.For(index));
        PausePanels.Build(world, parent, r);
        OutcomePanels.Build(world, parent, r, level);
        BuildFade(world, parent, r);

        ShowSavedDriver(world.Engine, r);
        return r;
    }

    /// <summary>"LEVEL 11" for level index 10, as the level selection counts; "LEVEL" alone for an index out of range.</summary>
    internal static string LevelName(int index) =>
        index is >= 0 and < 1000 ? "LEVEL " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "LEVEL";

    private static void BuildFade(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Fading Panel", FadeOrder, modal: true);
        r.fadingPanel = layer;
        layer.AddBehaviour<UiPanel>(p =>
        {
            p.Color = Rgba.Black;
            p.CornerRadius = 0;
        });
        layer.AddBehaviour<FadeIn>(f => f.Duration = FadeSeconds);
        layer.SetActive(false);
    }

    /// <summary>The three driver places start with the saved name and picture; a blank name reads "Driver".</summary>
    private static void ShowSavedDriver(Engine engine, DrivingHudRefs r)
    {
        var name = engine.Store.ReadString("PlayerName");
        if (string.IsNullOrWhiteSpace(name)) name = "Driver";
        var index = engine.Store.ReadInt("PlayerImage");
        var sprite = r.driverSprite[index >= 0 && index < r.driverSprite.Length ? index : 0];
        foreach (var text in new[] { r.driverName, r.driverName1, r.driverName2 }) Built.Part(text).Text = name;
        foreach (var picture in new[] { r.driverImage, r.driverImage1, r.driverImage2 }) Built.Part(picture).Sprite = sprite;
    }
}
