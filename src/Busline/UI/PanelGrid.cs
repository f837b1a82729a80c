using System.Numerics;

namespace Busline.UI;

/// <summary>
/// A panel look baked once into a small picture and stretched over a panel of any size: three
/// columns (left corners, a one-texel middle, right corners) by up to five rows (the top corners, a
/// middle, the sheen's lower corners, a middle, the bottom with its shadow). Each cap is laid out
/// against the edge it belongs to, so the sheen (about half the panel's height) and the shadow (a band
/// of fixed height along the bottom) land where the layered drawing put them. A look with an exact
/// height (or width) has that side baked whole instead, for panels whose caps would meet. One textured
/// draw then stands in for five blended layers, each tessellated every frame.
/// </summary>
internal sealed class PanelGrid
{
    // Big enough that the caps of the panel the picture is worked out on never meet.
    private const float BakeSize = 8192f;

    // A picture baked whole is kept to a small panel's size.
    private const int MostExactTexels = 160 * 160;

    private readonly PanelLook look;

    public PanelLook Look => look;

    // Cap extents in pixels: columns against the left edge (the right mirrors them), rows against the
    // top, the sheen's bottom and the panel's bottom.
    private readonly int left0, left1;
    private readonly int top0, top1;
    private readonly int sheen0, sheen1;
    private readonly int bottom0, bottom1;
    private readonly int exactColumns, exactRows;

    public PanelGrid(PanelLook look)
    {
        this.look = look;
        var s = look.Scale;
        var r = look.Radius;
        var b = look.BorderWidth;
        left0 = -(int)MathF.Ceiling(MathF.Max(look.Shadow ? s : 0, b)) - 1;
        left1 = (int)MathF.Ceiling(r) + 1;
        top0 = -(int)MathF.Ceiling(b) - 1;
        top1 = (int)MathF.Ceiling(MathF.Max(r, look.Gradient ? 2 * s + 0.5f : 0)) + 1;
        sheen0 = -(int)MathF.Ceiling(MathF.Max(SheenRadius, 0.5f)) - 1;
        sheen1 = 1;
        bottom0 = look.Shadow ? -(int)MathF.Ceiling(2 * r + 5 * s) - 2 : -(int)MathF.Ceiling(r) - 2;
        bottom1 = (int)MathF.Ceiling(MathF.Max(look.Shadow ? 5 * s : 0, b)) + 1;
        exactColumns = look.ExactWidth > 0 ? (int)MathF.Ceiling(look.ExactWidth) + 2 * -left0 : 0;
        exactRows = look.ExactHeight > 0 ? (int)MathF.Ceiling(look.ExactHeight) + bottom1 - top0 : 0;
        Width = exactColumns > 0 ? exactColumns : 2 * (left1 - left0) + 1;
        Height = exactRows > 0 ? exactRows : (top1 - top0) + 1 + (look.Gradient ? sheen1 - sheen0 + 1 : 0) + (bottom1 - bottom0);
    }

    /// <summary>
    /// The look whose picture a panel <paramref name="width"/> × <paramref name="height"/> is drawn from:
    /// stretched both ways if it can be, else baked for its height (a button whose sheen meets its
    /// corners), else baked whole (a key cap, a narrow pill); null when it must be drawn layer by layer.
    /// </summary>
    public static PanelGrid? Choose(PanelLook look, float width, float height, Func<PanelLook, PanelGrid?> grids)
    {
        // A look the source has no grid for yet (seen for the first time) is drawn layer by layer this frame.
        if (grids(look) is not { } grid) return null;
        if (grid.Fits(width, height)) return grid;
        if (grids(look.ForHeight(height)) is not { } forHeight) return null;
        if (forHeight.Fits(width, height)) return forHeight;
        if (grids(look.ForSize(width, height)) is not { } forSize) return null;
        return forSize.Fits(width, height) ? forSize : null;
    }

    /// <summary>Size of the baked picture in texels.</summary>
    public int Width { get; }

    public int Height { get; }

    private float SheenRadius => MathF.Max(0, look.Radius - 2 * look.Scale);

    /// <summary>
    /// Whether a panel <paramref name="width"/> × <paramref name="height"/> (window pixels) can be drawn
    /// from the picture: the caps of a stretched side must not meet, and no radius may be cut down by a
    /// short side it stretches along; a picture baked whole must stay small.
    /// </summary>
    public bool Fits(float width, float height)
    {
        if (exactColumns > 0 && exactRows > 0) return Width * Height <= MostExactTexels;
        var r = look.Radius;
        if (exactColumns == 0 && width < 2 * left1) return false;
        // Baked for its height, the radius is cut down by a short side as the layers cut it.
        if (exactRows > 0) return true;
        if (height < 2 * r + 2) return false;
        if (look.Shadow && height < 2 * r + 8 * look.Scale) return false;
        var bottomStart = height + bottom0;
        if (!look.Gradient) return top1 <= bottomStart;
        var sheenBottom = look.SheenBottom(height);
        if (2 * SheenRadius > MathF.Min(width - 4 * look.Scale, sheenBottom - 2 * look.Scale)) return false;
        return top1 <= sheenBottom + sheen0 && sheenBottom + sheen1 <= bottomStart;
    }

