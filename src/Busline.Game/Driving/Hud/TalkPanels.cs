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

    public static void Build(World world, SceneObject parent, DrivingHudRefs r, string level)
    {
        var briefing = Panel(world, parent, "Briefing Panel", "Chatting", level + " - YOUR ROUTE", "bus", Theme.Accent, BriefingOrder, "Next");
        r.briefingPanel = briefing.Root;
        r.chatting = briefing.Body;
        r.dailog = briefing.Text;
        r.next = briefing.Next;
        r.briefingClose = briefing.Close;

        var message = Panel(world, parent, "Message Panel", "Message Chatting", "MESSAGE", "map-pin", Theme.Info, MessageOrder, "OK");
        r.messagePanel = message.Root;
        r.messageChatting = message.Body;
        r.messageDailog = message.Text;
        r.messageNext = message.Next;
        r.messageClose = message.Close;
    }

    private readonly record struct Parts(SceneObject Root, SceneObject Body, UiText Text, UiButton Next, UiButton Close);

    private static Parts Panel(World world, SceneObject parent, string rootName, string bodyName, string title, string icon, Rgba tone, int order, string nextLabel)
    {
        var root = world.Create(rootName, parent);
        var body = HudKit.Layer(world, root, bodyName, order, modal: true);
        UiKit.Shade(body, color: new Rgba(0, 0, 0, 90));

        var card = HudKit.Panel(body, "Card", UiAnchor.Bottom, new Vector2(0, -132), new Vector2(760, 252)).Owner;
        var badge = HudKit.Panel(card, "Badge", UiAnchor.TopLeft, new Vector2(24, -26), new Vector2(64, 64), tone, radius: 32, edge: false).Owner;
        UiKit.Picture(badge, "Icon", icon, UiAnchor.Centre, Vector2.Zero, new Vector2(40, 40));
        UiKit.Text(card, "Title", title, UiAnchor.TopLeft, new Vector2(104, 14), new Vector2(420, 40), 26, HorizontalAlign.Left, bold: true, color: tone);

        var text = UiKit.Text(card, "Dailog", "", UiAnchor.TopLeft, new Vector2(32, 64), new Vector2(696, 104), 27, HorizontalAlign.Left);
        text.VerticalAlign = VerticalAlign.Top;
        text.Wrap = true;

        var next = HudKit.TextButton(card, "Next", nextLabel, UiAnchor.BottomRight, new Vector2(-24, -20), new Vector2(200, Theme.ButtonHeight), Key.Enter, Theme.Go, "play");
        var close = HudKit.RoundButton(card, "Close", "close", UiAnchor.TopRight, new Vector2(-14, 14), 56, Key.Backspace, Theme.PanelLight);
        body.SetActive(false);
        return new Parts(root, body, text, next, close);
    }
}
