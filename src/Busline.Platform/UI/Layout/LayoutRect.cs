using System.Numerics;

namespace Busline.Platform.UI;

/// <summary>An axis-aligned rectangle in layout pixels: origin top-left, y grows downwards.</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    public static readonly LayoutRect Screen = new(0, 0, UiScreen.Width, UiScreen.Height);

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Bottom);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static LayoutRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges inclusive on the top-left, exclusive on the bottom-right, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    public LayoutRect Intersect(LayoutRect other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(Right, other.Right);
        var y1 = MathF.Min(Bottom, other.Bottom);
        return new LayoutRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public LayoutRect Inset(float by) => new(X + by, Y + by, MathF.Max(0, Width - 2 * by), MathF.Max(0, Height - 2 * by));

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
