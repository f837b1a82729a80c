/*
 * Supplies the four disc pictures as sprites, each made from a glyph name and a background colour.
 * A property asks Face for its sprite, and Face returns the one SpriteRegistry already holds or
 * registers a new one with PaintFace as its painter. PaintFace draws the disc, then Blend lays the
 * glyph over it, calling Sample to read the icon between its pixels. The registry is the only
 * store, so nothing is cached here.
 */
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Pictures the driving screens add to the painted icons: the big action faces, a coloured disc
/// with a white glyph in the middle, made once and shared by name.
/// </summary>
internal static class HudSprites
{
    public const string DoorFace = "hud-action-door";
    public const string FuelFace = "hud-action-fuel";
    public const string WashFace = "hud-action-wash";
    public const string RepairFace = "hud-action-repair";

    private const int FaceSize = 192;

    public static Sprite Door => Face(DoorFace, "door", Theme.Go);
    public static Sprite Fuel => Face(FuelFace, "fuel", Theme.AccentDark);
    public static Sprite Wash => Face(WashFace, "wash", Theme.Info);
    public static Sprite Repair => Face(RepairFace, "wrench", Theme.StopDeep);

    /// <summary>
    /// The name alone decides a hit: glyph and colour are not compared, so two faces sharing a name
    /// would both show whichever was registered first.
    /// </summary>
    private static Sprite Face(string name, string glyph, Rgba back)
    {
        if (SpriteRegistry.TryGet(name, out var made)) return made;
        return SpriteRegistry.Register(new Sprite(name, FaceSize, FaceSize, () => PaintFace(glyph, back)));
    }

    private static PixelImage PaintFace(string glyph, Rgba back)
    {
        var disc = new IconPainter(FaceSize)
            .Circle(0.5f, 0.53f, 0.46f, new Rgba(0, 0, 0, 90))
            .Circle(0.5f, 0.5f, 0.45f, back)
            .Arc(0.5f, 0.5f, 0.4f, 0.035f, 300f, 400f, new Rgba(255, 255, 255, 90))
            .Ring(0.5f, 0.5f, 0.445f, 0.02f, new Rgba(255, 255, 255, 150))
            .ToImage();
        // A glyph missing from the registry leaves a plain disc instead of failing.
        SpriteRegistry.TryGet(glyph, out var icon);
        if (icon != null) Blend(disc, icon.Pixels, 0.58f);
        return disc;
    }

    /// <summary>Draws <paramref name="icon"/> centred on <paramref name="into"/> at a fraction of its side (bilinear, straight alpha).</summary>
    private static void Blend(PixelImage into, PixelImage icon, float fraction)
    {
        var side = into.Width * fraction;
        // With a 192-pixel disc and 0.58, side is 111.36 and origin 40.32. The same origin serves
        // both axes, so the target must be square.
        var origin = (into.Width - side) / 2f;
        var dst = into.Pixels;
        var src = icon.Pixels;
        Span<float> s = stackalloc float[4];
        for (var y = 0; y < into.Height; y++)
            for (var x = 0; x < into.Width; x++)
            {
                var u = (x + 0.5f - origin) / side * icon.Width - 0.5f;
                var v = (y + 0.5f - origin) / side * icon.Height - 0.5f;
                // Beyond this range no icon pixel is near enough to count; the band just outside
                // the icon is kept so its edge fades.
                if (u < -1 || v < -1 || u > icon.Width || v > icon.Height) continue;
                Sample(src, icon.Width, icon.Height, u, v, s);
                var a = s[3] / 255f;
                if (a <= 0f) continue;
                var i = (y * into.Width + x) * 4;
                // Read before the colours are written, as they need the old alpha. Half-opaque
                // icon over opaque disc: outA is 0.5 + 1 * 0.5 = 1, an even mix.
                var da = dst[i + 3] / 255f;
                var outA = a + da * (1 - a);
                for (var c = 0; c < 3; c++)
                    dst[i + c] = (byte)Math.Clamp((s[c] * a + dst[i + c] * da * (1 - a)) / MathF.Max(outA, 1e-4f), 0, 255);
                dst[i + 3] = (byte)Math.Clamp(outA * 255f, 0, 255);
            }
    }

    private static void Sample(byte[] px, int w, int h, float u, float v, Span<float> into)
    {
        // Floor, not a plain cast: u = -0.3 must give x0 = -1 and fx = 0.7, while a cast gives 0
        // and a negative weight.
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        for (var c = 0; c < 4; c++) into[c] = 0;
        // Bit 0 of k picks the column and bit 1 the row; neighbours outside the icon add nothing,
        // which lowers the alpha there.
        for (var k = 0; k < 4; k++)
        {
            var xi = x0 + (k & 1);
            var yi = y0 + (k >> 1);
            if (xi < 0 || yi < 0 || xi >= w || yi >= h) continue;
            var weight = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
            var i = (yi * w + xi) * 4;
            // Colour weighted by alpha, so transparent neighbours do not darken the edge.
            var a = px[i + 3] * weight;
            into[0] += px[i] * a;
            into[1] += px[i + 1] * a;
            into[2] += px[i + 2] * a;
            into[3] += a;
        }
        if (into[3] > 0)
        {
            into[0] /= into[3];
            into[1] /= into[3];
            into[2] /= into[3];
        }
    }
}
