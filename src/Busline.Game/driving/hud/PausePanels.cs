/*
 * Builds two modal layers, the pause card and the loading overlay, and leaves both switched off.
 * Build runs once per HUD and keeps nothing itself: it writes the layers, buttons and driver
 * fields into the DrivingHudRefs it is given, and whoever holds those refs shows the layers and
 * fills them in. No action is attached to the buttons here.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>The pause panel and the loading overlay shown while the pause flow prepares it.</summary>
internal static class PausePanels
{
    /// <summary>
    /// Loading is ordered one above pause, so the two can be active together with the overlay
    /// ranked over the card.
    /// </summary>
    public const int PauseOrder = 30;
    public const int LoadingOrder = 31;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Pause Panal", PauseOrder, modal: true);
        r.pausePanal = layer;
        HudKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", At.Center, Vector2.Zero, new Vector2(460, 470)).Owner;
        var badge = HudKit.Panel(card, "Badge", At.Top, new Vector2(0, -34), new Vector2(72, 72), Theme.Info, radius: 36, edge: false).Owner;
        HudKit.Icon(badge, "Icon", "pause", At.Center, Vector2.Zero, new Vector2(44, 44));
        HudKit.Text(card, "Title", "PAUSED", At.Top, new Vector2(0, 48), new Vector2(400, 50), Theme.TitleSize, bold: true, shadow: true);

        var driver = HudKit.Panel(card, "Driver", At.Top, new Vector2(0, 112), new Vector2(340, 56), Theme.PanelLight, radius: 28, edge: false, shadow: false).Owner;
        r.driverImage2 = HudScreen.DriverPicture(driver, "Driver Image 2", At.Left, new Vector2(4, 0), 48);
        HudKit.Text(driver, "On Duty", "On duty", At.Left, new Vector2(62, -12), new Vector2(260, 24), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        // Starts empty; the name and picture of the driver are set later through the refs.
        r.driverName2 = HudKit.Text(driver, "Driver Name 2", "", At.Left, new Vector2(62, 11), new Vector2(260, 28), 22, HorizontalAlign.Left, bold: true);

        // The three buttons share this size and sit 80 apart, at 196, 276 and 356. Another button
        // needs the card's height of 470 to grow too.
        var size = new Vector2(320, Theme.ButtonHeight);
        r.pauseResume = HudKit.TextButton(card, "Resume", "Resume", At.Top, new Vector2(0, 196), size, Key.P, Theme.Go, "play");
        r.pauseRestart = HudKit.TextButton(card, "Restart", "Restart level", At.Top, new Vector2(0, 276), size, Key.R, Theme.Info, "reset");
        r.pauseHome = HudKit.TextButton(card, "Home", "Main menu", At.Top, new Vector2(0, 356), size, Key.M, Theme.Info, "home");
        layer.SetActive(false);

        var loading = HudKit.Layer(world, parent, "Loading1", LoadingOrder, modal: true);
        r.Loading1 = loading;
        // An alpha of 238 out of 255 is nearly solid, so little of what lies behind shows through.
        HudKit.Shade(loading, new Rgba(6, 14, 28, 238));
        var spinner = HudKit.Icon(loading, "Spinner", "reset", At.Center, new Vector2(0, -30), new Vector2(84, 84), Theme.Accent);
        spinner.Owner.AddBehaviour<Spinner>();
        HudKit.Text(loading, "Words", "Loading...", At.Center, new Vector2(0, 50), new Vector2(400, 40), Theme.BodySize, bold: true, color: Theme.TextMuted);
        loading.SetActive(false);
    }
}
