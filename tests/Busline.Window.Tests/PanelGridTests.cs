using System.Numerics;
using Busline.Platform.Rendering;
using Busline.UI;

namespace Busline.Window.Tests;

/// <summary>
/// A panel stretched from its baked picture must give, pixel for pixel, what its layers blended one
/// by one give: the caps against the right edges, the sheen's lower corners where half the height
/// puts them, the shadow band under the bottom, nothing drawn twice and nothing lost around it.
/// </summary>
public sealed class PanelGridTests
{
    private static readonly Rgba Body = new(30, 90, 160);
    private static readonly Rgba Edge = new(255, 255, 255, 90);

    // radius, border, window pixels per layout pixel, shadow, sheen, body alpha, width, height (window pixels)
    public static TheoryData<float, float, float, bool, bool, byte, int, int> Panels => new()
    {
        // A menu button at 1280×720, and the same at 1.5 times the size.
        { 18, 2, 1f, true, true, 255, 380, 65 },
        { 27, 3, 1.5f, true, true, 255, 570, 98 },
        // A big dialog card: translucent, so its shadow band shows through the body.
        { 22, 2, 1f, true, false, 235, 900, 440 },
        // A day card in a small window, sheen without shadow; a pill; a scroll handle; a borderless chip;
        // a square-cornered strip.
        { 10.5f, 1.5f, 0.75f, false, true, 255, 84, 120 },
        { 20, 2, 1f, true, true, 255, 120, 40 },
        { 15, 0, 1f, false, false, 255, 30, 60 },
        { 6, 0, 1f, false, false, 210, 61, 23 },
        { 0, 2, 1f, false, false, 120, 1280, 40 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_stretched_picture_matches_the_layered_panel_at_every_pixel(float radius, float border, float scale, bool shadow, bool sheen, byte alpha, int width, int height)
    {
        var look = PanelLook.For(radius, border, scale, Body with { A = alpha }, Edge, shadow, sheen);
        var grid = PanelGrid.Choose(look, width, height, l => new PanelGrid(l));
        Assert.NotNull(grid);
        var pixels = grid.Bake();
        Span<PanelGrid.Piece> pieces = stackalloc PanelGrid.Piece[PanelGrid.MostPieces];
        var n = grid.Pieces(width, height, pieces);

        const int around = 12;
        for (var y = -around; y < height + around; y++)
            for (var x = -around; x < width + around; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                var expected = Premultiplied(look.ColourAt(width, height, centre));
                var seen = Vector4.Zero;
                var covering = 0;
                for (var i = 0; i < n; i++)
                {
                    var p = pieces[i];
                    if (centre.X < p.X || centre.X >= p.X + p.Width || centre.Y < p.Y || centre.Y >= p.Y + p.Height) continue;
                    covering++;
                    var tx = p.SourceX + (int)((centre.X - p.X) / p.Width * p.SourceWidth);
                    var ty = p.SourceY + (int)((centre.Y - p.Y) / p.Height * p.SourceHeight);
                    var at = (ty * grid.Width + tx) * 4;
                    seen = Premultiplied(new Vector4(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) / 255f);
                }
                Assert.True(covering <= 1, $"pixel ({x}, {y}) is drawn {covering} times");
                var error = Vector4.Abs(seen - expected);
                var worst = MathF.Max(MathF.Max(error.X, error.Y), MathF.Max(error.Z, error.W));
                Assert.True(worst <= 2.5f / 255f, $"pixel ({x}, {y}): picture {seen * 255}, layers {expected * 255}");
            }
    }

    [Theory]
    // A dialog card stretches both ways; a menu button, whose sheen meets its corners, is baked for its height.
    [InlineData(22, true, true, 900, 440, "stretched")]
    [InlineData(18, true, true, 380, 65, "height")]
    // A key cap stretches; a pill is baked for its height; a scroll handle, narrower than its two
    // corners, is baked whole; a tall narrow pill too big for that is drawn layer by layer.
    [InlineData(5, false, false, 22, 20, "stretched")]
    [InlineData(20, false, false, 120, 40, "height")]
    [InlineData(15, false, false, 30, 60, "whole")]
    [InlineData(80, false, true, 120, 400, "layered")]
    public void Each_panel_is_drawn_from_the_picture_that_suits_its_size(float radius, bool shadow, bool sheen, int width, int height, string expected)
    {
        var grid = PanelGrid.Choose(PanelLook.For(radius, 2, 1f, Body, Edge, shadow, sheen), width, height, l => new PanelGrid(l));
        var seen = grid == null ? "layered" : grid.Look.ExactWidth > 0 ? "whole" : grid.Look.ExactHeight > 0 ? "height" : "stretched";
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_look_baked_into_a_used_buffer_is_the_same_picture_as_a_fresh_bake()
    {
        // The window keeps one buffer for every bake: what an earlier, bigger look left in it must not show through.
        var buffer = new byte[256 * 1024];
        Array.Fill(buffer, (byte)0xA5);
        foreach (var (radius, shadow, width, height) in new[] { (22f, true, 900, 440), (15f, false, 30, 60), (20f, true, 120, 40) })
        {
            var grid = PanelGrid.Choose(PanelLook.For(radius, 2, 1f, Body with { A = 200 }, Edge, shadow, true), width, height, l => new PanelGrid(l));
            Assert.NotNull(grid);
            grid.Bake(buffer);
            Assert.Equal(grid.Bake(), buffer[..grid.PixelBytes]);
        }
        var big = PanelGrid.Choose(PanelLook.For(22, 2, 1f, Body, Edge, true, true), 900, 440, l => new PanelGrid(l))!;
        Assert.Throws<ArgumentException>(() => big.Bake(new byte[big.PixelBytes - 1]));
    }

    private static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
}
