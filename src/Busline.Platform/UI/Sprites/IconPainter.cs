/*
 * Paints icons in memory by turning each shape into a signed distance function and blending its
 * colour into four float planes. The public shape methods only work out a bounding box and a
 * distance formula; Shape does the pixel work at once and returns the same painter, so calls chain
 * and later shapes land on top of earlier ones. Cut runs a callback with a flag set that makes
 * Shape erase instead of paint. ToImage ends the path by converting the planes to straight RGBA
 * bytes.
 */
using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// Paints anti-aliased vector shapes into a square picture. Coordinates are fractions of the side
/// (0,0 top-left, 1,1 bottom-right) so an icon reads the same at any size. Each shape's edge is
/// found from its signed distance, which gives smooth edges without supersampling.
/// </summary>
public sealed class IconPainter
{
    /// <summary>
    /// One plane per channel, row by row, with pixel (x, y) at index y * Size + x. Colour is stored
    /// already multiplied by alpha, so blending and erasing are plain weighted sums; code that
    /// reads a plane directly has to divide by alpha first.
    /// </summary>
    private readonly float[] r, g, b, a;

    /// <summary>
    /// New arrays are zeroed, which means fully clear. A size of 128 gives 16,384 floats per
    /// channel. A size of 0 gets through here but makes ToImage throw, since PixelImage refuses
    /// empty pictures.
    /// </summary>
    public IconPainter(int size)
    {
        Size = size;
        r = new float[size * size];
        g = new float[size * size];
        b = new float[size * size];
        a = new float[size * size];
    }

    public int Size { get; }

    /// <summary>
    /// Negative inside the shape, zero on its edge and positive outside, measured in fractions of
    /// the side like the coordinates. Shape converts to pixels itself, so a formula in other units
    /// would blur or harden the edge.
    /// </summary>
    private delegate float Distance(Vector2 p);

    // ---- shapes -----------------------------------------------------------------------------

