using System.Numerics;

namespace Busline.Rendering;

/// <summary>One letter's quad on a board: where it sits in board pixels (y down) and where it is in the font atlas.</summary>
internal readonly record struct GlyphQuad(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

/// <summary>What the layout needs of one glyph of the font, in the font's own pixels.</summary>
internal readonly record struct GlyphMetrics(float OffsetX, float OffsetY, float AdvanceX, float AtlasX, float AtlasY, float AtlasWidth, float AtlasHeight);

/// <summary>
/// Letters a board from the glyphs of a font atlas: the board's size in board pixels and one quad per visible
/// letter, laid out as the font's own text drawing lays them out, with a margin round the text.
/// </summary>
internal static class BoardLayout
{
    public const int LetterPixels = 48;
    public const float Spacing = 2f;
    public const float MarginX = 12f;
    public const float MarginY = 6f;
    public const float HeightPixels = LetterPixels + 2 * MarginY;

    /// <summary>Lays out <paramref name="codepoints"/>; returns the board's width in board pixels.</summary>
    /// <param name="glyph">The metrics of a codepoint (the font's fallback glyph for ones it lacks).</param>
    public static float Letter(ReadOnlySpan<int> codepoints, Func<int, GlyphMetrics> glyph, float baseSize, float padding,
        Vector2 atlasSize, List<GlyphQuad> quads)
    {
        quads.Clear();
        var scale = LetterPixels / baseSize;
        var x = 0f;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            var g = glyph(cp);
            if (cp != ' ' && cp != '\t')
            {
                var sx = g.AtlasX - padding;
                var sy = g.AtlasY - padding;
                var sw = g.AtlasWidth + 2 * padding;
                var sh = g.AtlasHeight + 2 * padding;
                quads.Add(new GlyphQuad(
                    MarginX + x + (g.OffsetX - padding) * scale, MarginY + (g.OffsetY - padding) * scale, sw * scale, sh * scale,
                    sx / atlasSize.X, sy / atlasSize.Y, (sx + sw) / atlasSize.X, (sy + sh) / atlasSize.Y));
            }
            x += (g.AdvanceX == 0 ? g.AtlasWidth : g.AdvanceX) * scale + Spacing;
        }
        var textWidth = codepoints.Length == 0 ? 0 : x - Spacing;
        return Math.Clamp(textWidth + 2 * MarginX, 32f, 2048f);
    }

    /// <summary>The board's size in metres: <paramref name="letterHeight"/> tall letters, shrunk as a whole to fit <paramref name="maxWidth"/>.</summary>
    public static Vector2 Size(float widthPixels, float letterHeight, float maxWidth)
    {
        var h = letterHeight * HeightPixels / LetterPixels;
        var w = h * widthPixels / HeightPixels;
        if (w > maxWidth) { h *= maxWidth / w; w = maxWidth; }
        return new Vector2(w, h);
    }

    /// <summary>A board pixel in the board's object space: centred on the origin, read from the −z side, so its
    /// left-to-right runs along local −x and its top is +y.</summary>
    public static Vector3 ToLocal(float px, float py, Vector2 size, float widthPixels, float z = 0f)
    {
        var metresPerPixel = size.Y / HeightPixels;
        return new Vector3(size.X / 2f - px * (size.X / widthPixels), size.Y / 2f - py * metresPerPixel, z);
    }
}
