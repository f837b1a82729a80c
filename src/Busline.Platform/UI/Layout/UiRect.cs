using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle. Anchors are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right); with both anchors on one point <see cref="Size"/> is the size,
/// with them apart it is added to the anchored span (negative values leave margins). The pivot is
/// the point of this rectangle placed at the anchor plus <see cref="Position"/>, and the centre of
/// scaling: the object's local scale (x, y) scales it and its children about the pivot.
/// </summary>
public sealed class UiRect : GameBehaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Multiplies the opacity of everything drawn by this object and its children.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Children outside this rectangle are cut off when drawn and cannot be hit.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>The rectangle laid out in the last UI pass (input or drawing).</summary>
    public LayoutRect Area { get; internal set; }

    /// <summary>This object's scale times its parents', as laid out in the last pass.</summary>
    public Vector2 Scale { get; internal set; } = Vector2.One;

    /// <summary>Pins the pivot to one anchor point of the parent (a corner, an edge centre, the centre).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, less <paramref name="margin"/> on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The five placing values as one value, to copy to another rectangle or resolve by itself.</summary>
    public UiPlacement Placement => new(AnchorMin, AnchorMax, Pivot, Position, Size);

    /// <summary>Takes all five placing values from <paramref name="placement"/>.</summary>
    public UiRect Place(UiPlacement placement)
    {
        (AnchorMin, AnchorMax, Pivot, Position, Size) = placement;
        return this;
    }

    /// <summary>Lays this rectangle out in <paramref name="parent"/>, where the parent's scale is <paramref name="parentScale"/>.</summary>
    public LayoutRect Resolve(LayoutRect parent, Vector2 parentScale, out Vector2 scale)
    {
        var own = new Vector2(Owner.LocalScale.X, Owner.LocalScale.Y);
        scale = parentScale * own;
        return Placement.Resolve(parent, parentScale, own);
    }

    /// <summary>Lays out the chain of parents from the screen down to this object, now.</summary>
    public LayoutRect ComputeArea()
    {
        var parentRect = Owner.Parent?.GetBehaviourInParent<UiRect>();
        var parentArea = LayoutRect.Screen;
        var parentScale = Vector2.One;
        if (parentRect != null)
        {
            parentArea = parentRect.ComputeArea();
            parentScale = parentRect.Scale;
        }
        var area = Resolve(parentArea, parentScale, out var scale);
        Area = area;
        Scale = scale;
        return area;
    }
}
