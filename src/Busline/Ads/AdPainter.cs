using System.Numerics;
using Busline.Platform.Ads;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Ads;

/// <summary>Drawing helpers for the ad overlays: text, the "Ad" badge and the house ads' bus.</summary>
internal sealed class AdPainter(Font font)
{
    public static readonly Color BadgeFill = new(255, 204, 0, 255);
    public static readonly Color BadgeText = new(30, 30, 30, 255);
    public static readonly Color Ink = new(28, 32, 40, 255);

    public static Color C(Rgba c, byte? alpha = null) => new(c.R, c.G, c.B, alpha ?? c.A);

    public static Rectangle R(AdRect r) => new(r.X, r.Y, r.Width, r.Height);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, size / 12f);

    public void Text(string text, Vector2 at, float size, Color color) =>
        Raylib.DrawTextEx(font, text, at, size, size / 12f, color);

    public void TextCentred(string text, Vector2 centre, float size, Color color)
    {
        var m = Measure(text, size);
        Text(text, centre - m / 2f, size, color);
    }

    // Where the wheels sit along the bus; kept, not made again for every bus drawn.
    private static readonly float[] WheelsAt = [0.2f, 0.78f];

    // A banner is drawn every frame with the same few lines at the same sizes: each cut is made once.
    private readonly Dictionary<(string Text, float Size, float Width), string> fitted = new();

    /// <summary>The text cut with an ellipsis so it fits <paramref name="width"/>.</summary>
    public string Fit(string text, float size, float width)
    {
        if (Measure(text, size).X <= width) return text;
        if (fitted.TryGetValue((text, size, width), out var known)) return known;
        if (fitted.Count > 256) fitted.Clear();
        return fitted[(text, size, width)] = Cut(text, size, width);
    }

    private string Cut(string text, float size, float width)
    {
        for (var n = text.Length - 1; n > 0; n--)
        {
            var cut = text[..n].TrimEnd() + "…";
            if (Measure(cut, size).X <= width) return cut;
        }
        return "";
    }

    /// <summary>The yellow "Ad" badge every ad carries, its top-left corner at <paramref name="at"/>.</summary>
    public void Badge(Vector2 at, float height)
    {
        var size = height * 0.72f;
        var m = Measure("Ad", size);
        var box = new Rectangle(at.X, at.Y, m.X + height * 0.5f, height);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, BadgeFill);
        Text("Ad", new Vector2(at.X + height * 0.25f, at.Y + (height - m.Y) / 2f), size, BadgeText);
    }

    /// <summary>A side view of a city bus filling <paramref name="box"/> (about 3:1), facing right.</summary>
    public void Bus(Rectangle box, Rgba body, Rgba accent, float wheelTurn = 0f)
    {
        var h = box.Height;
        var w = box.Width;
        var wheelR = h * 0.16f;
        var bodyBox = new Rectangle(box.X, box.Y, w, h - wheelR);
        Raylib.DrawRectangleRounded(bodyBox, 0.22f, 8, C(body));
        // Skirt and a stripe in the livery's second colour.
        Raylib.DrawRectangleRec(new Rectangle(box.X + w * 0.01f, box.Y + h * 0.66f, w * 0.98f, h * 0.05f), C(accent));
        Raylib.DrawRectangleRec(new Rectangle(box.X + w * 0.015f, box.Y + h * 0.74f, w * 0.97f, h * 0.08f), new Color(40, 40, 46, 255));
        // Windows, the windscreen and the door.
        var glass = new Color(52, 74, 102, 255);
        var top = box.Y + h * 0.12f;
        var winH = h * 0.32f;
        for (var i = 0; i < 5; i++)
            Raylib.DrawRectangleRounded(new Rectangle(box.X + w * (0.05f + i * 0.145f), top, w * 0.12f, winH), 0.2f, 4, glass);
        Raylib.DrawRectangleRounded(new Rectangle(box.X + w * 0.8f, top, w * 0.16f, winH * 1.35f), 0.25f, 4, glass);
        Raylib.DrawRectangleRec(new Rectangle(box.X + w * 0.73f, top, w * 0.055f, h * 0.58f), new Color(34, 50, 70, 255));
        // Route sign and headlight.
        Raylib.DrawRectangleRec(new Rectangle(box.X + w * 0.8f, box.Y + h * 0.03f, w * 0.16f, h * 0.065f), new Color(255, 176, 32, 255));
        Raylib.DrawRectangleRec(new Rectangle(box.X + w * 0.965f, box.Y + h * 0.6f, w * 0.03f, h * 0.06f), new Color(255, 250, 210, 255));
        foreach (var fx in WheelsAt)
        {
            var centre = new Vector2(box.X + w * fx, box.Y + h - wheelR * 1.05f);
            Raylib.DrawCircleV(centre, wheelR, new Color(26, 26, 28, 255));
            Raylib.DrawCircleV(centre, wheelR * 0.5f, new Color(170, 170, 176, 255));
            var spoke = new Vector2(MathF.Cos(wheelTurn), MathF.Sin(wheelTurn)) * wheelR * 0.45f;
            Raylib.DrawLineEx(centre - spoke, centre + spoke, MathF.Max(1f, wheelR * 0.12f), new Color(90, 90, 96, 255));
        }
    }
}
