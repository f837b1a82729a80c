/*
 * Registers four weather pictures with the sprite registry, each as a painting callback under its
 * constant name. Coordinates are fractions of the picture's side, with y growing downward. The
 * rain and snow callbacks both start from CloudShape and add their drops or flakes below it.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>The pictures of the weather choices, painted by code in the game's icon style.</summary>
public static class FrontendIcons
{
    public const string Sunny = "weather-sunny";
    public const string Rain = "weather-rain";
    public const string Snow = "weather-snow";
    public const string Night = "weather-night";

    private const int Size = 128;
    private static readonly Rgba Sun = new(255, 204, 60);
    private static readonly Rgba Cloud = new(236, 242, 250);
    private static readonly Rgba Drop = new(110, 180, 255);
    private static readonly Rgba Moon = new(250, 236, 170);

    /// <summary>Adds the pictures to the sprite registry; calling it again changes nothing.</summary>
    public static void Install()
    {
        SpriteRegistry.AddPainted(Sunny, Size, p =>
        {
            // Eight rays, one per 45 degrees, start at radius 0.3, leaving a gap around the disc
            // of radius 0.22.
            for (var a = 0; a < 360; a += 45)
            {
                var from = IconPainter.PointOn(new(0.5f, 0.5f), 0.3f, a);
                var to = IconPainter.PointOn(new(0.5f, 0.5f), 0.44f, a);
                p.Line(from.X, from.Y, to.X, to.Y, 0.07f, Sun);
            }
            p.Circle(0.5f, 0.5f, 0.22f, Sun);
        });
        SpriteRegistry.AddPainted(Rain, Size, p =>
        {
            CloudShape(p);
            // Tops sit at x 0.32, 0.49 and 0.66; each foot is 0.05 further left, which slants the
            // drops.
            for (var i = 0; i < 3; i++) p.Line(0.32f + i * 0.17f, 0.66f, 0.27f + i * 0.17f, 0.86f, 0.06f, Drop);
        });
        SpriteRegistry.AddPainted(Snow, Size, p =>
        {
            CloudShape(p);
            for (var i = 0; i < 3; i++)
            {
                var cx = 0.3f + i * 0.2f;
                var cy = i == 1 ? 0.84f : 0.76f;
                // Each stroke crosses the centre, so 0, 60 and 120 degrees give six arms; going on
                // to 180 would repeat the first.
                for (var a = 0; a < 180; a += 60)
                {
                    var u = IconPainter.PointOn(new(cx, cy), 0.07f, a);
                    var v = IconPainter.PointOn(new(cx, cy), 0.07f, a + 180);
                    p.Line(u.X, u.Y, v.X, v.Y, 0.025f, Cloud);
                }
            }
        });
        SpriteRegistry.AddPainted(Night, Size, p =>
        {
            // The cut leaves a crescent. It precedes the stars because two of them lie inside the
            // cut circle.
            p.Circle(0.46f, 0.52f, 0.3f, Moon).Cut(c => c.Circle(0.6f, 0.42f, 0.26f, Moon));
            p.Circle(0.74f, 0.24f, 0.04f, Moon).Circle(0.84f, 0.5f, 0.03f, Moon).Circle(0.66f, 0.72f, 0.025f, Moon);
        });
    }

    /// <summary>
    /// The bar's base is at 0.44 + 0.17 = 0.61, so drops starting at 0.66 clear it.
    /// </summary>
    private static void CloudShape(IconPainter p) =>
        p.Circle(0.36f, 0.44f, 0.15f, Cloud).Circle(0.56f, 0.36f, 0.2f, Cloud).Circle(0.72f, 0.48f, 0.13f, Cloud)
            .RoundRect(0.2f, 0.44f, 0.64f, 0.17f, 0.08f, Cloud);
}
