using System.Numerics;

namespace Busline.Platform.Ads;

/// <summary>A rectangle in window pixels.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// Where ads sit in a window. Sizes are layout units that scale with the window against 1280×720,
/// so a 320×50 strip covers the same share of the screen at any window size.
/// </summary>
public static class AdLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Window pixels per layout unit.</summary>
    public static float Scale(Vector2 window) =>
        Math.Max(0.25f, Math.Min(window.X / ReferenceWidth, window.Y / ReferenceHeight));

    /// <summary>The window's size in layout units.</summary>
    public static (int Width, int Height) ScreenUnits(Vector2 window)
    {
        var s = Scale(window);
        return ((int)MathF.Round(window.X / s), (int)MathF.Round(window.Y / s));
    }

    public static AdRect Slot(AdDimensions size, AdAnchor anchor, Vector2 window)
    {
        var s = Scale(window);
        var (uw, uh) = ScreenUnits(window);
        var (w, h) = size.Measure(uw, uh);
        var pw = Math.Min(w * s, window.X);
        var ph = Math.Min(h * s, window.Y);
        var x = anchor switch
        {
            AdAnchor.TopLeft or AdAnchor.BottomLeft => 0f,
            AdAnchor.TopRight or AdAnchor.BottomRight => window.X - pw,
            _ => (window.X - pw) / 2f,
        };
        var y = anchor switch
        {
            AdAnchor.Top or AdAnchor.TopLeft or AdAnchor.TopRight => 0f,
            AdAnchor.Bottom or AdAnchor.BottomLeft or AdAnchor.BottomRight => window.Y - ph,
            _ => (window.Y - ph) / 2f,
        };
        return new AdRect(MathF.Round(x), MathF.Round(y), MathF.Round(pw), MathF.Round(ph));
    }

    /// <summary>The close control of a full-screen ad, in its top-right corner.</summary>
    public static AdRect CloseControl(Vector2 window)
    {
        var s = Scale(window);
        var size = 56f * s;
        var margin = 20f * s;
        return new AdRect(window.X - size - margin, margin, size, size);
    }
}
