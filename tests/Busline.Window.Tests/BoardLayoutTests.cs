using System.Numerics;
using Busline.Rendering;
using Xunit;

namespace Busline.Window.Tests;

public sealed class BoardLayoutTests
{
    // A made-up font of base size 24: every glyph 10 px wide with an advance of 12, at its own place in a 256×128 atlas.
    private static GlyphMetrics Glyph(int codepoint) => new(1, 2, 12, codepoint % 16 * 16, codepoint / 16 % 8 * 16, 10, 14);

    [Fact]
    public void Letters_advance_left_to_right_spaces_take_room_but_no_quad_and_each_quad_maps_its_own_glyph()
    {
        var quads = new List<GlyphQuad>();
        var codepoints = "AB C".Select(c => (int)c).ToArray();
        var width = BoardLayout.Letter(codepoints, Glyph, 24, 0, new Vector2(256, 128), quads);

        Assert.Equal(3, quads.Count);
        const float scale = BoardLayout.LetterPixels / 24f;
        var step = 12 * scale + BoardLayout.Spacing;
        Assert.Equal(new[] { 0f, 1f, 3f }.Select(i => BoardLayout.MarginX + i * step + 1 * scale), quads.Select(q => q.X));
        Assert.All(quads, q => Assert.Equal(BoardLayout.MarginY + 2 * scale, q.Y));
        Assert.Equal(4 * step - BoardLayout.Spacing + 2 * BoardLayout.MarginX, width, 3);
        var c = quads[2];
        Assert.Equal(('C' % 16 * 16) / 256f, c.U0, 5);
        Assert.Equal(('C' % 16 * 16 + 10) / 256f, c.U1, 5);
        Assert.Equal(('C' / 16 % 8 * 16 + 14) / 128f, c.V1, 5);
    }

    [Theory]
    [InlineData(600f, 0.3f, 10f)]  // fits: letters keep their height
    [InlineData(2000f, 0.3f, 1.2f)] // too wide: shrunk as a whole to the widest allowed
    public void A_board_keeps_its_shape_and_reads_along_minus_x(float widthPixels, float letterHeight, float maxWidth)
    {
        var size = BoardLayout.Size(widthPixels, letterHeight, maxWidth);
        Assert.True(size.X <= maxWidth + 1e-4f);
        Assert.Equal(widthPixels / BoardLayout.HeightPixels, size.X / size.Y, 3);
        if (size.X < maxWidth) Assert.Equal(letterHeight * BoardLayout.HeightPixels / BoardLayout.LetterPixels, size.Y, 4);

        var topLeft = BoardLayout.ToLocal(0, 0, size, widthPixels);
        var bottomRight = BoardLayout.ToLocal(widthPixels, BoardLayout.HeightPixels, size, widthPixels);
        // Read from the −z side, the first letter sits at +x and the top at +y, the board centred on its object.
        Assert.Equal(new Vector3(size.X / 2, size.Y / 2, 0), topLeft);
        Assert.Equal(new Vector3(-size.X / 2, -size.Y / 2, 0), bottomRight);
    }
}
