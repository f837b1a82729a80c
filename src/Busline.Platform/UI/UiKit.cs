/*
 * Assembles UI controls from scene objects and behaviours, taking colours and default sizes from
 * Theme. Most builders call Box or Fill, which create the child in the parent's world and give it
 * a placed UiRect, then add the behaviours that draw or react. Overloads with an anchor, position
 * and size turn them into a UiPlacement through Pinned. Layer differs: it takes a World and
 * creates its object without a parent. Nothing is remembered here, so a caller keeps the returned
 * part to change the control later.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// Builds themed UI objects in one line each. Every method makes a child object of
/// <paramref name="parent"/> placed at an anchor of it (the anchor is also the pivot, so a control
/// anchored bottom-right is positioned by its bottom-right corner) and returns its main part.
/// The builders that take a <see cref="UiPlacement"/> take it as it is, so a screen can lay its
/// controls out with <see cref="UiStack"/> and <see cref="UiPlacement.At"/>.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// The object gets no parent, so this is where a tree of controls can begin: pass the layer's
    /// object as parent to the other builders.
    /// </summary>
    public static UiLayer Layer(World world, string name, int drawOrder = 0, bool takesAllInput = false)
    {
        var obj = world.Create(name);
        return obj.AddBehaviour<UiLayer>(l => { l.DrawOrder = drawOrder; l.TakesAllInput = takesAllInput; });
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Box(parent, name, Pinned(anchor, position, size));

    /// <summary>
    /// Adding the UiRect here is what lets ScrollView fetch it again without a null check. Builders
    /// that need a fixed place go through this method, so a change here reaches nearly all
    /// controls.
    /// </summary>
    public static SceneObject Box(SceneObject parent, string name, UiPlacement at)
    {
        var obj = parent.World.Create(name, parent);
        obj.AddBehaviour<UiRect>().Place(at);
        return obj;
    }

    /// <summary>
    /// Using one point for both anchors and the pivot makes the size absolute: the control doesn't
    /// stretch with its parent, and its position is measured from the matching point of the parent.
    /// </summary>
    private static UiPlacement Pinned(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, anchor, position, size);

    /// <summary>An object that fills its parent, less a margin.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        // The counterpart of Box for parts that follow their parent's size, such as a shade, a
        // round button's icon or a gauge's fill.
        var obj = parent.World.Create(name, parent);
        obj.AddBehaviour<UiRect>().Stretch(margin);
        return obj;
    }

    /// <summary>
    /// A null colour means the theme's panel colour. The corner radius isn't set, so it stays at
    /// UiPanel's own default.
    /// </summary>
    public static UiPanel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null)
    {
        var obj = Box(parent, name, anchor, position, size);
        return obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color ?? Theme.Panel;
            p.BorderColor = Theme.PanelEdge.WithAlpha(0.5f);
            p.BorderWidth = Theme.BorderWidth;
            p.Shadow = true;
        });
    }

    /// <summary>A full-screen shade that dims what is under it and takes the clicks (behind dialogs).</summary>
    public static UiPanel Shade(SceneObject parent, string name = "Shade", Rgba? color = null)
    {
        var obj = Fill(parent, name);
        // Square corners let the shade reach into the corners of the screen. CatchesPointer is
        // left alone here, unlike in Gauge, because a shade is meant to take clicks.
        return obj.AddBehaviour<UiPanel>(p => { p.Color = color ?? Theme.Shade; p.CornerRadius = 0; });
    }

    public static UiText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = Theme.BodySize, HorizontalAlign align = HorizontalAlign.Center, bool bold = false, Rgba? color = null,
        Rgba? shadow = null) =>
        Text(parent, name, text, Pinned(anchor, position, size), fontSize, align, bold, color, shadow);

    public static UiText Text(SceneObject parent, string name, string text, UiPlacement at,
        float fontSize = Theme.BodySize, HorizontalAlign align = HorizontalAlign.Center, bool bold = false, Rgba? color = null,
        Rgba? shadow = null)
    {
        var obj = Box(parent, name, at);
        return obj.AddBehaviour<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Align = align;
            t.Bold = bold;
            t.Color = color ?? Theme.Text;
            // Without a shadow argument the text keeps whatever shadow UiText starts with; null
            // doesn't switch one off.
            if (shadow is { } s) t.ShadowColor = s;
        });
    }

    public static UiPicture Picture(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null) =>
        Picture(parent, name, sprite, Pinned(anchor, position, size), color);

    public static UiPicture Picture(SceneObject parent, string name, string sprite, UiPlacement at, Rgba? color = null)
    {
        var obj = Box(parent, name, at);
        return obj.AddBehaviour<UiPicture>(p =>
        {
            // An unknown name doesn't fail: the registry returns its missing mark and logs the
            // name once, so a misspelt icon shows up on screen.
            p.Sprite = SpriteRegistry.Get(sprite, obj.World.Engine.Log);
            p.Color = color ?? Rgba.White;
            // Pictures let the pointer through, so a click on a button's icon still reaches the
            // button beneath it.
            p.CatchesPointer = false;
        });
    }

    /// <summary>A raised button with a label (and an icon on its left when given).</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2? size = null,
        Key shortcut = Key.None, Rgba? color = null, string? icon = null)
    {
        // Resolved first because the icon and label are measured from it. The icon scales with the
        // height, so a taller button has a bigger icon and less room for words.
        var s = size ?? new Vector2(240, Theme.ButtonHeight);
        var obj = Box(parent, name, anchor, position, s);
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color ?? Theme.Info;
            p.Gradient = true;
            p.Shadow = true;
            p.CornerRadius = Theme.CornerRadius;
        });
        var button = obj.AddBehaviour<UiButton>(b => b.Shortcut = shortcut);
        // How much of the button's left side the icon takes up, 0 without one. At a height of 64
        // the icon is 37.12 wide and starts at 19.2, so this becomes 56.32.
        var textLeft = 0f;
        if (icon != null)
        {
            var iconSize = s.Y * 0.58f;
            Picture(obj, "Icon", icon, UiAnchor.Left, new Vector2(s.Y * 0.3f, 0), new Vector2(iconSize, iconSize));
            textLeft = iconSize + s.Y * 0.3f;
        }
        // The zero position and size last only until the lines below stretch the label across the
        // button.
        var text = Text(obj, "Label", label, UiAnchor.TopLeft, Vector2.Zero, Vector2.Zero, Theme.BodySize, bold: true);
        var r = text.Rect;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        // With the anchors spread over the button, the size is a difference from the button's own
        // and the position shifts the centre. For a 240 by 64 button with an icon the label is
        // 72.32 narrower and moves right by 28.16, so it runs from 64.32 to 232: 8 clear of the
        // icon's share and 8 clear of the right edge. Change both lines together, or the label
        // slides under the icon or off centre.
        r.Position = new Vector2(textLeft / 2, 0);
        r.Size = new Vector2(-textLeft - 16, 0);
        text.ShadowColor = new Rgba(0, 0, 0, 90);
        return button;
    }

    /// <summary>A round button showing an icon (HUD controls).</summary>
    public static UiButton IconButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position,
        float diameter = Theme.IconButton, Key shortcut = Key.None, Rgba? color = null)
    {
        // Equal sides and a corner radius of half the diameter make the panel a circle.
        var obj = Box(parent, name, anchor, position, new Vector2(diameter, diameter));
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color ?? Theme.Panel;
            p.CornerRadius = diameter / 2;
            p.Gradient = true;
            p.Shadow = true;
            p.BorderColor = Theme.PanelEdge.WithAlpha(0.6f);
            p.BorderWidth = Theme.BorderWidth;
        });
        var button = obj.AddBehaviour<UiButton>(b => b.Shortcut = shortcut);
        // A fifth of the diameter is left free on each side, so an 84 wide button has a 50.4 wide
        // icon that stays inside the circle. The icon is a stretched child and follows later
        // changes to the button's size.
        var iconObj = Fill(obj, "Icon", diameter * 0.2f);
        iconObj.AddBehaviour<UiPicture>(p =>
        {
            // Same lookup as in Picture, which isn't used here because it places at a fixed size.
            // No colour is set, so the picture keeps its default.
            p.Sprite = SpriteRegistry.Get(icon, obj.World.Engine.Log);
            p.CatchesPointer = false;
        });
        return button;
    }

    public static UiSlider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width = 320f, float value = 0f)
    {
        var obj = Box(parent, name, anchor, position, new Vector2(width, 36));
        var slider = obj.AddBehaviour<UiSlider>();
        // Sets the starting value quietly, so building a screen doesn't look like the player
        // moving the slider.
        slider.SetWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// Stands alone until it is assigned to a scroll view's Bar.
    /// </summary>
    public static UiScrollBar ScrollBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool vertical = false)
    {
        var obj = Box(parent, name, anchor, position, size);
        return obj.AddBehaviour<UiScrollBar>(b => b.Vertical = vertical);
    }

    /// <summary>A clipped view with a content object to fill; link a bar with <see cref="UiScrollView.Bar"/>.</summary>
    public static UiScrollView ScrollView(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 contentSize, bool vertical = false)
    {
        var obj = Box(parent, name, anchor, position, size);
        // Box has just added the UiRect, so the lookup can't come back null. Clipping hides the
        // content that reaches past the view.
        obj.GetBehaviour<UiRect>()!.ClipsChildren = true;
        // Starts at the view's top left corner with the caller's size, which isn't derived from
        // what is put in it. Add children to this object, not to the view, or they won't be part
        // of the content that scrolls.
        var content = Box(obj, "Content", UiAnchor.TopLeft, Vector2.Zero, contentSize);
        return obj.AddBehaviour<UiScrollView>(v =>
        {
            v.Content = content.GetBehaviour<UiRect>();
            v.Vertical = vertical;
        });
    }

    /// <summary>
    /// Without a size the field is 360 by 56, and without a limit it is given a maximum length of
    /// 20.
    /// </summary>
    public static UiTextEntry TextEntry(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2? size = null, string placeholder = "", int maxLength = 20)
    {
        var obj = Box(parent, name, anchor, position, size ?? new Vector2(360, 56));
        return obj.AddBehaviour<UiTextEntry>(e => { e.Placeholder = placeholder; e.MaxLength = maxLength; });
    }

    /// <summary>A bar gauge: a dark track with a coloured fill picture (returned) and an icon at its left.</summary>
    public static UiPicture Gauge(SceneObject parent, string name, string? icon, Vector2 anchor, Vector2 position, Vector2 size, Rgba fill)
    {
        // This box is the track, while the returned picture is its child. To move or hide the
        // whole gauge, go through the returned part's parent.
        var obj = Box(parent, name, anchor, position, size);
        obj.AddBehaviour<UiPanel>(p => { p.Color = Theme.Track; p.CornerRadius = size.Y / 2; p.CatchesPointer = false; });
        // The icon sits outside the track, so the given size doesn't include it. At a height of 20
        // it is 28 wide and starts 32 left of the track, leaving a gap of 4; callers need about
        // 1.6 heights free on that side.
        if (icon != null)
            Picture(obj, "Icon", icon, UiAnchor.Left, new Vector2(-size.Y * 1.6f, 0), new Vector2(size.Y * 1.4f, size.Y * 1.4f)).Rect.Pivot = new Vector2(0, 0.5f);
        var fillObj = Fill(obj, "Fill", 3f);
        return fillObj.AddBehaviour<UiPicture>(p =>
        {
            p.Color = fill;
            p.Fill = FillKind.Horizontal;
            p.PreserveAspect = false;
            // Three less than the track's radius, matching the margin of 3 given to Fill, so both
            // curves share a centre and the rim stays even. Change the two numbers together.
            p.CornerRadius = size.Y / 2 - 3f;
            p.CatchesPointer = false;
        });
    }
}
