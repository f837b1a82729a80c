using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// A scroll bar: <see cref="Value"/> 0 (start) to 1 (end), a handle that covers
/// <see cref="HandleSize"/> of the track. Dragging the handle moves it; a press on the track beside
/// the handle moves one page towards the press. Changes run <see cref="Changed"/>.
/// </summary>
public sealed class UiScrollBar : UiControl
{
    private float value;
    private float handleSize = 0.2f;
    private float grabOffset;
    private bool dragging;

    public HandlerList<float> Changed { get; } = new();

    public bool Vertical { get; set; }

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public void SetWithoutNotify(float v) => SetValue(v, notify: false);

    /// <summary>Share of the track the handle covers, 0.05..1 (a scroll view sets it from its content).</summary>
    public float HandleSize
    {
        get => handleSize;
        set => handleSize = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 1f);
    }

    public Rgba TrackColor { get; set; } = Theme.Track;
    public Rgba HandleColor { get; set; } = Theme.Accent;

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = 0;
        v = Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        if (notify) Changed.Invoke(v, Log, "scroll bar", Owner);
    }

    /// <summary>The handle's rectangle inside <paramref name="track"/>.</summary>
    public LayoutRect Handle(LayoutRect track)
    {
        if (Vertical)
        {
            var h = track.Height * handleSize;
            return new LayoutRect(track.X, track.Y + (track.Height - h) * value, track.Width, h);
        }
        var w = track.Width * handleSize;
        return new LayoutRect(track.X + (track.Width - w) * value, track.Y, w, track.Height);
    }

    private float Along(Vector2 p) => Vertical ? p.Y : p.X;

    private float Free(LayoutRect track) => Vertical ? track.Height * (1 - handleSize) : track.Width * (1 - handleSize);

    internal override void PointerPressed(PointerEvent e)
    {
        var track = Rect.Area;
        var handle = Handle(track);
        if (handle.Contains(e.Position))
        {
            dragging = true;
            grabOffset = Along(e.Position) - Along(handle.Min);
            return;
        }
        // A press on the track pages towards it.
        var before = Along(e.Position) < Along(handle.Min);
        Value += before ? -handleSize : handleSize;
    }

    internal override void PointerDragged(PointerEvent e)
    {
        if (!dragging) return;
        var track = Rect.Area;
        var free = Free(track);
        if (free <= 0) return;
        Value = (Along(e.Position) - grabOffset - Along(track.Min)) / free;
    }

    internal override void PointerReleased(PointerEvent e, bool over) => dragging = false;

    internal override bool WantsWheel => true;

    internal override void Wheel(float amount) => Value -= amount * 0.1f;

    protected internal override void OnDisabled() => dragging = false;
}
