/*
 * Builds two modal layers under the given parent, the pause card and the loading overlay, and
 * leaves both switched off. Their roots and the pause card's controls go into the shared
 * DrivingHudRefs, through which the scene's later binding step reaches them. Nothing here handles
 * a click or decides when a layer appears.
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
    public const int PauseOrder = 30;
    /// <summary>
    /// One above PauseOrder, and both above the 20 and 21 of TalkPanels, so no two of these layers
    /// share an order.
    /// </summary>
    public const int LoadingOrder = 31;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Pause Panal", PauseOrder, modal: true);
        r.pausePanal = layer;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(460, 540))).Owner;
        HudKit.Badge(card, "pause", Theme.Info);

        // Title, driver and the three choices down the card.
        var column = UiStack.Column(UiAnchor.Top, 14, 48);
        // Each Next call hands out the following slot, so the order of these calls is the order
        // down the card.
        UiKit.Text(card, "Title", "PAUSED", column.Next(new Vector2(400, 50)), Theme.TitleSize, bold: true, shadow: HudKit.TextShadow);
        (r.driverImage2, r.driverName2) = HudKit.DriverLine(card, column.Next(new Vector2(340, 56)), "2", "On Duty", "On duty");

        var size = new Vector2(320, Theme.ButtonHeight);
        column.Skip(14);
        r.pauseResume = HudKit.TextButton(card, "Resume", "Resume", column.Next(size), Key.P, Theme.GoDeep, "play");
        r.pauseRestart = HudKit.TextButton(card, "Restart", "Restart level", column.Next(size), Key.R, Theme.InfoDeep, "reset");
        r.pauseHome = HudKit.TextButton(card, "Home", "Main menu", column.Next(size), Key.M, Theme.InfoDeep, "home");
        // These two sit side by side at the card's bottom, outside the column; the indices of pair
        // follow the order of the sizes passed in.
        var pair = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, Theme.Gap, 30, new Vector2(154, 56), new Vector2(154, 56));
        r.pauseSettings = HudKit.TextButton(card, "Settings", "Settings", pair[0], Key.O, Theme.InfoDeep, "gear");
        r.pauseProfile = HudKit.TextButton(card, "Driver", "Driver", pair[1], Key.N, Theme.InfoDeep, "star");
        layer.SetActive(false);

        var loading = HudKit.Layer(world, parent, "Loading1", LoadingOrder, modal: true);
        r.Loading1 = loading;
        // An alpha of 238 out of 255 is about 93% opaque, so the scene behind barely shows.
        UiKit.Shade(loading, color: new Rgba(6, 14, 28, 238));
        // The wait before the pause panel (an ad may come in it) says what it is, so it never reads as a hang.
        var middle = UiStack.Centred(UiAxis.Column, UiAnchor.Centre, Theme.Gap, 0, new Vector2(84, 84), new Vector2(600, 44), new Vector2(600, 30));
        var spinner = UiKit.Picture(loading, "Spinner", "reset", middle[0], Theme.Accent);
        // Spinner looks for the UiPicture on its own object when it wakes, so it must go on the
        // picture's owner. Its default 300 degrees a second makes a full turn in 1.2 seconds.
        spinner.Owner.AddBehaviour<Spinner>();
        UiKit.Text(loading, "Words", "Pausing...", middle[1], Theme.BodySize + 4, bold: true, color: Theme.Text, shadow: HudKit.TextShadow);
        UiKit.Text(loading, "Clock", "The level clock has stopped. The pause menu opens in a moment.", middle[2], Theme.SmallSize, color: Theme.TextMuted);
        loading.SetActive(false);
    }
}
