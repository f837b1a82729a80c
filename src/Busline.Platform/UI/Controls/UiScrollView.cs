using System.Numerics;

namespace Busline.Platform.UI;

/// <summary>
/// A window onto a larger <see cref="Content"/> rectangle (a child of this object, laid out from
/// its top-left). <see cref="Value"/> 0 shows the start of the content, 1 its end. With a linked
/// <see cref="Bar"/> the bar holds the position, so code that moves the bar scrolls the view. The
/// mouse wheel over the view and a drag on its background scroll it too.
/// </summary>
public sealed class UiScrollView : UiControl
{
    private float value;
    private Vector2 dragStartPointer;
    private float dragStartValue;
    private UiScrollBar? bar;

    public UiRect? Content { get; set; }

    public bool Vertical { get; set; }

    /// <summary>Layout pixels moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 90f;

    public UiScrollBar? Bar
    {
        get => bar;
        set
        {
            if (bar == value) return;
            value?.SetWithoutNotify(this.value);
            bar = value;
        }
    }

    public float Value
    {
        get => bar is { IsDestroyed: false } ? bar.Value : value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            this.value = v;
            if (bar is { IsDestroyed: false }) bar.Value = v;
        }
    }

    /// <summary>How far the content reaches past the view along the scrolling axis (0 when it fits).</summary>
    public float Overflow(LayoutRect view)
    {
        if (Content == null) return 0f;
        var content = Content.Size;
        return Vertical ? MathF.Max(0, content.Y - view.Height) : MathF.Max(0, content.X - view.Width);
    }

    /// <summary>Puts the content where <see cref="Value"/> says; the UI pass calls it before laying out children.</summary>
    internal void ApplyLayout(LayoutRect view)
    {
        if (Content == null || Content.IsDestroyed) return;
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = Vector2.Zero;
        Content.Pivot = Vector2.Zero;
        var shift = -Overflow(view) * Value;
        Content.Position = Vertical ? new Vector2(0, shift) : new Vector2(shift, 0);
        if (bar is { IsDestroyed: false })
        {
            var length = Vertical ? Content.Size.Y : Content.Size.X;
            var shown = Vertical ? view.Height : view.Width;
            bar.HandleSize = length <= 0 ? 1f : shown / length;
        }
    }

    internal override bool WantsWheel => true;

    internal override void Wheel(float amount)
    {
        var overflow = Overflow(Rect.Area);
        if (overflow <= 0) return;
        Value -= amount * WheelStep / overflow;
    }

    internal override void PointerPressed(PointerEvent e)
    {
        dragStartPointer = e.Position;
        dragStartValue = Value;
    }

    internal override void PointerDragged(PointerEvent e)
    {
        var overflow = Overflow(Rect.Area);
        if (overflow <= 0) return;
        var moved = Vertical ? e.Position.Y - dragStartPointer.Y : e.Position.X - dragStartPointer.X;
        Value = dragStartValue - moved / overflow;
    }
}
