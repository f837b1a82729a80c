/*
 * Builds the share panel once, hidden, and connects it to a ShareGame that opens, copies and
 * closes it. The caller keeps the returned ShareGame and calls its ShareGameButton to show the
 * panel.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Presentation;

/// <summary>Builds the desktop's share panel on a modal layer of its own, and the <see cref="ShareGame"/> that runs it.</summary>
public static class SharePanel
{
    /// <summary>
    /// The same number as MenuScene.ExitOrder, above the reward, profile and settings layers.
    /// </summary>
    public const int Order = 40;

    public static ShareGame Build(World world, SceneObject? parent = null)
    {
        // ShareGame lives on this host and not on the layer, so it stays active while the layer is
        // switched off.
        var host = world.Create("Share Game", parent);
        var share = host.AddBehaviour<ShareGame>();

        var layer = world.Create("Share Panel", host);
        layer.AddBehaviour<UiRect>().Stretch();
        layer.AddBehaviour<UiLayer>(l => { l.DrawOrder = Order; l.TakesAllInput = true; });
        UiKit.Shade(layer);
        var card = UiKit.Panel(layer, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(640, 330)).Owner;
        UiKit.Text(card, "Title", ShareGame.Title, UiAnchor.Top, new Vector2(0, 26), new Vector2(580, 40), Theme.TitleSize, bold: true, color: Theme.Accent);
        var body = UiKit.Text(card, "Text", share.Text, UiAnchor.Top, new Vector2(0, 84), new Vector2(560, 120), Theme.BodySize, HorizontalAlign.Left);
        body.Wrap = true;
        body.VerticalAlign = VerticalAlign.Top;
        var note = UiKit.Text(card, "Copied", "Copied: paste it to your friends.", UiAnchor.Bottom, new Vector2(0, -96), new Vector2(560, 28), Theme.SmallSize, color: Theme.Go);
        // Shown by CopyToClipboard and hidden again by ShareGameButton, so each opening starts
        // without it.
        note.Owner.SetActive(false);

        var copy = UiKit.Button(card, "Copy", "Copy text", UiAnchor.BottomLeft, new Vector2(40, -24), new Vector2(250, Theme.ButtonHeight), Key.C, Theme.GoDeep);
        copy.Clicked.Add(share.CopyToClipboard);
        // Not Escape: that is the back key, which leaves the game from every screen.
        var close = UiKit.Button(card, "Close", "Close", UiAnchor.BottomRight, new Vector2(-40, -24), new Vector2(200, Theme.ButtonHeight), Key.Backspace, Theme.StopDeep);
        close.Clicked.Add(share.Close);

        // Until these are set, ShareGame skips the missing parts and IsOpen is false.
        share.panel = layer;
        share.shareText = body;
        share.copiedNote = note;
        // Switched off directly and not through Close, which would record a closing frame and make
        // Busy true just after building.
        layer.SetActive(false);
        return share;
    }
}
