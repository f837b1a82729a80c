using System.Numerics;

namespace Busline.Platform.UI;

/// <summary>
/// Places rectangles one after another along a row or a column, a gap apart, starting at an anchor
/// of the parent and running away from the edge that anchor touches: a row from the top-right
/// corner runs leftwards, a column from the bottom-left corner runs upwards. Each item hugs the
/// anchored edge across the run. A screen asks for the next place as it builds each control, so a
/// control added in the middle moves the ones after it instead of overlapping them.
/// A run centred on its anchor needs every size first: see <see cref="Centred"/>.
/// </summary>
public sealed class UiStack
{
    private readonly UiAxis axis;
    private readonly Vector2 anchor;
    private readonly float gap;
    private readonly float inset;
    private readonly Vector2 offset;
    private readonly Vector2 along;
    private float used;

    private UiStack(UiAxis axis, Vector2 anchor, float gap, float inset, Vector2 offset)
    {
        var direction = UiPlacement.Inward(anchor);
        var main = axis == UiAxis.Row ? direction.X : direction.Y;
        if (main == 0f)
            throw new ArgumentException($"A {axis.ToString().ToLowerInvariant()} from the middle of its parent has no side to start from; use UiStack.Centred.", nameof(anchor));
        this.axis = axis;
        this.anchor = anchor;
        this.gap = gap;
        this.inset = inset;
        this.offset = offset;
        along = axis == UiAxis.Row ? new Vector2(main, 0) : new Vector2(0, main);
    }

    /// <summary>A row from <paramref name="anchor"/> (an anchor on the left or right side), <paramref name="inset"/> in
    /// from the parent's edges and moved as a whole by <paramref name="offset"/>.</summary>
    public static UiStack Row(Vector2 anchor, float gap = Theme.Gap, float inset = 0f, Vector2 offset = default) =>
        new(UiAxis.Row, anchor, gap, inset, offset);

    /// <summary>A column from <paramref name="anchor"/> (an anchor on the top or bottom side).</summary>
    public static UiStack Column(Vector2 anchor, float gap = Theme.Gap, float inset = 0f, Vector2 offset = default) =>
        new(UiAxis.Column, anchor, gap, inset, offset);

    /// <summary>How far the items placed so far reach along the run, gaps included, from the first item's edge.</summary>
    public float Length => MathF.Max(0f, used - gap);

    /// <summary>The place of the next item of <paramref name="size"/>.</summary>
    public UiPlacement Next(Vector2 size)
    {
        var placement = UiPlacement.At(anchor, size, inset, offset + along * used);
        used += (axis == UiAxis.Row ? size.X : size.Y) + gap;
        return placement;
    }

    /// <summary>Leaves <paramref name="length"/> free before the next item (beside a gap already kept).</summary>
    public UiStack Skip(float length)
    {
        used += length;
        return this;
    }

    /// <summary>
    /// Items of the given sizes side by side, the middle of the run on <paramref name="anchor"/>
    /// along <paramref name="axis"/>, each item pinned by its centre to one line across the run. That
    /// line lies half the biggest item in from the edge the anchor touches (plus <paramref name="inset"/>),
    /// so the biggest item's outer edge is <paramref name="inset"/> from the parent's.
    /// </summary>
    public static UiPlacement[] Centred(UiAxis axis, Vector2 anchor, float gap, float inset, params Vector2[] sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        float Main(Vector2 v) => axis == UiAxis.Row ? v.X : v.Y;
        float Cross(Vector2 v) => axis == UiAxis.Row ? v.Y : v.X;
        Vector2 Make(float main, float cross) => axis == UiAxis.Row ? new Vector2(main, cross) : new Vector2(cross, main);

        var total = sizes.Sum(Main) + gap * Math.Max(0, sizes.Length - 1);
        var band = sizes.Length == 0 ? 0f : sizes.Max(Cross);
        var across = Cross(UiPlacement.Inward(anchor)) * (inset + band / 2f);
        var middle = new Vector2(0.5f, 0.5f);
        var placements = new UiPlacement[sizes.Length];
        var cursor = -total / 2f;
        for (var i = 0; i < sizes.Length; i++)
        {
            var length = Main(sizes[i]);
            placements[i] = new UiPlacement(anchor, anchor, middle, Make(cursor + length / 2f, across), sizes[i]);
            cursor += length + gap;
        }
        return placements;
    }
}
