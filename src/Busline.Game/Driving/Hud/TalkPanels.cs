using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The two text panels: the briefing that types the level's objective, and the message panel for a
/// word in the middle of a level. Each has a root that stays on (its behaviour lives there) and a
/// body that comes and goes.
/// </summary>
internal static class TalkPanels
{
    public const int BriefingOrder = 20;
    public const int MessageOrder = 21;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r, string level, string hint)
    {
        var briefing = Panel(world, parent, "Briefing Panel", "Chatting", level + " - YOUR ROUTE", "bus", Theme.Accent, Theme.Accent, BriefingOrder, "Next");
        // Beside the Next button, apart from the typed objective.
        r.briefingHint = UiKit.Text(briefing.Card, "Hint", hint,
            UiPlacement.At(UiAnchor.BottomLeft, new Vector2(480, 60), 0, new Vector2(32, -20)), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        r.briefingHint.VerticalAlign = VerticalAlign.Bottom;
        r.briefingHint.Wrap = true;
        r.briefingPanel = briefing.Root;
        r.chatting = briefing.Body;
        r.dailog = briefing.Text;
        r.next = briefing.Next;
        r.briefingClose = briefing.Close;

        var message = Panel(world, parent, "Message Panel", "Message Chatting", "MESSAGE", "map-pin", Theme.Info, Theme.InfoText, MessageOrder, "OK");
        r.messagePanel = message.Root;
        r.messageChatting = message.Body;
        r.messageDailog = message.Text;
        r.messageNext = message.Next;
        r.messageClose = message.Close;
    }

    private readonly record struct Parts(SceneObject Root, SceneObject Body, SceneObject Card, UiText Text, UiButton Next, UiButton Close);

    private static Parts Panel(World world, SceneObject parent, string rootName, string bodyName, string title, string icon, Rgba tone, Rgba titleColor, int order, string nextLabel)
    {
        var root = world.Create(rootName, parent);
        var body = HudKit.Layer(world, root, bodyName, order, modal: true);
        UiKit.Shade(body, color: new Rgba(0, 0, 0, 90));

        // Above the steering and the pedals, clear of both.
        var card = HudKit.Panel(body, "Card", UiPlacement.At(UiAnchor.Bottom, new Vector2(760, 252), 0, new Vector2(0, -132))).Owner;
        // The badge sits on the card's top edge, half out of it.
        var badge = HudKit.Panel(card, "Badge", UiPlacement.At(UiAnchor.TopLeft, new Vector2(64, 64), 0, new Vector2(24, -26)), tone, radius: 32, edge: false).Owner;
        UiKit.Picture(badge, "Icon", icon, UiPlacement.At(UiAnchor.Centre, new Vector2(40, 40)));
        UiKit.Text(card, "Title", title, UiPlacement.At(UiAnchor.TopLeft, new Vector2(420, 40), 0, new Vector2(104, 14)), 26, HorizontalAlign.Left, bold: true, color: titleColor);

        var text = UiKit.Text(card, "Dailog", "", UiPlacement.At(UiAnchor.TopLeft, new Vector2(696, 104), 0, new Vector2(32, 64)), 27, HorizontalAlign.Left);
        text.VerticalAlign = VerticalAlign.Top;
        text.Wrap = true;

        var next = HudKit.TextButton(card, "Next", nextLabel, UiPlacement.At(UiAnchor.BottomRight, new Vector2(200, Theme.ButtonHeight), 0, new Vector2(-24, -20)), Key.Enter, Theme.GoDeep, "play");
        var close = HudKit.RoundButton(card, "Close", "close", UiPlacement.At(UiAnchor.TopRight, new Vector2(56, 56), 14), Key.Backspace, Theme.PanelLight);
        body.SetActive(false);
        return new Parts(root, body, card, text, next, close);
    }
}
