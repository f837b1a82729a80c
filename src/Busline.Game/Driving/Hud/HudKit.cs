using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The driving screens' building blocks, all in the game's one theme. Each makes a child of
/// <c>parent</c> pinned by its own matching corner to an anchor of the parent, so a control anchored
/// bottom-right is placed by its bottom-right corner.
/// </summary>
internal static class HudKit
{
    /// <summary>Translucent chip behind HUD readouts: dark enough to read over a bright sky.</summary>
    public static readonly Rgba Chip = new(14, 30, 54, 200);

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

    public static UiPanel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba? color = null, float radius = Theme.CornerRadius, bool edge = true, bool shadow = true)
    {
        var obj = UiKit.Box(parent, name, anchor, position, size);
        return Skin(obj, color ?? Theme.Panel, radius, edge, shadow);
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
    public static UiButton RoundButton(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size,
        Key key, Rgba? color = null)
    {
        var obj = UiKit.Box(parent, name, anchor, position, new Vector2(size, size));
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
    public static UiButton TextButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Key key, Rgba? color = null, string? sprite = null)
    {
        var obj = UiKit.Box(parent, name, anchor, position, size);
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color ?? Theme.Info;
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
