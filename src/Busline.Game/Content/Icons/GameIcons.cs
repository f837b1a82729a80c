/*
 * Registers each icon's name with a small method or lambda that draws it from lines, arcs, discs
 * and polygons on an IconPainter. Install is the only way in; other code then finds the pictures
 * by name, as OnScreenDriveControls does with "wheel" and "pedal-gas". Positions, radii and widths
 * are fractions of the picture, with x to the right and y down, so one drawing suits any size. Arc
 * and PointOn angles are degrees clockwise from straight up, and may run past 360 to cross the
 * top. Shapes stack in call order and Cut takes its shapes out of what is already painted, so
 * reordering calls changes the picture.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Content.Icons;

/// <summary>
/// The icons of the game, painted by code: white glyphs with round ends and one stroke weight
/// (meant to sit on the themed round buttons), plus a few coloured ones (coin, heart, gift, star,
/// driver pictures). Names are lower case with hyphens. <see cref="Install"/> puts them in the
/// sprite registry beside the toolkit's own marks.
/// </summary>
public static class GameIcons
{
    private const int IconSize = 128;
    /// <summary>
    /// A fraction of the picture, not pixels: at 128 it comes to about 11.5 pixels.
    /// </summary>
    private const float Stroke = 0.09f;
    private static readonly Rgba Ink = Theme.IconInk;

    /// <summary>Adds the game's icons to the sprite registry; calling it again changes nothing.</summary>
    public static void Install()
    {
        // The name is the key that callers look up, so renaming an icon here means changing each
        // place that asks for it.
        static void Add(string name, Action<IconPainter> paint, int size = IconSize) => SpriteRegistry.AddPainted(name, size, paint);

        Add("door", Door);
        Add("fuel", Fuel);
        Add("engine", p => Engine(p, off: false));
        Add("engine-off", p => Engine(p, off: true));
        Add("music", Music);
        Add("reset", Reset);
        Add("pause", p => p.RoundRect(0.27f, 0.2f, 0.16f, 0.6f, 0.05f, Ink).RoundRect(0.57f, 0.2f, 0.16f, 0.6f, 0.05f, Ink));
        Add("play", p => p.Polygon(Ink, 0.32f, 0.18f, 0.84f, 0.5f, 0.32f, 0.82f));
        Add("wrench", Wrench);
        Add("wash", Wash);
        Add("lock", p => Lock(p, open: false));
        Add("unlock", p => Lock(p, open: true));
        Add("coin", Coin);
        Add("speed", Speed);
        Add("clock", Clock);
        Add("heart", Heart);
        Add("gift", Gift);
        Add("star", p => Star(p, Theme.Accent));
        // The same outline as "star" in faint white, alpha 70 of 255, so a full and an empty star
        // line up when shown in a row.
        Add("star-empty", p => Star(p, new Rgba(255, 255, 255, 70)));
        // Chevron's angle starts from pointing right and grows clockwise, unlike the arc angles:
        // 90 is down, 180 left, 270 up.
        Add("left", p => Chevron(p, 180));
        Add("right", p => Chevron(p, 0));
        Add("up", p => Chevron(p, 270));
        Add("down", p => Chevron(p, 90));
        Add("pedal-gas", p => Pedal(p, 0.28f, 0.06f, 0.44f, 0.88f));
        Add("pedal-brake", p => Pedal(p, 0.1f, 0.2f, 0.8f, 0.6f));
        // Twice the usual size, because the on-screen control shows it in a 236 by 236 box where
        // 128 pixels would look soft.
        Add("wheel", SteeringWheel, 256);
        Add("home", Home);
        Add("gear", Gear);
        Add("close", p => p.Line(0.27f, 0.27f, 0.73f, 0.73f, 0.13f, Ink).Line(0.73f, 0.27f, 0.27f, 0.73f, 0.13f, Ink));
        Add("check", p => p.Line(0.2f, 0.52f, 0.42f, 0.74f, 0.13f, Ink).Line(0.42f, 0.74f, 0.82f, 0.28f, 0.13f, Ink));
        Add("sound", p => Speaker(p, muted: false));
        Add("sound-off", p => Speaker(p, muted: true));
        Add("horn", Horn);
        Add("camera", Camera);
        Add("bus", Bus);
        // Three joined dots: the sign for passing something on.
        Add("share", p => p.Line(0.7f, 0.26f, 0.3f, 0.5f, 0.07f, Ink).Line(0.3f, 0.5f, 0.7f, 0.74f, 0.07f, Ink)
            .Circle(0.7f, 0.26f, 0.13f, Ink).Circle(0.3f, 0.5f, 0.13f, Ink).Circle(0.7f, 0.74f, 0.13f, Ink));
        // Up, over and back down: the view turned round.
        Add("look-back", p => p.Line(0.66f, 0.84f, 0.66f, 0.42f, Stroke, Ink).Arc(0.5f, 0.42f, 0.16f, Stroke, 270f, 450f, Ink)
            .Line(0.34f, 0.42f, 0.34f, 0.62f, Stroke, Ink).Polygon(Ink, 0.18f, 0.6f, 0.5f, 0.6f, 0.34f, 0.86f));
        // The point starts at y 0.53 with half-width 0.23, just inside the disc's 0.237 there, so
        // the sides join without a step. The hole is cut last to go through both shapes.
        Add("map-pin", p => p.Circle(0.5f, 0.4f, 0.27f, Ink).Polygon(Ink, 0.27f, 0.53f, 0.73f, 0.53f, 0.5f, 0.92f).Cut(c => c.Circle(0.5f, 0.4f, 0.1f, Ink)));
        for (var i = 0; i < DriverLooks.Length; i++)
        {
            // A local of its own for each turn of the loop. A lambda using i itself would share
            // the one loop variable, which is past the end of the array once the loop is over.
            var look = DriverLooks[i];
            Add($"driver-{i}", p => Driver(p, look));
        }
    }

    // ---- the icons --------------------------------------------------------------------------

    private static void Door(IconPainter p)
    {
        // The cut runs down to 0.92, the same bottom as the outer plate, so the frame is 0.07
        // thick at the top and sides and open at the floor.
        p.RoundRect(0.18f, 0.1f, 0.64f, 0.82f, 0.08f, Ink)
         .Cut(c => c.RoundRect(0.25f, 0.17f, 0.5f, 0.75f, 0.04f, Ink));
        // Each leaf is 0.205 wide: 0.28 to 0.485 and 0.515 to 0.72. That leaves 0.03 between the
        // leaves and 0.03 to the frame on either side.
        foreach (var x in new[] { 0.28f, 0.515f })
        {
            p.RoundRect(x, 0.2f, 0.205f, 0.72f, 0.03f, Ink)
             .Cut(c => c.RoundRect(x + 0.04f, 0.25f, 0.125f, 0.34f, 0.025f, Ink));
        }
        // The handles lie on the solid part of the leaves, so they need a darkened ink to show at
        // all.
        p.Line(0.45f, 0.66f, 0.45f, 0.74f, 0.04f, Ink.Scale(0.3f)).Line(0.555f, 0.66f, 0.555f, 0.74f, 0.04f, Ink.Scale(0.3f));
    }

    private static void Fuel(IconPainter p)
    {
        // The hose is a chain of strokes in which each starts where the last one ended, from the
        // pump's right side at x 0.6; move a joint in both calls or the hose breaks.
        p.RoundRect(0.18f, 0.12f, 0.42f, 0.74f, 0.07f, Ink)
         .Cut(c => c.RoundRect(0.25f, 0.2f, 0.28f, 0.2f, 0.03f, Ink))
         .RoundRect(0.12f, 0.82f, 0.54f, 0.09f, 0.03f, Ink)
         .Line(0.6f, 0.34f, 0.72f, 0.34f, 0.07f, Ink)
         .Line(0.72f, 0.34f, 0.82f, 0.46f, 0.07f, Ink)
         .Line(0.82f, 0.46f, 0.82f, 0.72f, 0.07f, Ink)
         .Line(0.82f, 0.72f, 0.72f, 0.72f, 0.07f, Ink)
         .Line(0.72f, 0.72f, 0.66f, 0.62f, 0.07f, Ink)
         .Line(0.74f, 0.2f, 0.86f, 0.3f, 0.07f, Ink);
    }

    private static void Engine(IconPainter p, bool off)
    {
        p.RoundRect(0.22f, 0.36f, 0.52f, 0.4f, 0.06f, Ink)
         .RoundRect(0.32f, 0.25f, 0.32f, 0.13f, 0.03f, Ink)
         .Line(0.48f, 0.14f, 0.48f, 0.25f, 0.08f, Ink)
         .Line(0.38f, 0.14f, 0.58f, 0.14f, 0.08f, Ink)
         .Line(0.12f, 0.44f, 0.12f, 0.68f, 0.08f, Ink)
         .Line(0.12f, 0.56f, 0.22f, 0.56f, 0.08f, Ink)
         .RoundRect(0.74f, 0.44f, 0.1f, 0.24f, 0.03f, Ink)
         .Line(0.84f, 0.56f, 0.92f, 0.56f, 0.08f, Ink)
         .Cut(c => c.Polygon(Ink, 0.5f, 0.42f, 0.38f, 0.58f, 0.48f, 0.58f, 0.44f, 0.7f, 0.58f, 0.52f, 0.48f, 0.52f));
        if (off)
        {
            // Clears a band of 0.17 before the 0.08 red stroke goes in, leaving a gap of about
            // 0.045 on each side so the slash stands apart from the engine. Painted the other way
            // round, the cut would take the slash away too.
            p.Cut(c => c.Line(0.14f, 0.14f, 0.86f, 0.86f, 0.17f, Ink));
            p.Line(0.16f, 0.16f, 0.84f, 0.84f, 0.08f, Theme.Stop);
        }
    }

    private static void Music(IconPainter p)
    {
        // The beam runs from 0.385 to 0.845, the outer sides of the two 0.07-wide stems at 0.42
        // and 0.81, so its ends are flush with them.
        p.Ellipse(0.31f, 0.74f, 0.12f, 0.09f, Ink)
         .Ellipse(0.7f, 0.66f, 0.12f, 0.09f, Ink)
         .Line(0.42f, 0.74f, 0.42f, 0.24f, 0.07f, Ink)
         .Line(0.81f, 0.66f, 0.81f, 0.16f, 0.07f, Ink)
         .Polygon(Ink, 0.385f, 0.2f, 0.845f, 0.1f, 0.845f, 0.24f, 0.385f, 0.34f);
    }

    private static void Reset(IconPainter p)
    {
        var c = new Vector2(0.5f, 0.53f);
        const float r = 0.28f;
        // The arc runs clockwise from 30 to 320 degrees, which leaves a 70 degree gap across the
        // top for the arrow head.
        const float end = 320f;
        p.Arc(c.X, c.Y, r, 0.1f, 30f, end, Ink);
        var tip = IconPainter.PointOn(c, r, end);
        var rad = end * MathF.PI / 180f;
        // The direction of clockwise travel at the arc's end. A point at angle a lies at (sin a,
        // -cos a) from the centre, so the way onward is (cos a, sin a); at 320 degrees that is
        // about (0.77, -0.64), up and to the right.
        var along = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var outward = Vector2.Normalize(tip - c);
        var head = tip + along * 0.14f;
        // The head's base is set 0.02 back from the arc's end so that they overlap, and reaches
        // 0.13 to each side of the stroke's middle.
        p.Polygon(Ink, head, tip - along * 0.02f + outward * 0.13f, tip - along * 0.02f - outward * 0.13f);
    }

    private static void Wrench(IconPainter p)
    {
        // The wedge cut from the middle of the round head out to the upper right opens the jaw;
        // the small second cut is the hole at the handle's end.
        p.Line(0.24f, 0.78f, 0.58f, 0.44f, 0.14f, Ink)
         .Circle(0.65f, 0.35f, 0.21f, Ink)
         .Cut(c => c.Circle(0.65f, 0.35f, 0.085f, Ink).Polygon(Ink, 0.65f, 0.35f, 0.8f, 0.04f, 0.98f, 0.2f))
         .Cut(c => c.Circle(0.24f, 0.78f, 0.03f, Ink));
    }

    private static void Wash(IconPainter p)
    {
        // The triangle meets the disc at y 0.54, where the disc's half-width is about 0.205, the
        // same as the triangle's base, so the drop has a smooth outline.
        p.Circle(0.4f, 0.62f, 0.22f, Ink)
         .Polygon(Ink, 0.4f, 0.1f, 0.605f, 0.54f, 0.195f, 0.54f)
         .Cut(c => c.Arc(0.4f, 0.62f, 0.13f, 0.05f, 205f, 255f, Ink))
         .Ring(0.77f, 0.3f, 0.085f, 0.045f, Ink)
         .Ring(0.8f, 0.6f, 0.055f, 0.04f, Ink)
         .Circle(0.7f, 0.84f, 0.045f, Ink);
    }

    private static void Lock(IconPainter p, bool open)
    {
        if (open)
        {
            // The open shackle is moved to the right: its left leg still ends in the body at 0.5,
            // while the right one stops at 0.36, above the body's top at 0.46.
            p.Arc(0.64f, 0.3f, 0.16f, Stroke, 270f, 450f, Ink)
             .Line(0.48f, 0.3f, 0.48f, 0.5f, Stroke, Ink)
             .Line(0.8f, 0.3f, 0.8f, 0.36f, Stroke, Ink);
        }
        else
        {
            p.Arc(0.5f, 0.38f, 0.17f, Stroke, 270f, 450f, Ink)
             .Line(0.33f, 0.38f, 0.33f, 0.5f, Stroke, Ink)
             .Line(0.67f, 0.38f, 0.67f, 0.5f, Stroke, Ink);
        }
        // Painted after the shackle so that the body covers the ends of its legs.
        p.RoundRect(0.2f, 0.46f, 0.6f, 0.44f, 0.08f, Ink)
         .Cut(c => c.Circle(0.5f, 0.62f, 0.065f, Ink).Polygon(Ink, 0.47f, 0.64f, 0.53f, 0.64f, 0.555f, 0.8f, 0.445f, 0.8f));
    }

    private static void Coin(IconPainter p)
    {
        var dark = new Rgba(168, 104, 8);
        // The dark disc sits 0.04 lower than the face and is slightly larger, so it shows as a
        // thicker edge along the bottom.
        p.Circle(0.5f, 0.53f, 0.44f, dark)
         .Circle(0.5f, 0.49f, 0.43f, Theme.Accent)
         .Ring(0.5f, 0.49f, 0.33f, 0.035f, new Rgba(232, 160, 20))
         .Arc(0.5f, 0.4f, 0.095f, 0.065f, 180f, 420f, dark)
         .Arc(0.5f, 0.58f, 0.095f, 0.065f, 0f, 240f, dark)
         .Line(0.5f, 0.24f, 0.5f, 0.74f, 0.05f, dark)
         .Arc(0.5f, 0.49f, 0.38f, 0.04f, 290f, 340f, new Rgba(255, 240, 190, 200));
    }

    private static void Speed(IconPainter p)
    {
        var c = new Vector2(0.5f, 0.58f);
        p.Arc(c.X, c.Y, 0.36f, Stroke, 240f, 480f, Ink);
        // Ticks stand at 240, 280 and so on to 480, seven in all. These whole numbers add up
        // exactly in a float, so the last tick is not lost to rounding.
        for (var deg = 240f; deg <= 480f; deg += 40f)
        {
            var a = IconPainter.PointOn(c, 0.24f, deg);
            var b = IconPainter.PointOn(c, 0.29f, deg);
            p.Line(a.X, a.Y, b.X, b.Y, 0.04f, Ink);
        }
        // The needle points to 50 degrees, up and to the right; the hub is painted after it to
        // cover its inner end.
        var tip = IconPainter.PointOn(c, 0.27f, 50f);
        p.Line(c.X, c.Y, tip.X, tip.Y, 0.07f, Theme.Accent).Circle(c.X, c.Y, 0.07f, Ink);
    }

    private static void Clock(IconPainter p)
    {
        p.Ring(0.5f, 0.5f, 0.36f, Stroke, Ink)
         .Line(0.5f, 0.5f, 0.5f, 0.28f, 0.075f, Ink)
         .Line(0.5f, 0.5f, 0.66f, 0.6f, 0.075f, Ink)
         .Circle(0.5f, 0.5f, 0.055f, Ink);
    }

    private static void Heart(IconPainter p)
    {
        var red = Theme.Stop;
        // The polygon's side corners lie almost on the rims of the two discs, so the lobes run
        // into the point below, and its top corner at 0.36 stays hidden where the discs overlap.
        p.Circle(0.335f, 0.39f, 0.195f, red)
         .Circle(0.665f, 0.39f, 0.195f, red)
         .Polygon(red, 0.155f, 0.47f, 0.5f, 0.88f, 0.845f, 0.47f, 0.5f, 0.36f)
         .Ellipse(0.31f, 0.34f, 0.07f, 0.05f, new Rgba(255, 255, 255, 150));
    }

    private static void Gift(IconPainter p)
    {
        var box = new Rgba(226, 68, 62);
        var lid = new Rgba(190, 46, 44);
        // The bow loops are hollowed only after they are painted, and the knot follows the cut.
        // The holes end at y 0.27, above the lid's top at 0.32, so lid and ribbon stay whole.
        p.RoundRect(0.17f, 0.44f, 0.66f, 0.44f, 0.04f, box)
         .RoundRect(0.12f, 0.32f, 0.76f, 0.15f, 0.04f, lid)
         .RoundRect(0.44f, 0.32f, 0.12f, 0.56f, 0.02f, Theme.Accent)
         .Ellipse(0.37f, 0.24f, 0.13f, 0.08f, Theme.Accent)
         .Ellipse(0.63f, 0.24f, 0.13f, 0.08f, Theme.Accent)
         .Cut(c => c.Ellipse(0.37f, 0.24f, 0.06f, 0.03f, Ink).Ellipse(0.63f, 0.24f, 0.06f, 0.03f, Ink))
         .Circle(0.5f, 0.28f, 0.06f, Theme.AccentDark);
    }

    private static void Star(IconPainter p, Rgba color)
    {
        var pts = new Vector2[10];
        var c = new Vector2(0.5f, 0.54f);
        // Even points are the tips and odd ones the inner corners, 36 degrees apart, beginning
        // straight up. The tips span y 0.08 to about 0.91, which is why the centre is at 0.54 and
        // not 0.5.
        for (var i = 0; i < 10; i++) pts[i] = IconPainter.PointOn(c, i % 2 == 0 ? 0.46f : 0.2f, i * 36f);
        p.Polygon(color, pts);
    }

    private static void Chevron(IconPainter p, float towardsDeg)
    {
        // A right-pointing chevron turned about the centre.
        var rad = towardsDeg * MathF.PI / 180f;
        // Turns a point about (0.5, 0.5), clockwise on screen because y grows downwards. With 90
        // degrees the tip at (0.66, 0.5) lands on (0.5, 0.66), pointing down.
        Vector2 Turn(float x, float y)
        {
            var d = new Vector2(x - 0.5f, y - 0.5f);
            return new Vector2(0.5f + d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), 0.5f + d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
        }
        var a = Turn(0.36f, 0.2f);
        var b = Turn(0.66f, 0.5f);
        var c = Turn(0.36f, 0.8f);
        p.Line(a.X, a.Y, b.X, b.Y, 0.15f, Ink).Line(b.X, b.Y, c.X, c.Y, 0.15f, Ink);
    }

    /// <summary>A pedal plate seen from the driver's seat: wider at the top, with rubber ribs cut in.</summary>
    private static void Pedal(IconPainter p, float x, float y, float w, float h)
    {
        // How far each side has moved in at the bottom edge: for the accelerator's width of 0.44
        // that is about 0.053.
        var taper = w * 0.12f;
        p.Polygon(Ink, x, y, x + w, y, x + w - taper, y + h, x + taper, y + h);
        p.Cut(c =>
        {
            // Ribs start 0.08 below the top and stop short of the last 0.05, so the height sets
            // their number: nine for the accelerator, six for the brake.
            for (var ry = y + 0.08f; ry < y + h - 0.05f; ry += 0.09f)
            {
                // The share of the height already passed, used to move the rib's ends in with the
                // slanting sides so they stay 0.07 from the edge at any height.
                var k = (ry - y) / h;
                c.Line(x + taper * k + 0.07f, ry, x + w - taper * k - 0.07f, ry, 0.035f, Ink);
            }
        });
    }

    private static void SteeringWheel(IconPainter p)
    {
        var rim = new Rgba(44, 48, 58);
        var grip = new Rgba(70, 76, 90);
        // The accent mark at the top shows how far the wheel is turned when OnScreenDriveControls
        // rotates the picture.
        p.Circle(0.5f, 0.52f, 0.47f, new Rgba(0, 0, 0, 60))
         .Ring(0.5f, 0.5f, 0.4f, 0.12f, rim)
         .Ring(0.5f, 0.5f, 0.4f, 0.05f, grip)
         .Line(0.5f, 0.5f, 0.12f, 0.56f, 0.1f, rim)
         .Line(0.5f, 0.5f, 0.88f, 0.56f, 0.1f, rim)
         .Line(0.5f, 0.5f, 0.5f, 0.88f, 0.1f, rim)
         .Circle(0.5f, 0.52f, 0.15f, rim)
         .Circle(0.5f, 0.52f, 0.1f, grip)
         .Line(0.5f, 0.08f, 0.5f, 0.16f, 0.07f, Theme.Accent);
    }

    private static void Home(IconPainter p)
    {
        // The roof overlaps the walls by 0.04 so no seam shows, and the doorway is cut past the
        // walls' bottom at 0.88 to leave it open at the floor.
        p.Polygon(Ink, 0.5f, 0.12f, 0.9f, 0.48f, 0.1f, 0.48f)
         .RoundRect(0.21f, 0.44f, 0.58f, 0.44f, 0.05f, Ink)
         .Cut(c => c.RoundRect(0.42f, 0.6f, 0.16f, 0.3f, 0.04f, Ink));
    }

    private static void Gear(IconPainter p)
    {
        var c = new Vector2(0.5f, 0.5f);
        p.Circle(0.5f, 0.5f, 0.29f, Ink);
        // Eight teeth, each starting at 0.25, inside the 0.29 disc, so that they grow out of it
        // without a gap.
        for (var deg = 0f; deg < 360f; deg += 45f)
        {
            var a = IconPainter.PointOn(c, 0.25f, deg);
            var b = IconPainter.PointOn(c, 0.38f, deg);
            p.Line(a.X, a.Y, b.X, b.Y, 0.14f, Ink);
        }
        p.Cut(k => k.Circle(0.5f, 0.5f, 0.11f, Ink));
    }

    private static void Speaker(IconPainter p, bool muted)
    {
        // The cone starts at 0.25, inside the box that ends at 0.29, to join the two.
        p.RoundRect(0.12f, 0.38f, 0.17f, 0.24f, 0.03f, Ink)
         .Polygon(Ink, 0.25f, 0.38f, 0.5f, 0.17f, 0.5f, 0.83f, 0.25f, 0.62f);
        if (muted)
            p.Line(0.62f, 0.38f, 0.86f, 0.62f, 0.08f, Ink).Line(0.86f, 0.38f, 0.62f, 0.62f, 0.08f, Ink);
        else
            p.Arc(0.5f, 0.5f, 0.16f, 0.075f, 45f, 135f, Ink).Arc(0.5f, 0.5f, 0.31f, 0.075f, 40f, 140f, Ink);
    }

    private static void Horn(IconPainter p)
    {
        p.RoundRect(0.1f, 0.41f, 0.14f, 0.18f, 0.03f, Ink)
         .Polygon(Ink, 0.2f, 0.43f, 0.6f, 0.2f, 0.6f, 0.8f, 0.2f, 0.57f)
         .Line(0.72f, 0.34f, 0.86f, 0.25f, 0.07f, Ink)
         .Line(0.74f, 0.5f, 0.9f, 0.5f, 0.07f, Ink)
         .Line(0.72f, 0.66f, 0.86f, 0.75f, 0.07f, Ink);
    }

    private static void Camera(IconPainter p)
    {
        // The lens is painted after the cut, smaller than the hole (0.1 against 0.17), which
        // leaves a clear ring of 0.07 around it.
        p.RoundRect(0.1f, 0.3f, 0.8f, 0.52f, 0.09f, Ink)
         .RoundRect(0.34f, 0.2f, 0.32f, 0.15f, 0.04f, Ink)
         .Cut(c => c.Circle(0.5f, 0.56f, 0.17f, Ink))
         .Circle(0.5f, 0.56f, 0.1f, Ink);
    }

    private static void Bus(IconPainter p)
    {
        p.RoundRect(0.06f, 0.24f, 0.88f, 0.5f, 0.08f, Ink)
         .Cut(c =>
         {
             // Gives four windows, at 0.12, 0.28, 0.44 and 0.6; the last ends at 0.72, just before
             // the taller opening at 0.76.
             for (var x = 0.12f; x < 0.72f; x += 0.16f) c.RoundRect(x, 0.32f, 0.12f, 0.16f, 0.025f, Ink);
             c.RoundRect(0.76f, 0.32f, 0.12f, 0.3f, 0.025f, Ink);
             // Wheel arches, cut larger than the wheels painted afterwards (0.13 against 0.085),
             // so a gap parts the wheels from the body.
             c.Circle(0.26f, 0.76f, 0.13f, Ink).Circle(0.7f, 0.76f, 0.13f, Ink);
         })
         .Circle(0.26f, 0.76f, 0.085f, Ink)
         .Circle(0.7f, 0.76f, 0.085f, Ink);
    }

    // ---- driver pictures --------------------------------------------------------------------

    private readonly record struct DriverLook(Rgba Background, Rgba Skin, Rgba Hair, Rgba Shirt, bool LongHair, bool Cap);

    /// <summary>
    /// The position in this array becomes the number in the icon's name, "driver-0" to "driver-3".
    /// Add new looks at the end, since inserting or reordering changes which picture an existing
    /// name shows.
    /// </summary>
    private static readonly DriverLook[] DriverLooks =
    {
        new(new Rgba(56, 140, 230), new Rgba(236, 190, 150), new Rgba(60, 40, 28), new Rgba(255, 193, 37), false, true),
        new(new Rgba(52, 186, 106), new Rgba(198, 140, 100), new Rgba(26, 20, 18), new Rgba(226, 68, 62), true, false),
        new(new Rgba(150, 90, 210), new Rgba(140, 96, 66), new Rgba(20, 16, 14), new Rgba(240, 240, 245), false, false),
        new(new Rgba(236, 120, 60), new Rgba(246, 210, 180), new Rgba(190, 120, 50), new Rgba(40, 80, 150), true, true),
    };

    private static void Driver(IconPainter p, DriverLook look)
    {
        // Painted from back to front: long hair goes in before the neck and face so that it shows
        // only around them.
        p.Circle(0.5f, 0.5f, 0.48f, look.Background);
        if (look.LongHair) p.RoundRect(0.28f, 0.3f, 0.44f, 0.42f, 0.14f, look.Hair);
        p.Ellipse(0.5f, 0.98f, 0.34f, 0.28f, look.Shirt)
         .RoundRect(0.44f, 0.56f, 0.12f, 0.14f, 0.03f, look.Skin.Scale(0.9f))
         .Circle(0.5f, 0.45f, 0.17f, look.Skin)
         .Arc(0.5f, 0.43f, 0.17f, 0.09f, 280f, 440f, look.Hair)
         .Circle(0.44f, 0.46f, 0.018f, new Rgba(30, 30, 40))
         .Circle(0.56f, 0.46f, 0.018f, new Rgba(30, 30, 40))
         .Arc(0.5f, 0.49f, 0.06f, 0.022f, 120f, 240f, new Rgba(120, 50, 50));
        if (look.Cap)
        {
            // Comes last so that the cap covers the top of the hair.
            p.RoundRect(0.32f, 0.24f, 0.36f, 0.12f, 0.06f, new Rgba(24, 48, 90))
             .RoundRect(0.3f, 0.33f, 0.46f, 0.045f, 0.02f, new Rgba(16, 32, 64))
             .Circle(0.5f, 0.29f, 0.025f, Theme.Accent);
        }
    }
}
