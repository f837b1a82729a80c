using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The driving screens' building blocks, all in the game's one theme. Each makes a child of
/// <c>parent</c> at a <see cref="UiPlacement"/>, which the screens take from <see cref="UiStack"/>s
/// and <see cref="UiPlacement.At"/>.
/// </summary>
internal static class HudKit
{
    public static readonly Rgba TextShadow = new(0, 0, 0, 150);

    /// <summary>A screen of its own; a modal one stops the pointer and shortcuts of every screen under it.</summary>
    public static SceneObject Layer(World world, SceneObject? parent, string name, int order, bool modal = false)
    {
        var obj = world.Create(name, parent);
        obj.AddBehaviour<UiRect>().Stretch();
        obj.AddBehaviour<UiLayer>(l =>
        {
            l.DrawOrder = order;
            l.TakesAllInput = modal;
        });
        return obj;
    }

    public static UiPanel Panel(SceneObject parent, string name, UiPlacement at,
        Rgba? color = null, float radius = Theme.CornerRadius, bool edge = true, bool shadow = true)
    {
        var obj = UiKit.Box(parent, name, at);
        return Skin(obj, color ?? Theme.Panel, radius, edge, shadow);
    }

    /// <summary>A readout chip: a dark pill that keeps what is on it readable over any part of the road view.</summary>
    public static SceneObject Chip(SceneObject parent, string name, UiPlacement at) =>
        Panel(parent, name, at, Theme.Chip, radius: at.Size.Y / 2).Owner;

    /// <summary>Words on a chip of their own (one object), for a caption that would otherwise sit straight on the road view.</summary>
    public static UiText Caption(SceneObject parent, string name, string words, UiPlacement at, float fontSize = Theme.SmallSize, Rgba? color = null)
    {
        var chip = Chip(parent, name, at);
        var panel = chip.GetBehaviour<UiPanel>()!;
        panel.CatchesPointer = false;
        panel.Shadow = false;
        return chip.AddBehaviour<UiText>(t =>
        {
            t.Text = words;
            t.FontSize = fontSize;
            t.Bold = true;
            t.Color = color ?? Theme.Text;
            t.ShadowColor = TextShadow;
        });
    }

    public static UiPanel Skin(SceneObject obj, Rgba color, float radius = Theme.CornerRadius, bool edge = true, bool shadow = true) =>
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color;
            p.CornerRadius = radius;
            p.BorderColor = edge ? Theme.PanelEdge.WithAlpha(0.55f) : Rgba.Clear;
            p.BorderWidth = edge ? Theme.BorderWidth : 0f;
            p.Shadow = shadow;
        });

    /// <summary>A round icon button, the kind the HUD's controls are: raised disc, white glyph, key cap.</summary>
    public static UiButton RoundButton(SceneObject parent, string name, string sprite, UiPlacement at, Key key, Rgba? color = null)
    {
        var size = at.Size.X;
        var obj = UiKit.Box(parent, name, at);
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color ?? Theme.PanelLight;
            p.CornerRadius = size / 2;
            p.BorderColor = Theme.PanelEdge.WithAlpha(0.7f);
            p.BorderWidth = Theme.BorderWidth;
            p.Shadow = true;
            p.Gradient = true;
        });
        UiKit.Picture(obj, "Icon", sprite, UiAnchor.Centre, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        return obj.AddBehaviour<UiButton>(b => b.Shortcut = key);
    }

    /// <summary>A wide labelled button for panels, with an optional icon on the left of the label.</summary>
    /// <remarks>The button's colour carries white words: give it a deep shade (<see cref="Theme.GoDeep"/>...).</remarks>
    public static UiButton TextButton(SceneObject parent, string name, string label, UiPlacement at,
        Key key, Rgba? color = null, string? sprite = null)
    {
        var size = at.Size;
        var obj = UiKit.Box(parent, name, at);
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color ?? Theme.InfoDeep;
            p.CornerRadius = Theme.SmallCorner + 4;
            p.BorderColor = new Rgba(255, 255, 255, 60);
            p.BorderWidth = Theme.BorderWidth;
            p.Shadow = true;
            p.Gradient = true;
        });
        var iconSize = size.Y * 0.5f;
        var textLeft = 0f;
        if (sprite != null)
        {
            UiKit.Picture(obj, "Icon", sprite, UiAnchor.Left, new Vector2(16, 0), new Vector2(iconSize, iconSize));
            textLeft = iconSize + 10;
        }
        UiKit.Text(obj, "Label", label, UiAnchor.Centre, new Vector2(textLeft / 2, 0), new Vector2(size.X - textLeft - 16, size.Y),
            Theme.BodySize, HorizontalAlign.Center, bold: true, shadow: TextShadow);
        return obj.AddBehaviour<UiButton>(b => b.Shortcut = key);
    }

    /// <summary>A round badge on the middle of a card's top edge, half out of it, with an icon.</summary>
    public static void Badge(SceneObject card, string icon, Rgba color)
    {
        var badge = Panel(card, "Badge", UiPlacement.At(UiAnchor.Top, new Vector2(72, 72), 0, new Vector2(0, -34)), color, radius: 36, edge: false).Owner;
        UiKit.Picture(badge, "Icon", icon, UiPlacement.At(UiAnchor.Centre, new Vector2(44, 44)));
    }

    /// <summary>The driver's picture and name on a light strip, under a greeting ("Well driven,").</summary>
    public static (UiPicture Picture, UiText Name) DriverLine(SceneObject card, UiPlacement at, string suffix, string greetingName, string greeting)
    {
        var strip = Panel(card, "Driver", at, Theme.PanelLight, radius: at.Size.Y / 2, edge: false, shadow: false).Owner;
        var picture = HudScreen.DriverPicture(strip, "Driver Image " + suffix, UiPlacement.At(UiAnchor.Left, new Vector2(48, 48), 4));
        var words = UiStack.Column(UiAnchor.TopLeft, 0, 0, new Vector2(62, 4));
        UiKit.Text(strip, greetingName, greeting, words.Next(new Vector2(260, 22)), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        var name = UiKit.Text(strip, "Driver Name " + suffix, "", words.Next(new Vector2(260, 28)), 22, HorizontalAlign.Left, bold: true);
        return (picture, name);
    }

    /// <summary>A second key for a control (Enter as well as N for the next level): an unseen button on the
    /// control that clicks it, so cool-downs and switched-off controls hold for both keys.</summary>
    public static UiButton KeyAlias(UiButton target, Key key)
    {
        var obj = target.Owner.World.Create($"{key} Key", target.Owner);
        obj.AddBehaviour<UiRect>().Place(UiAnchor.Centre, Vector2.Zero, Vector2.Zero);
        var alias = obj.AddBehaviour<UiButton>(b =>
        {
            b.Shortcut = key;
            b.ShowShortcut = false;
        });
        alias.Clicked.Add(target.Click);
        return alias;
    }

    /// <summary>A rounded track with a coloured fill on its first child; returns the fill.</summary>
    public static UiPicture Bar(SceneObject track, Rgba fillColor, float inset = 3f)
    {
        var fillObj = UiKit.Fill(track, "Fill", inset);
        var radius = MathF.Max(0f, (track.GetBehaviour<UiRect>()!.Size.Y - 2 * inset) / 2);
        return fillObj.AddBehaviour<UiPicture>(p =>
        {
            p.Color = fillColor;
            p.CornerRadius = radius;
            p.Fill = FillKind.Horizontal;
            p.FillAmount = 1f;
            p.PreserveAspect = false;
            p.CatchesPointer = false;
        });
    }
}
