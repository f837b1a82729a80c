/*
 * Builds the bus 3 offer once, hidden, and leaves its layer and two buttons in DrivingHudRefs for
 * other code to show and wire up. Unlike the end-of-level panels, the layer is not asked to be
 * modal and gets no shade behind its card.
 */
using System.Globalization;
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>The one-time bus 3 offer: a card at the side of the road view, so the drive goes on under it.</summary>
internal static class OfferPanel
{
    /// <summary>
    /// Sits between the HUD's 10 and the end-of-level panels' 32 to 34.
    /// </summary>
    public const int Order = 14;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Give Bus 3", Order);
        r.giveBus3 = layer;
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Left, new Vector2(380, 210), Theme.Margin, new Vector2(0, 40))).Owner;
        card.GetBehaviour<UiPanel>()!.BorderColor = Theme.Accent;

        var badge = HudKit.Panel(card, "Badge", UiPlacement.At(UiAnchor.TopLeft, new Vector2(64, 64), Theme.Margin), Theme.Accent, radius: 32, edge: false).Owner;
        UiKit.Picture(badge, "Icon", "bus", UiPlacement.At(UiAnchor.Centre, new Vector2(44, 44)), Theme.TextDark);
        // Title and question in a column right of the badge.
        var words = UiStack.Column(UiAnchor.TopLeft, 2, Theme.Margin, new Vector2(64 + 14, 0));
        UiKit.Text(card, "Title", "Bus 3 is ready!", words.Next(new Vector2(270, 32)), 26, HorizontalAlign.Left, bold: true, color: Theme.Accent);
        // The price is written into the text here, at build time; the invariant culture keeps its
        // format the same on every machine.
        var body = UiKit.Text(card, "Body", $"Take bus 3 now for {GamePlayManager.Bus3Price.ToString(CultureInfo.InvariantCulture)} coins?",
            words.Next(new Vector2(270, 56)), Theme.SmallSize + 1, HorizontalAlign.Left);
        // Wrapped to the 270-wide box and held to its top, so a short question stays close under
        // the title.
        body.Wrap = true;
        body.VerticalAlign = VerticalAlign.Top;

        // Two buttons take 332 of the card's 380, leaving 48 for both side margins and the gap.
        var size = new Vector2(166, 58);
        r.declineBus3Button = HudKit.TextButton(card, "Decline", "No thanks", UiPlacement.At(UiAnchor.BottomLeft, size, Theme.Margin), Key.N, Theme.PanelLight);
        r.takeBus3Button = HudKit.TextButton(card, "Accept", "Take it", UiPlacement.At(UiAnchor.BottomRight, size, Theme.Margin), Key.Y, Theme.GoDeep, "coin");
        layer.SetActive(false);
    }
}
