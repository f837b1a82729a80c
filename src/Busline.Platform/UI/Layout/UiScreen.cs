using System.Numerics;

namespace Busline.Platform.UI;

/// <summary>
/// The reference screen every layout is made for, and how it sits in a window of another size:
/// scaled by the smaller of the two ratios and centred, with bars on the sides that do not fit.
/// </summary>
public readonly record struct UiScreen(float Scale, Vector2 Offset)
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public static readonly UiScreen Identity = new(1f, Vector2.Zero);

    public static UiScreen ForWindow(Vector2 windowSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0) return Identity;
        var scale = MathF.Min(windowSize.X / Width, windowSize.Y / Height);
        var offset = new Vector2((windowSize.X - Width * scale) * 0.5f, (windowSize.Y - Height * scale) * 0.5f);
        return new UiScreen(scale, offset);
    }

    /// <summary>Window pixels to layout pixels (points in the bars land outside 0..1280 × 0..720).</summary>
    public Vector2 ToLayout(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ToWindow(Vector2 layout) => layout * Scale + Offset;

    /// <summary>The part of the window the layout covers.</summary>
    public LayoutRect WindowArea => new(Offset.X, Offset.Y, Width * Scale, Height * Scale);
}
