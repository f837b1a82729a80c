using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>The pause panel and the loading overlay shown while the pause flow prepares it.</summary>
internal static class PausePanels
{
    public const int PauseOrder = 30;
    public const int LoadingOrder = 31;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Pause Panal", PauseOrder, modal: true);
        r.pausePanal = layer;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(460, 470)).Owner;
        var badge = HudKit.Panel(card, "Badge", UiAnchor.Top, new Vector2(0, -34), new Vector2(72, 72), Theme.Info, radius: 36, edge: false).Owner;
        UiKit.Picture(badge, "Icon", "pause", UiAnchor.Centre, Vector2.Zero, new Vector2(44, 44));
        UiKit.Text(card, "Title", "PAUSED", UiAnchor.Top, new Vector2(0, 48), new Vector2(400, 50), Theme.TitleSize, bold: true, shadow: HudKit.TextShadow);

        var driver = HudKit.Panel(card, "Driver", UiAnchor.Top, new Vector2(0, 112), new Vector2(340, 56), Theme.PanelLight, radius: 28, edge: false, shadow: false).Owner;
        r.driverImage2 = HudScreen.DriverPicture(driver, "Driver Image 2", UiAnchor.Left, new Vector2(4, 0), 48);
        UiKit.Text(driver, "On Duty", "On duty", UiAnchor.Left, new Vector2(62, -12), new Vector2(260, 24), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        r.driverName2 = UiKit.Text(driver, "Driver Name 2", "", UiAnchor.Left, new Vector2(62, 11), new Vector2(260, 28), 22, HorizontalAlign.Left, bold: true);

        var size = new Vector2(320, Theme.ButtonHeight);
        r.pauseResume = HudKit.TextButton(card, "Resume", "Resume", UiAnchor.Top, new Vector2(0, 196), size, Key.P, Theme.Go, "play");
        r.pauseRestart = HudKit.TextButton(card, "Restart", "Restart level", UiAnchor.Top, new Vector2(0, 276), size, Key.R, Theme.Info, "reset");
        r.pauseHome = HudKit.TextButton(card, "Home", "Main menu", UiAnchor.Top, new Vector2(0, 356), size, Key.M, Theme.Info, "home");
        layer.SetActive(false);

        var loading = HudKit.Layer(world, parent, "Loading1", LoadingOrder, modal: true);
        r.Loading1 = loading;
        UiKit.Shade(loading, color: new Rgba(6, 14, 28, 238));
        var spinner = UiKit.Picture(loading, "Spinner", "reset", UiAnchor.Centre, new Vector2(0, -30), new Vector2(84, 84), Theme.Accent);
        spinner.Owner.AddBehaviour<Spinner>();
        UiKit.Text(loading, "Words", "Loading...", UiAnchor.Centre, new Vector2(0, 50), new Vector2(400, 40), Theme.BodySize, bold: true, color: Theme.TextMuted);
        loading.SetActive(false);
    }
}