    /// <summary>The picture, top row first, as straight-alpha RGBA bytes.</summary>
    public byte[] Bake()
    {
        var pixels = new byte[PixelBytes];
        Bake(pixels);
        return pixels;
    }

    /// <summary>The picture's size in bytes, four to a texel.</summary>
    public int PixelBytes => Width * Height * 4;

    /// <summary>Bakes the picture into the first <see cref="PixelBytes"/> of <paramref name="pixels"/>: a look that
    /// first shows mid-drive (a stop's dialog) is then baked into a buffer the window keeps, with no garbage.</summary>
    public void Bake(Span<byte> pixels)
    {
        if (pixels.Length < PixelBytes) throw new ArgumentException($"{PixelBytes} bytes are needed, {pixels.Length} were given.", nameof(pixels));
        var bakeWidth = look.ExactWidth > 0 ? look.ExactWidth : BakeSize;
        var bakeHeight = look.ExactHeight > 0 ? look.ExactHeight : BakeSize;
        Span<float> columns = Width <= MostTexelsOnStack ? stackalloc float[Width] : new float[Width];
        Span<float> rows = Height <= MostTexelsOnStack ? stackalloc float[Height] : new float[Height];
        var capW = left1 - left0;
        for (var j = 0; j < Width; j++)
        {
            if (exactColumns > 0) columns[j] = left0 + j + 0.5f;
            else columns[j] = j < capW ? left0 + j + 0.5f : j == capW ? BakeSize / 2 : BakeSize - left1 + (j - capW - 1) + 0.5f;
        }
        if (exactRows > 0)
            for (var i = 0; i < Height; i++) rows[i] = top0 + i + 0.5f;
        else
        {
            var sheenBottom = look.SheenBottom(BakeSize);
            var k = 0;
            for (var y = top0; y < top1; y++) rows[k++] = y + 0.5f;
            if (look.Gradient)
            {
                rows[k++] = (top1 + sheenBottom + sheen0) / 2;
                for (var y = sheen0; y < sheen1; y++) rows[k++] = sheenBottom + y + 0.5f;
                rows[k++] = (sheenBottom + sheen1 + BakeSize + bottom0) / 2;
            }
            else rows[k++] = (top1 + BakeSize + bottom0) / 2;
            for (var y = bottom0; y < bottom1; y++) rows[k++] = BakeSize + y + 0.5f;
        }

        for (var i = 0; i < Height; i++)
            for (var j = 0; j < Width; j++)
            {
                var c = look.ColourAt(bakeWidth, bakeHeight, new Vector2(columns[j], rows[i]));
                var at = (i * Width + j) * 4;
                pixels[at] = ToByte(c.X);
                pixels[at + 1] = ToByte(c.Y);
                pixels[at + 2] = ToByte(c.Z);
                pixels[at + 3] = ToByte(c.W);
            }
    }

    private const int MostTexelsOnStack = 4096;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>One stretched piece: where it goes (pixels from the panel's top-left) and the texels it shows.</summary>
    public readonly record struct Piece(float X, float Y, float Width, float Height, int SourceX, int SourceY, int SourceWidth, int SourceHeight);

    /// <summary>The pieces of a panel <paramref name="width"/> × <paramref name="height"/> that <see cref="Fits"/>; returns how many.</summary>
    public int Pieces(float width, float height, Span<Piece> into)
    {
        Span<float> xs = stackalloc float[4];
        Span<int> sx = stackalloc int[4];
        var m = 0;
        if (exactColumns > 0)
        {
            xs[m] = left0; sx[m++] = 0;
            xs[m] = left0 + exactColumns; sx[m++] = exactColumns;
        }
        else
        {
            var capW = left1 - left0;
            xs[m] = left0; sx[m++] = 0;
            xs[m] = left1; sx[m++] = capW;
            xs[m] = width - left1; sx[m++] = capW + 1;
            xs[m] = width - left0; sx[m++] = 2 * capW + 1;
        }

        Span<float> ys = stackalloc float[6];
        Span<int> sy = stackalloc int[6];
        var n = 0;
        if (exactRows > 0)
        {
            ys[n] = top0; sy[n++] = 0;
            ys[n] = top0 + exactRows; sy[n++] = exactRows;
        }
        else
        {
            var sheenBottom = look.SheenBottom(height);
            ys[n] = top0; sy[n++] = 0;
            ys[n] = top1; sy[n++] = top1 - top0;
            if (look.Gradient)
            {
                ys[n] = sheenBottom + sheen0; sy[n++] = top1 - top0 + 1;
                ys[n] = sheenBottom + sheen1; sy[n++] = top1 - top0 + 1 + (sheen1 - sheen0);
            }
            ys[n] = height + bottom0; sy[n++] = Height - (bottom1 - bottom0);
            ys[n] = height + bottom1; sy[n++] = Height;
        }

        var count = 0;
        for (var row = 0; row + 1 < n; row++)
        {
            var h = ys[row + 1] - ys[row];
            if (h <= 0) continue;
            for (var col = 0; col + 1 < m; col++)
            {
                var w = xs[col + 1] - xs[col];
                if (w <= 0) continue;
                into[count++] = new Piece(xs[col], ys[row], w, h, sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            }
        }
        return count;
    }

    /// <summary>Most pieces a panel can need.</summary>
    public const int MostPieces = 15;
}