    public IconPainter Circle(float cx, float cy, float radius, Rgba color) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, color, p => Vector2.Distance(p, new Vector2(cx, cy)) - radius);

    /// <summary>
    /// The width is centred on the radius: 0.4 with a width of 0.04 covers 0.38 to 0.42, flush with
    /// a disc of radius 0.42.
    /// </summary>
    public IconPainter Ring(float cx, float cy, float radius, float width, Rgba color) =>
        Shape(cx - radius - width, cy - radius - width, cx + radius + width, cy + radius + width, color,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - width * 0.5f);

    public IconPainter Ellipse(float cx, float cy, float rx, float ry, Rgba color) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, color, p =>
        {
            // Scaled circle distance: close enough for icon-sized ellipses.
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            // Zero falls exactly on the outline, but the shorter radius understates distances
            // along the longer axis. With radii 0.4 and 0.2 the soft edge at the two far ends is
            // twice as wide as at the near ones.
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        });

    public IconPainter RoundRect(float x, float y, float w, float h, float radius, Rgba color)
    {
        var c = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f, h * 0.5f);
        // A corner can't be rounder than half the shorter side, so an oversized radius yields a
        // pill or a circle instead of a broken formula.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return Shape(x, y, x + w, y + h, color, p =>
        {
            // Folds the picture into one quarter and measures from the inner box that the rounding
            // circles are centred on. Outside that box the positive parts of q give the distance,
            // inside it the larger negative one does; taking off the radius then pushes the edge
            // outwards.
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A straight stroke with round ends.</summary>
    public IconPainter Line(float x0, float y0, float x1, float y1, float width, Rgba color)
    {
        var p0 = new Vector2(x0, y0);
        var p1 = new Vector2(x1, y1);
        var hw = width * 0.5f;
        // The box grows by half the width on each side to hold the round ends. Equal end points
        // are allowed and give a dot.
        return Shape(MathF.Min(x0, x1) - hw, MathF.Min(y0, y1) - hw, MathF.Max(x0, x1) + hw, MathF.Max(y0, y1) + hw, color,
            p => SegmentDistance(p, p0, p1) - hw);
    }

    /// <summary>A stroke along a circle from <paramref name="fromDeg"/> to <paramref name="toDeg"/>,
    /// clockwise, 0 at twelve o'clock; round ends.</summary>
    public IconPainter Arc(float cx, float cy, float radius, float width, float fromDeg, float toDeg, Rgba color)
    {
        var c = new Vector2(cx, cy);
        var span = toDeg - fromDeg;
        var hw = width * 0.5f;
        var start = PointOn(c, radius, fromDeg);
        var end = PointOn(c, radius, toDeg);
        return Shape(cx - radius - hw, cy - radius - hw, cx + radius + hw, cy + radius + hw, color, p =>
        {
            var d = p - c;
            var angle = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
            // Degrees clockwise past the start, wrapped into 0 to 360 because Atan2 gives -180 to
            // 180 and % keeps the sign. For an arc from 270 to 500 the span is 230: a point due
            // right is at 90, so rel is 180 and it lies on the stroke; one straight below is at
            // 180, so rel is 270 and only the round ends count.
            var rel = ((angle - fromDeg) % 360f + 360f) % 360f;
            if (rel <= span) return MathF.Abs(d.Length() - radius) - hw;
            return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - hw;
        });
    }

    /// <summary>A filled polygon (any simple polygon, points in order).</summary>
    public IconPainter Polygon(Rgba color, params Vector2[] points)
    {
        // Needs at least one point, or this index throws. The points may run clockwise or
        // anticlockwise, and the last joins back to the first.
        var min = points[0];
        var max = points[0];
        foreach (var q in points) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        return Shape(min.X, min.Y, max.X, max.Y, color, p => PolygonDistance(p, points));
    }

    /// <summary>A polygon from x, y pairs.</summary>
    public IconPainter Polygon(Rgba color, params float[] xy)
    {
        // Integer division drops an unpaired last number.
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Polygon(color, pts);
    }

    /// <summary>The polygon grown by <paramref name="width"/> on every side with round corners: painted
    /// under the polygon itself it makes an outline that keeps the shape readable on any background.</summary>
    public IconPainter PolygonHalo(Rgba color, float width, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        var min = pts[0];
        var max = pts[0];
        foreach (var q in pts) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        // Taking the width off the distance moves the edge outwards and rounds the corners. The
        // inside is filled too, so painting this after the polygon would cover it.
        return Shape(min.X - width, min.Y - width, max.X + width, max.Y + width, color, p => PolygonDistance(p, pts) - width);
    }

    /// <summary>Paints with the colour's alpha as an eraser: what is under the next shapes becomes clear.</summary>
    public IconPainter Cut(Action<IconPainter> shapes)
    {
        cutting = true;
        // Shapes paint as soon as they are called, so the flag only has to hold during the
        // callback. The finally block returns the painter to normal painting even when the
        // callback throws.
        try { shapes(this); }
        finally { cutting = false; }
        return this;
    }

    private bool cutting;

    /// <summary>
    /// The y term is subtracted because y grows downwards: 0 degrees is above the centre and 90 to
    /// its right. Arc's Atan2 uses the same convention, and the two must change together or the
    /// round ends come away from the stroke.
    /// </summary>
    public static Vector2 PointOn(Vector2 c, float radius, float deg)
    {
        var rad = deg * MathF.PI / 180f;
        return new Vector2(c.X + MathF.Sin(rad) * radius, c.Y - MathF.Cos(rad) * radius);
    }

    // ---- output -----------------------------------------------------------------------------

    public PixelImage ToImage()
    {
        var img = new PixelImage(Size, Size);
        var px = img.Pixels;
        for (var i = 0; i < a.Length; i++)
        {
            var alpha = a[i];
            // Clear pixels keep their zero bytes, which also avoids dividing by zero below.
            // Elsewhere the division restores the straight colour: white at half coverage is
            // stored as 0.5 and 0.5, and comes out as 255 with alpha 128.
            if (alpha <= 0) continue;
            // Channels are kept premultiplied while painting.
            px[4 * i] = ToByte(r[i] / alpha);
            px[4 * i + 1] = ToByte(g[i] / alpha);
            px[4 * i + 2] = ToByte(b[i] / alpha);
            px[4 * i + 3] = ToByte(alpha);
        }
        return img;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- the rasteriser ---------------------------------------------------------------------

    private IconPainter Shape(float x0, float y0, float x1, float y1, Rgba color, Distance distance)
    {
        var n = Size;
        var pixel = 1f / n;
        // Limits the loop to the shape's box plus two pixels for the soft edge, clamped so that
        // shapes reaching past the picture are cropped. On 128 pixels, a left edge at 0.08 is
        // 10.24, so the loop starts at column 8.
        var ix0 = Math.Clamp((int)MathF.Floor(x0 * n) - 2, 0, n);
        var iy0 = Math.Clamp((int)MathF.Floor(y0 * n) - 2, 0, n);
        var ix1 = Math.Clamp((int)MathF.Ceiling(x1 * n) + 2, 0, n);
        var iy1 = Math.Clamp((int)MathF.Ceiling(y1 * n) + 2, 0, n);
        var cr = color.R / 255f;
        var cg = color.G / 255f;
        var cb = color.B / 255f;
        var ca = color.A / 255f;
        for (var y = iy0; y < iy1; y++)
        {
            for (var x = ix0; x < ix1; x++)
            {
                // Samples at the pixel's centre, hence the half.
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                // The edge fades over one pixel: half a pixel inside gives 1, on the outline 0.5,
                // half a pixel outside 0.
                var coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (coverage <= 0) continue;
                var i = y * n + x;
                var k = coverage * ca;
                if (cutting)
                {
                    // Scaling all four planes alike thins the paint without shifting its colour.
                    // Of the shape's own colour only the alpha matters here.
                    var keep = 1f - k;
                    r[i] *= keep; g[i] *= keep; b[i] *= keep; a[i] *= keep;
                    continue;
                }
                var rest = 1f - k;
                r[i] = cr * k + r[i] * rest;
                g[i] = cg * k + g[i] * rest;
                b[i] = cb * k + b[i] * rest;
                a[i] = k + a[i] * rest;
            }
        }
        return this;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a0, Vector2 a1)
    {
        var ab = a1 - a0;
        var len = ab.LengthSquared();
        // Clamping to the segment is what rounds the ends; a zero-length segment measures from its
        // start point.
        var t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a0, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a0 + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The small floor keeps a repeated point from dividing by zero.
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            var bq = w - e * t;
            d = MathF.Min(d, bq.LengthSquared());
            // Counts the edges crossed by a ray running right from p; an odd count means inside.
            // One comparison includes its end and the other doesn't, so a corner level with p
            // isn't counted twice.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
