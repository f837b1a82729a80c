using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>The evening sky and the town's skyline behind a screen without a 3D view; nothing on it takes the pointer.</summary>
internal static class Backdrop
{
    /// <summary>The colour a screen with this backdrop clears to.</summary>
    public static readonly Rgba Sky = new(24, 52, 96);

    /// <summary>The sky with the faint white sheen of a panel's upper half laid over it.</summary>
    private static readonly Rgba UpperSky = new(55, 79, 117);
    private static readonly Rgba Far = new(30, 48, 78);
    private static readonly Rgba Near = new(14, 26, 46);
    private static readonly Rgba Window = new(255, 210, 120, 150);

    public static SceneObject Build(World world, string name)
    {
        var layer = world.Create(name);
        layer.AddBehaviour<UiRect>().Stretch();
        layer.AddBehaviour<UiLayer>(l => l.DrawOrder = -10);
        // The screen's camera clears to the sky's colour; only the paler upper half is painted, in one solid
        // colour, since a software GL pays for every pixel and twice for a blended one.
        var sky = UiKit.Box(layer, "Sky", new UiPlacement(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, UiScreen.Height * 0.48f)));
        sky.AddBehaviour<UiPanel>(p => { p.Color = UpperSky; p.CornerRadius = 0; p.CatchesPointer = false; });
        Skyline(layer, "Far Skyline", Far, 7, 150f, 60f, 0);
        Skyline(layer, "Near Skyline", Near, 11, 95f, 30f, 3);
        return layer;
    }

    private static void Skyline(SceneObject layer, string name, Rgba colour, int seed, float tallest, float lowest, int windows)
    {
        var row = UiKit.Box(layer, name, UiPlacement.At(UiAnchor.Bottom, new Vector2(UiScreen.Width, tallest)));
        var x = 0f;
        var n = seed;
        while (x < UiScreen.Width)
        {
            n = (n * 37 + 11) % 101;
            var width = 50f + n % 5 * 18f;
            var height = lowest + (tallest - lowest) * (n % 7) / 6f;
            var block = UiKit.Box(row, "Block", new UiPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(x, tallest), new Vector2(width, height)));
            block.AddBehaviour<UiPanel>(p => { p.Color = colour; p.CornerRadius = 2; p.CatchesPointer = false; });
            for (var w = 0; w < windows && height > 40; w++)
            {
                var lit = UiKit.Box(block, "Window", new UiPlacement(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10 + (w * 17 + n) % (int)(width - 20), 12 + w * 14 % (height - 24)), new Vector2(7, 8)));
                lit.AddBehaviour<UiPanel>(p => { p.Color = Window; p.CornerRadius = 1; p.CatchesPointer = false; });
            }
            x += width + 4f;
        }
    }
}
