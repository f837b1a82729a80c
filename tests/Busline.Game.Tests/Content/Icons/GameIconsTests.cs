/*
 * Installs the game's icons and checks, from the alpha bytes of each registered sprite, that it
 * paints something and has softened edges.
 */
using Busline.Game.Content.Icons;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Content.Icons;

public class GameIconsTests
{
    [Fact]
    public void Every_icon_of_the_game_and_the_toolkit_paints_something_with_smooth_edges()
    {
        GameIcons.Install();
        Assert.Contains("pedal-gas", SpriteRegistry.BuiltInNames);
        Assert.Contains(ToolkitIcons.Missing, SpriteRegistry.BuiltInNames);
        foreach (var name in SpriteRegistry.BuiltInNames)
        {
            var px = SpriteRegistry.Get(name).Pixels.Pixels;
            var full = 0;
            // Every fourth byte from index 3 is alpha. The sprite's own peak counts as solid, so
            // an icon that is translucent throughout still passes.
            for (var i = 3; i < px.Length; i += 4) full = Math.Max(full, px[i]);
            var solid = 0;
            var partial = 0;
            for (var i = 3; i < px.Length; i += 4)
            {
                if (px[i] == full) solid++;
                else if (px[i] > 0) partial++;
            }
            Assert.True(full > 0 && solid > 0, $"{name} is empty");
            if (name != "white") Assert.True(partial > 0, $"{name} has hard edges");
        }
    }
}
