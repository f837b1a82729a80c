using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Raylib_cs;

namespace Busline.UI;

/// <summary>
/// Drawing primitives of the UI, in layout pixels (the caller has set up the 1280×720 → window
/// transform): rounded panels, sprites with fills, text with alignment, wrapping, outline and shadow.
/// </summary>
internal sealed class UiPainter
{
    private readonly UiFonts fonts;
    private readonly SpriteTextures textures;
    private readonly PanelSkins skins;
    private readonly Dictionary<UiText, WrapCache> wraps = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> lineBuffer = new();
    private readonly List<float> angles = new();
    private Sprite? white;

    public UiPainter(UiFonts fonts, SpriteTextures textures, PanelSkins skins)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.skins = skins;
    }

    public SpriteTextures Textures => textures;

    private Sprite White => white ??= SpriteRegistry.Get("white");

    // ---- shapes -----------------------------------------------------------------------------

    public static Color ToColor(Rgba c, float opacity = 1f) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * opacity, 0, 255));

    public static Rectangle ToRect(LayoutRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Window pixels per layout pixel this frame (set by the UI layer before it draws).</summary>
    public static float PixelScale { get; set; } = 1f;

    // How far a corner's polygon may fall inside the true arc, in window pixels: well under one pixel.
    private const float CornerTolerance = 0.2f;
    private const int MostCornerSegments = 10;

    /// <summary>
    /// Segments per rounded corner: as few as keep the arc within a fifth of a pixel. Software GL pays
    /// for every triangle, and ten per corner on every small panel and key cap added up to about a
    /// millisecond a frame.
    /// </summary>
    private static int CornerSegments(float radiusPixels)
    {
        if (radiusPixels <= CornerTolerance * 2) return 1;
        var step = 2f * MathF.Acos(1f - CornerTolerance / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 1, MostCornerSegments);
    }

    public static void RoundRect(LayoutRect r, float radius, Rgba color, float opacity = 1f)
    {
        if (r.IsEmpty || color.A == 0 || opacity <= 0) return;
        var shortSide = MathF.Min(r.Width, r.Height);
        var roundness = shortSide <= 0 ? 0 : Math.Clamp(2f * radius / shortSide, 0f, 1f);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(ToRect(r), ToColor(color, opacity));
        else Raylib.DrawRectangleRounded(ToRect(r), roundness, CornerSegmentsFor(roundness, shortSide), ToColor(color, opacity));
    }

    public static void RoundRectOutline(LayoutRect r, float radius, float width, Rgba color, float opacity = 1f)
    {
        if (r.IsEmpty || color.A == 0 || width <= 0 || opacity <= 0) return;
        var shortSide = MathF.Min(r.Width, r.Height);
        var roundness = shortSide <= 0 ? 0 : Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRect(r), roundness, CornerSegmentsFor(roundness, shortSide), width, ToColor(color, opacity));
    }

    // raylib draws the corner radius as roundness × short side / 2, and takes fewer than four segments as "choose for me".
    private static int CornerSegmentsFor(float roundness, float shortSide)
    {
        return Math.Max(4, CornerSegments(roundness * shortSide / 2f * PixelScale));
    }

    /// <summary>A panel: soft shadow, body, a faint sheen on the upper half, and a border outside the edge.</summary>
    public void Panel(LayoutRect r, float radius, Rgba color, float opacity, bool shadow, bool gradient, Rgba border, float borderWidth)
    {
        if (r.IsEmpty || opacity <= 0) return;
        var look = PanelLook.For(radius * PixelScale, borderWidth * PixelScale, PixelScale, color, border, shadow, gradient);
        if (!skins.TryDraw(look, r, opacity)) LayeredPanel(r, radius, color, opacity, shadow, gradient, border, borderWidth);
    }

    /// <summary>A panel drawn layer by layer, for the sizes a baked picture cannot stretch to (pills, small caps).</summary>
    public static void LayeredPanel(LayoutRect r, float radius, Rgba color, float opacity, bool shadow, bool gradient, Rgba border, float borderWidth)
    {
        if (shadow)
        {
            // Only the band along the bottom edge ever shows, so only that is drawn: software GL pays
            // for every blended pixel, and a full-size shadow under a big panel costs as much as the panel.
            var band = MathF.Min(r.Height, 2 * radius + 8);
            RoundRect(new LayoutRect(r.X - 1, r.Bottom - band + 5, r.Width + 2, band), radius + 1, new Rgba(0, 0, 0, 50), opacity);
            RoundRect(new LayoutRect(r.X, r.Bottom - band + 3, r.Width, band), radius, new Rgba(0, 0, 0, 60), opacity);
        }
        RoundRect(r, radius, color, opacity);
        if (gradient)
        {
            var sheen = new LayoutRect(r.X + 2, r.Y + 2, r.Width - 4, r.Height * 0.48f);
            RoundRect(sheen, MathF.Max(0, radius - 2), new Rgba(255, 255, 255, 34), opacity);
        }
        RoundRectOutline(r, radius, borderWidth, border, opacity);
    }

    // ---- sprites ----------------------------------------------------------------------------

    /// <summary>Draws <paramref name="sprite"/> (a plain colour when null) in <paramref name="area"/>.</summary>
    public void Sprite(Sprite? sprite, LayoutRect area, Rgba tint, float opacity, FillKind fill, FillOrigin origin, float amount, float rotation, bool preserveAspect)
    {
        if (area.IsEmpty || tint.A == 0 || opacity <= 0) return;
        var s = sprite ?? White;
        var tex = textures.Get(s);
        var dest = area;
        if (sprite != null && preserveAspect && s.Width > 0 && s.Height > 0)
        {
            var k = MathF.Min(area.Width / s.Width, area.Height / s.Height);
            var w = s.Width * k;
            var h = s.Height * k;
            dest = new LayoutRect(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
        }
        var color = ToColor(tint, opacity);
        var source = new LayoutRect(0, 0, tex.Width, tex.Height);
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill != FillKind.None && amount <= 0f) return;

        switch (fill)
        {
            case FillKind.Horizontal when amount < 1f:
            {
                var w = dest.Width * amount;
                var sw = source.Width * amount;
                var fromEnd = origin == FillOrigin.End;
                var d = new LayoutRect(fromEnd ? dest.Right - w : dest.X, dest.Y, w, dest.Height);
                var src = new LayoutRect(fromEnd ? source.Right - sw : 0, 0, sw, source.Height);
                Raylib.DrawTexturePro(tex, ToRect(src), ToRect(d), Vector2.Zero, 0, color);
                break;
            }
            case FillKind.Vertical when amount < 1f:
            {
                var h = dest.Height * amount;
                var sh = source.Height * amount;
                // Start is the bottom: gauges rise.
                var fromTop = origin == FillOrigin.End;
                var d = new LayoutRect(dest.X, fromTop ? dest.Y : dest.Bottom - h, dest.Width, h);
                var src = new LayoutRect(0, fromTop ? 0 : source.Height - sh, source.Width, sh);
                Raylib.DrawTexturePro(tex, ToRect(src), ToRect(d), Vector2.Zero, 0, color);
                break;
            }
            case FillKind.Radial when amount < 1f:
                Pie(tex, dest, amount, color);
                break;
            default:
            {
                var centre = dest.Center;
                var d = new Rectangle(centre.X, centre.Y, dest.Width, dest.Height);
                Raylib.DrawTexturePro(tex, ToRect(source), d, new Vector2(dest.Width / 2, dest.Height / 2), rotation, color);
                break;
            }
        }
    }

    /// <summary>The part of a picture swept clockwise from twelve o'clock.</summary>
    private void Pie(Texture2D tex, LayoutRect dest, float amount, Color color)
    {
        var end = amount * 360f;
        angles.Clear();
        for (var a = 0f; a < end; a += 6f) angles.Add(a);
        // Corners, so the edge of the picture stays straight between steps.
        var cornerDeg = MathF.Atan2(dest.Width, dest.Height) * 180f / MathF.PI;
        if (cornerDeg < end) angles.Add(cornerDeg);
        if (180f - cornerDeg < end) angles.Add(180f - cornerDeg);
        if (180f + cornerDeg < end) angles.Add(180f + cornerDeg);
        if (360f - cornerDeg < end) angles.Add(360f - cornerDeg);
        angles.Add(end);
        angles.Sort();

        var centre = dest.Center;
        var hw = dest.Width / 2;
        var hh = dest.Height / 2;
        Vector2 Edge(float deg)
        {
            var rad = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
            var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
            return centre + dir * MathF.Min(tx, ty);
        }
        void Emit(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - dest.X) / dest.Width, (p.Y - dest.Y) / dest.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }

        // Begin first: starting a new draw mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            // Counter-clockwise on screen, as raylib's culling wants.
            Emit(centre);
            Emit(Edge(angles[i + 1]));
            Emit(Edge(angles[i]));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leave the batch on a fresh quads slot: raylib's own textured draws that follow would
        // otherwise lose their texture when the mode switches back (same texture, new mode).
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }

    // ---- text -------------------------------------------------------------------------------

    public Font FontFor(bool bold) => bold ? fonts.Bold : fonts.Regular;

    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(FontFor(bold), text, size, Spacing(size));

    public void Text(UiText t, LayoutRect area, float opacity, float scale)
    {
        if (string.IsNullOrEmpty(t.Text) || opacity <= 0) return;
        var lines = Lines(t, area.Width, t.FontSize * scale);
        TextBlock(lines, area, t.FontSize * scale, t.Bold, t.Align, t.VerticalAlign, t.Color, opacity, t.OutlineColor, t.OutlineWidth * scale, t.ShadowColor, t.ShadowOffset * scale);
    }

    /// <summary>Where <see cref="Text"/> puts the text's lines for the same arguments (it may run past the area).</summary>
    public LayoutRect TextExtent(UiText t, LayoutRect area, float scale)
    {
        if (string.IsNullOrEmpty(t.Text)) return default;
        var size = t.FontSize * scale;
        return BlockExtent(Lines(t, area.Width, size), area, size, t.Bold, t.Align, t.VerticalAlign);
    }

    /// <summary>Where <see cref="Label"/> puts the label's lines.</summary>
    public LayoutRect LabelExtent(ScreenLabel label)
    {
        lineBuffer.Clear();
        lineBuffer.AddRange(label.Text.Split('\n'));
        var s = label.Style;
        return BlockExtent(lineBuffer, label.Rect, s.FontSize, s.Bold, s.Align, s.VerticalAlign);
    }

    private LayoutRect BlockExtent(IReadOnlyList<string> lines, LayoutRect area, float size, bool bold, HorizontalAlign align, VerticalAlign valign)
    {
        var lineHeight = size * 1.18f;
        var total = lineHeight * lines.Count - (lineHeight - size);
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++) widest = MathF.Max(widest, Measure(lines[i], size, bold).X);
        var x = align switch
        {
            HorizontalAlign.Left => area.X,
            HorizontalAlign.Right => area.Right - widest,
            _ => area.X + (area.Width - widest) / 2,
        };
        var y = valign switch
        {
            VerticalAlign.Top => area.Y,
            VerticalAlign.Bottom => area.Bottom - total,
            _ => area.Y + (area.Height - total) / 2,
        };
        return new LayoutRect(x, y, widest, total);
    }

    public void Label(ScreenLabel label)
    {
        lineBuffer.Clear();
        if (label.Text.Contains('\n')) lineBuffer.AddRange(label.Text.Split('\n'));
        else lineBuffer.Add(label.Text);
        var s = label.Style;
        TextBlock(lineBuffer, label.Rect, s.FontSize, s.Bold, s.Align, s.VerticalAlign, s.Color, 1f, Rgba.Clear, 0, s.ShadowColor, new Vector2(1.5f, 1.5f));
    }

    /// <summary>One line of text, aligned in <paramref name="area"/>.</summary>
    public void Line(string text, LayoutRect area, float size, bool bold, HorizontalAlign align, Rgba color, float opacity)
    {
        lineBuffer.Clear();
        lineBuffer.Add(text);
        TextBlock(lineBuffer, area, size, bold, align, VerticalAlign.Middle, color, opacity, Rgba.Clear, 0, Rgba.Clear, Vector2.Zero);
    }

    public void TextBlock(IReadOnlyList<string> lines, LayoutRect area, float size, bool bold, HorizontalAlign align, VerticalAlign valign,
        Rgba color, float opacity, Rgba outline, float outlineWidth, Rgba shadow, Vector2 shadowOffset)
    {
        var font = FontFor(bold);
        var spacing = Spacing(size);
        var lineHeight = size * 1.18f;
        var total = lineHeight * lines.Count - (lineHeight - size);
        var y = valign switch
        {
            VerticalAlign.Top => area.Y,
            VerticalAlign.Bottom => area.Bottom - total,
            _ => area.Y + (area.Height - total) / 2,
        };
        for (var i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var w = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = align switch
            {
                HorizontalAlign.Left => area.X,
                HorizontalAlign.Right => area.Right - w,
                _ => area.X + (area.Width - w) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow.A > 0) Raylib.DrawTextEx(font, line, at + shadowOffset, size, spacing, ToColor(shadow, opacity));
            if (outline.A > 0 && outlineWidth > 0)
            {
                var oc = ToColor(outline, opacity);
                for (var k = 0; k < 8; k++)
                {
                    var rad = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, line, at + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * outlineWidth, size, spacing, oc);
                }
            }
            Raylib.DrawTextEx(font, line, at, size, spacing, ToColor(color, opacity));
        }
    }

    private sealed class WrapCache
    {
        public string Text = "";
        public float Width;
        public float Size;
        public bool Bold;
        public bool Wrap;
        public readonly List<string> Lines = new();
    }

    /// <summary>The text broken into lines that fit <paramref name="width"/> (kept until the text or width changes).</summary>
    private List<string> Lines(UiText t, float width, float size)
    {
        if (!wraps.TryGetValue(t, out var cache))
        {
            if (wraps.Count > 2048) wraps.Clear();
            wraps[t] = cache = new WrapCache();
        }
        else if (cache.Text == t.Text && cache.Width == width && cache.Size == size && cache.Bold == t.Bold && cache.Wrap == t.Wrap)
            return cache.Lines;
        cache.Text = t.Text;
        cache.Width = width;
        cache.Size = size;
        cache.Bold = t.Bold;
        cache.Wrap = t.Wrap;
        cache.Lines.Clear();
        // A one-line text that does not wrap (a readout that changes as you drive) is its own line: no split.
        if (!t.Wrap && !t.Text.Contains('\n'))
        {
            cache.Lines.Add(t.Text);
            return cache.Lines;
        }
        foreach (var paragraph in t.Text.Split('\n'))
        {
            if (!t.Wrap) { cache.Lines.Add(paragraph); continue; }
            WrapInto(paragraph, width, size, t.Bold, cache.Lines);
        }
        return cache.Lines;
    }

    private void WrapInto(string paragraph, float width, float size, bool bold, List<string> into)
    {
        var words = paragraph.Split(' ');
        var line = "";
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Measure(candidate, size, bold).X <= width || line.Length == 0 && Measure(word, size, bold).X <= width)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) into.Add(line);
            // A word longer than the line is cut where it must be.
            var rest = word;
            while (rest.Length > 1 && Measure(rest, size, bold).X > width)
            {
                var n = rest.Length - 1;
                while (n > 1 && Measure(rest[..n], size, bold).X > width) n--;
                into.Add(rest[..n]);
                rest = rest[n..];
            }
            line = rest;
        }
        into.Add(line);
    }

    public void Forget(UiText t) => wraps.Remove(t);
}
