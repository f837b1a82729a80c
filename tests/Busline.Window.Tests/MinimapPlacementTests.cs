using System.Numerics;
using Busline.UI;

namespace Busline.Window.Tests;

public sealed class MinimapPlacementTests
{
    /// <summary>The texture pass places texel t at k·R(turn)·(t − target) from the middle (y down, clockwise).</summary>
    private static Vector2 PlacedAt(Vector2 texel, Vector2 target, float k, float turnDegrees)
    {
        var a = turnDegrees * MathF.PI / 180f;
        var d = (texel - target) * k;
        return new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 0.5f)]
    [InlineData(-37.5f, 2.25f)]
    [InlineData(200f, 0.8f)]
    public void The_direct_disc_samples_the_texel_the_texture_pass_puts_under_each_pixel(float turn, float k)
    {
        var target = new Vector2(812.5f, 431f);
        foreach (var texel in new[] { target, target + new Vector2(40, 0), target + new Vector2(-13, 77), target + new Vector2(5, -60) })
        {
            var seen = MinimapPlacement.TexelAt(PlacedAt(texel, target, k, turn), target, k, turn);
            Assert.InRange(Vector2.Distance(seen, texel), 0f, 1e-3f);
        }
    }

    [Fact]
    public void A_quarter_turn_clockwise_brings_east_to_the_bottom()
    {
        // Heading west with heading-up turns the map a quarter clockwise: what lay east is now below.
        var seen = MinimapPlacement.TexelAt(new Vector2(0, 10), Vector2.Zero, 1f, 90f);
        Assert.InRange(Vector2.Distance(seen, new Vector2(10, 0)), 0f, 1e-4f);
    }
}
