using System.Numerics;

namespace Busline.Platform.UI;

/// <summary>
/// Where a rectangle goes in its parent, as a value: the five numbers a <see cref="UiRect"/> holds
/// (see there for their meaning). Screens compute placements with <see cref="UiStack"/> and
/// <see cref="At"/> instead of writing offsets by hand, and <see cref="Resolve"/> lays one out in a
/// parent rectangle without a scene, so a layout can be checked by itself.
/// </summary>
public readonly record struct UiPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Pinned by its own matching point to <paramref name="anchor"/> of the parent (its top-right
    /// corner to the parent's top-right, its centre to the centre), <paramref name="inset"/> in from
    /// every edge that anchor touches, then moved by <paramref name="offset"/>.
    /// </summary>
    public static UiPlacement At(Vector2 anchor, Vector2 size, float inset = 0f, Vector2 offset = default) =>
        new(anchor, anchor, anchor, Inward(anchor) * inset + offset, size);

    /// <summary>
    /// Just outside the parent, against the middle of one of its sides (<see cref="UiAnchor.Top"/>,
    /// <see cref="UiAnchor.Right"/>...), <paramref name="gap"/> away: a caption over a control, a pop-up beside a readout.
    /// </summary>
    public static UiPlacement Beside(Vector2 side, Vector2 size, float gap = 0f) =>
        new(side, side, Vector2.One - side, -Inward(side) * gap, size);

    /// <summary>Fills the parent, less <paramref name="margin"/> on every side.</summary>
    public static UiPlacement Fill(float margin = 0f) =>
        new(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2 * margin, -2 * margin));

    /// <summary>The same placement, moved by <paramref name="by"/> layout pixels.</summary>
    public UiPlacement Moved(Vector2 by) => this with { Position = Position + by };

    /// <summary>The rectangle this placement takes in <paramref name="parent"/> (nothing scaled).</summary>
    public LayoutRect Resolve(LayoutRect parent) => Resolve(parent, Vector2.One, Vector2.One);

    /// <summary>The rectangle on the 1280×720 reference screen, for a placement whose parent is a whole screen.</summary>
    public LayoutRect OnScreen => Resolve(LayoutRect.Screen);

    /// <summary>Lays the placement out in a parent drawn at <paramref name="parentScale"/>, scaled itself by <paramref name="ownScale"/> about its pivot.</summary>
    public LayoutRect Resolve(LayoutRect parent, Vector2 parentScale, Vector2 ownScale)
    {
        var spanMin = parent.Min + parent.Size * AnchorMin;
        var spanMax = parent.Min + parent.Size * AnchorMax;
        var pivotPoint = spanMin + (spanMax - spanMin) * Pivot + Position * parentScale;
        // The anchored span already carries the parent's scale; only the fixed part scales here.
        var size = (spanMax - spanMin) * ownScale + Size * parentScale * ownScale;
        size = Vector2.Max(size, Vector2.Zero);
        var min = pivotPoint - size * Pivot;
        return new LayoutRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>+1 from a left or top edge, -1 from a right or bottom edge, 0 along a centre line.</summary>
    internal static Vector2 Inward(Vector2 anchor) => new(Inward(anchor.X), Inward(anchor.Y));

    private static float Inward(float a) => a < 0.5f ? 1f : a > 0.5f ? -1f : 0f;
}
