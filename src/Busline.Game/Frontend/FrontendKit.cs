using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>
/// What the screens around the driving share: the back control (Escape on its cap, Backspace as a
/// second key), the headline, the coin chip, the key-hint line along the bottom and the loading cover.
/// </summary>
internal static class FrontendKit
{
    public static readonly Rgba TextShadow = HudKit.TextShadow;

    /// <summary>A full-screen child of <paramref name="layer"/> that gives up the strip a banner ad covers; build the screen in it.</summary>
    public static SceneObject SafeArea(SceneObject layer)
    {
        var area = UiKit.Fill(layer, "Safe Area");
        area.AddBehaviour<AdSafeArea>();
        return area;
    }

    /// <summary>The back control in the top-left corner: Escape, and Backspace where something else takes Escape.</summary>
    public static UiButton BackButton(SceneObject layer, string name = "Back")
    {
        var button = HudKit.TextButton(layer, name, "Back", UiPlacement.At(UiAnchor.TopLeft, new Vector2(170, 56), Theme.Margin),
            Key.Escape, Theme.InfoDeep, "left");
        HudKit.KeyAlias(button, Key.Backspace);
        return button;
    }

    public static UiText Headline(SceneObject parent, string name, string words, UiPlacement at) =>
        UiKit.Text(parent, name, words, at, Theme.TitleSize, bold: true, shadow: TextShadow);

    /// <summary>The coin balance on a dark chip with a coin beside it; returns the text to fill.</summary>
    public static UiText CoinChip(SceneObject parent, string name, UiPlacement at)
    {
        var chip = HudKit.Chip(parent, name, at);
        UiKit.Picture(chip, "Coin", "coin", UiPlacement.At(UiAnchor.Left, new Vector2(32, 32), 8));
        return UiKit.Text(chip, "Amount", "", UiPlacement.Fill().Moved(new Vector2(18, 0)), 24, bold: true, color: Theme.Accent, shadow: TextShadow);
    }

    /// <summary>One line of key hints along the bottom edge ("Tab / arrows  choose    Enter  press").</summary>
    public static UiText KeyHints(SceneObject layer, string words) =>
        HudKit.Caption(layer, "Key Hints", words, UiPlacement.At(UiAnchor.Bottom, new Vector2(1000, 36), 10), Theme.SmallSize, Theme.TextMuted);

    /// <summary>A full-screen cover with a spinner and "Loading...", switched off; it takes every click and key while up.</summary>
    public static SceneObject LoadingCover(World world, SceneObject? parent, string name, int order)
    {
        var cover = HudKit.Layer(world, parent, name, order, modal: true);
        UiKit.Shade(cover, color: new Rgba(6, 14, 28, 238));
        var middle = UiStack.Centred(UiAxis.Column, UiAnchor.Centre, Theme.Gap, 0, new Vector2(84, 84), new Vector2(400, 40));
        UiKit.Picture(cover, "Spinner", "reset", middle[0], Theme.Accent).Owner.AddBehaviour<Spinner>();
        UiKit.Text(cover, "Words", "Loading...", middle[1], Theme.BodySize, bold: true, color: Theme.TextMuted);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>A card-like choice: a panel button with a picture over a caption and a key cap.</summary>
    public static UiButton ChoiceCard(SceneObject parent, string name, string caption, string sprite, UiPlacement at, Key key, Rgba color)
    {
        var card = UiKit.Box(parent, name, at);
        card.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color;
            p.CornerRadius = Theme.CornerRadius;
            p.BorderColor = new Rgba(255, 255, 255, 60);
            p.BorderWidth = Theme.BorderWidth;
            p.Shadow = true;
            p.Gradient = true;
        });
        var size = at.Size;
        var picture = MathF.Min(size.X * 0.55f, size.Y - 90f);
        UiKit.Picture(card, "Picture", sprite, UiPlacement.At(UiAnchor.Top, new Vector2(picture, picture), 18));
        UiKit.Text(card, "Caption", caption, UiPlacement.At(UiAnchor.Bottom, new Vector2(size.X - 20, 40), 18), 26, bold: true, shadow: TextShadow);
        return card.AddBehaviour<UiButton>(b => b.Shortcut = key);
    }
}
