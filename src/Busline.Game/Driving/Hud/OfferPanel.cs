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
    public const int Order = 14;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Give Bus 3", Order);
        r.giveBus3 = layer;
        var card = HudKit.Panel(layer, "Card", UiAnchor.Left, new Vector2(16, 40), new Vector2(380, 210)).Owner;
        card.GetBehaviour<UiPanel>()!.BorderColor = Theme.Accent;

        var badge = HudKit.Panel(card, "Badge", UiAnchor.TopLeft, new Vector2(16, 16), new Vector2(64, 64), Theme.Accent, radius: 32, edge: false).Owner;
        UiKit.Picture(badge, "Icon", "bus", UiAnchor.Centre, Vector2.Zero, new Vector2(44, 44), Theme.TextDark);
        UiKit.Text(card, "Title", "Bus 3 is ready!", UiAnchor.TopLeft, new Vector2(94, 16), new Vector2(270, 32), 26, HorizontalAlign.Left, bold: true, color: Theme.Accent);
        var body = UiKit.Text(card, "Body", $"Take bus 3 now for {GamePlayManager.Bus3Price.ToString(CultureInfo.InvariantCulture)} coins?",
            UiAnchor.TopLeft, new Vector2(94, 50), new Vector2(270, 56), Theme.SmallSize + 1, HorizontalAlign.Left);
        body.Wrap = true;
        body.VerticalAlign = VerticalAlign.Top;

        var size = new Vector2(166, 58);
        r.declineBus3Button = HudKit.TextButton(card, "Decline", "No thanks", UiAnchor.BottomLeft, new Vector2(16, -16), size, Key.N, Theme.PanelLight);
        r.takeBus3Button = HudKit.TextButton(card, "Accept", "Take it", UiAnchor.BottomRight, new Vector2(-16, -16), size, Key.Y, Theme.Go, "coin");
        layer.SetActive(false);
    }
}
