using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="Min"/> to <see cref="Max"/>, dragged by its knob or set by a
/// press anywhere on its track. Every change of <see cref="Value"/> (by the player or by code) runs
/// <see cref="Changed"/> with the new value; setting the value it already has does nothing.
/// </summary>
public sealed class UiSlider : UiControl, IFillable
{
    private float value;
    private float min;
    private float max = 1f;

    public HandlerList<float> Changed { get; } = new();

    public float Min
    {
        get => min;
        set { min = value; if (max < min) max = min; SetValue(this.value, notify: false); }
    }

    public float Max
    {
        get => max;
        set { max = Math.Max(value, min); SetValue(this.value, notify: false); }
    }

    /// <summary>Rounds to whole numbers (a level or count picker).</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Sets the value without running the handlers (restoring a saved setting).</summary>
    public void SetWithoutNotify(float v) => SetValue(v, notify: false);

    /// <summary>0 at <see cref="Min"/>, 1 at <see cref="Max"/>.</summary>
    public float Normalized
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + Math.Clamp(value, 0f, 1f) * (max - min);
    }

    float IFillable.FillAmount { get => Normalized; set => Normalized = value; }

    public Rgba TrackColor { get; set; } = Theme.Track;
    public Rgba FillColor { get; set; } = Theme.Accent;
    public Rgba KnobColor { get; set; } = Rgba.White;

    /// <summary>Diameter of the knob in layout pixels; the track runs between its centres.</summary>
    public float KnobSize { get; set; } = 30f;

    public bool IsDragging { get; private set; }

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, min, max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) Changed.Invoke(v, Log, "slider", Owner);
    }

    /// <summary>The track from the knob's leftmost centre to its rightmost, in layout pixels.</summary>
    public (Vector2 From, Vector2 To) Track(LayoutRect area)
    {
        var r = MathF.Min(KnobSize * 0.5f, area.Width * 0.5f);
        var y = area.Y + area.Height * 0.5f;
        return (new Vector2(area.X + r, y), new Vector2(area.Right - r, y));
    }

    private void SetFromPointer(Vector2 p)
    {
        var (from, to) = Track(Rect.Area);
        var length = to.X - from.X;
        Normalized = length <= 0 ? 0 : (p.X - from.X) / length;
    }

    internal override void PointerPressed(PointerEvent e)
    {
        IsDragging = true;
        SetFromPointer(e.Position);
    }

    internal override void PointerDragged(PointerEvent e) => SetFromPointer(e.Position);

    internal override void PointerReleased(PointerEvent e, bool over) => IsDragging = false;

    protected internal override void OnDisabled() => IsDragging = false;
}
