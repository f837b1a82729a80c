using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.UI;

/// <summary>
/// How a panel looks, in window pixels: corner radius, border width and the window's pixels per layout
/// pixel (the shadow's and sheen's offsets are layout pixels), its colours and whether it has the soft
/// shadow and the sheen. The same look on panels of any size shares one baked picture.
/// </summary>
internal readonly record struct PanelLook(float Radius, float BorderWidth, float Scale, Rgba Color, Rgba Border, bool Shadow, bool Gradient)
{
    /// <summary>
    /// The panel's own width in window pixels when its picture is made for that width (a panel too
    /// narrow for its corners to be kept apart); 0 when the picture stretches to any width.
    /// </summary>
    public float ExactWidth { get; init; }

    /// <summary>The same for the height: a button whose sheen reaches into its corners is baked for its height.</summary>
    public float ExactHeight { get; init; }

    public PanelLook ForSize(float width, float height) => this with { ExactWidth = Snap(width), ExactHeight = Snap(height) };

    public PanelLook ForHeight(float height) => this with { ExactHeight = Snap(height) };

    // Sixteenths of a pixel: a look animated by a hair reuses its picture, and no edge moves visibly.
    private static float Snap(float v) => MathF.Round(v * 16f) / 16f;

    public static PanelLook For(float radius, float borderWidth, float scale, Rgba color, Rgba border, bool shadow, bool gradient) =>
        new(Snap(MathF.Max(0, radius)), border.A == 0 ? 0 : Snap(MathF.Max(0, borderWidth)), Snap(scale), color, border.A == 0 ? Rgba.Clear : border, shadow, gradient);

    /// <summary>
    /// Where the bottom of the sheen lies, down from the top of a panel <paramref name="height"/> tall: on
    /// a whole pixel, so a picture stretched to any height puts that edge exactly where it was baked.
    /// </summary>
    public float SheenBottom(float height) => MathF.Round(2f * Scale + 0.48f * height);

    /// <summary>Height of the shadow's band along the bottom edge (only that part of the shadow ever shows).</summary>
    public float ShadowBand(float height) => MathF.Min(height, 2f * Radius + 8f * Scale);

    /// <summary>
    /// The panel's colour at <paramref name="p"/> (a pixel centre, relative to its top-left corner) for a
    /// panel <paramref name="width"/> × <paramref name="height"/>: the layers blended in drawing order
    /// (shadow bands, body, sheen, border outside the edge), as straight alpha in 0..1.
    /// </summary>
    public Vector4 ColourAt(float width, float height, Vector2 p)
    {
        var acc = Vector4.Zero;
        var s = Scale;
        if (Shadow)
        {
            var band = ShadowBand(height);
            Over(ref acc, new Rgba(0, 0, 0, 50), Box(p, -s, height - band + 5 * s, width + s, height + 5 * s, Radius + s));
            Over(ref acc, new Rgba(0, 0, 0, 60), Box(p, 0, height - band + 3 * s, width, height + 3 * s, Radius));
        }
        Over(ref acc, Color, Box(p, 0, 0, width, height, Radius));
        if (Gradient)
            Over(ref acc, new Rgba(255, 255, 255, 34), Box(p, 2 * s, 2 * s, width - 2 * s, SheenBottom(height), MathF.Max(0, Radius - 2 * s)));
        if (BorderWidth > 0 && Border.A > 0)
        {
            var b = BorderWidth;
            var inner = Box(p, 0, 0, width, height, Radius);
            // Outside the edge, and as thick round the corners as along the sides (square on a square panel).
            var innerRadius = RadiusFor(0, 0, width, height, Radius);
            var outer = Box(p, -b, -b, width + b, height + b, innerRadius > 0 ? innerRadius + b : 0);
            Over(ref acc, Border, MathF.Max(0, outer - inner));
        }
        if (acc.W <= 0) return Vector4.Zero;
        return new Vector4(acc.X / acc.W, acc.Y / acc.W, acc.Z / acc.W, acc.W);
    }

    private static float RadiusFor(float x0, float y0, float x1, float y1, float radius) =>
        MathF.Max(0, MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) / 2f));

    /// <summary>How much of the pixel at <paramref name="p"/> a rounded box covers, 0..1 (a one-pixel soft edge).</summary>
    private static float Box(Vector2 p, float x0, float y0, float x1, float y1, float radius)
    {
        if (x1 <= x0 || y1 <= y0) return 0;
        var r = RadiusFor(x0, y0, x1, y1, radius);
        var half = new Vector2((x1 - x0) / 2f, (y1 - y0) / 2f);
        var centre = new Vector2(x0, y0) + half;
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        return Math.Clamp(0.5f - distance, 0f, 1f);
    }

    /// <summary>Blends a layer over what is below, kept premultiplied until the end.</summary>
    private static void Over(ref Vector4 acc, Rgba c, float coverage)
    {
        var a = c.A / 255f * coverage;
        if (a <= 0) return;
        var k = 1f - a;
        acc = new Vector4(c.R / 255f * a + acc.X * k, c.G / 255f * a + acc.Y * k, c.B / 255f * a + acc.Z * k, a + acc.W * k);
    }
}
