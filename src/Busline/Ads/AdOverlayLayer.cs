/*
 * Paints the simulated network's ads once per frame and reads the network's state without changing
 * it. Load picks a font and builds the painter that the drawing methods share, so it has to run
 * before Draw; Unload gives the font back. Draw takes the banners first and the full-screen ad
 * after them, so the latter covers them. Sizes and margins are design units multiplied by the
 * scale AdLayout derives from the window, which keeps proportions when the window is resized.
 */
using System.Numerics;
using Busline.Hosts;
using Busline.Platform.Ads;
using Busline.Platform.Core;
using Busline.Rendering;
using Raylib_cs;

namespace Busline.Ads;

/// <summary>
/// Draws what the simulated ad network has on screen, over everything else: strips and boxes at their
/// anchors, and the full-screen ad with its countdown, close control and reward progress. Every ad is
/// marked with an "Ad" badge. Layout comes from <see cref="AdLayout"/>, the same rectangles the
/// network hit-tests, so what the player clicks is what they see.
/// </summary>
public sealed class AdOverlayLayer : IWindowLayer
{
    private Font font;
    /// <summary>
    /// True while the font was loaded here and must be unloaded here. Raylib's default font leaves
    /// it false, because raylib owns that one.
    /// </summary>
    private bool ownFont;
    private AdPainter painter = null!;

    public string Name => "ads";

    public void Load(Engine engine)
    {
        var path = FontFiles.Find();
        if (path != null)
        {
            var codepoints = FontFiles.Codepoints();
            // Glyphs are rasterised once at 48 pixels and stretched to each text size, which is
            // why bilinear filtering follows. Characters absent from the codepoint list have no
            // glyph, and the texts here use "—" and "…" beyond plain ASCII.
            font = Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
            // A file that was found but could not be loaded ends up on the default font, just like
            // no file at all.
            ownFont = Raylib.IsFontValid(font);
        }
        if (ownFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else font = Raylib.GetFontDefault();
        painter = new AdPainter(font);
    }

    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        var network = engine.GetSystem<AdNetwork>();
        // Without an ad network in the engine there is nothing to draw, and the layer stays idle.
        if (network == null) return;
        var window = new Vector2(windowWidth, windowHeight);
        // By index: a foreach over the read-only list would box its enumerator every frame a banner is up.
        var slots = network.SlotsOnScreen;
        for (var i = 0; i < slots.Count; i++)
            DrawSlot(slots[i], AdLayout.Slot(slots[i].Size, slots[i].Anchor, window), AdLayout.Scale(window));
        if (network.Showing is { } show) DrawFullScreen(show, window, (float)engine.Clock.RealTimeSinceStart);
    }

    public void Unload()
    {
        // Clearing the flag afterwards keeps a second Unload from freeing the font twice. The
        // painter still holds the freed font, so Load must run again before another Draw.
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
    }

    private void DrawSlot(DisplaySlot slot, AdRect place, float scale)
    {
        // A slot with no creative of its own shows the first house ad instead of an empty box.
        var creative = slot.Creative ?? HouseCreative.All[0];
        var box = AdPainter.R(place);
        Raylib.DrawRectangleRec(box, AdPainter.C(creative.Backdrop));
        Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, scale), AdPainter.C(creative.Body));
        var p = painter;
        var pad = 6f * scale;
        // The shape picks the layout, not the slot's named size: 320 x 50 is a strip (50 < 160),
        // while 300 x 250 is a box (250 >= 150).
        if (place.Height < place.Width * 0.5f)
        {
            // A strip: the bus on the left, the line beside it, the badge at the start.
            var busH = place.Height - 2 * pad;
            // The extra 30 units on the left leave room for the badge, which is drawn over the
            // same edge.
            var busBox = new Rectangle(place.X + pad + 30f * scale, place.Y + pad, busH * 2.6f, busH);
            p.Bus(busBox, creative.Body, creative.Accent);
            p.Badge(new Vector2(place.X + pad * 0.5f, place.Y + pad * 0.5f), 16f * scale);
            var textX = busBox.X + busBox.Width + pad * 2;
            // Width left between the bus and the right padding. If it is zero or negative, Fit
            // returns an empty string and the strip shows just bus and badge.
            var room = place.X + place.Width - textX - pad;
            var headSize = MathF.Min(place.Height * 0.38f, 22f * scale);
            var tagSize = headSize * 0.72f;
            // Two lines need 44 units of height. At scale 1 a 50-high strip has a 19-pixel
            // headline starting at 6 and a tagline starting near 27, ending near 41; a lower strip
            // centres the headline alone.
            var twoLines = place.Height >= 44f * scale;
            var headY = twoLines ? place.Y + place.Height * 0.12f : place.Y + (place.Height - headSize) / 2f;
            p.Text(p.Fit(creative.Headline, headSize, room), new Vector2(textX, headY), headSize, AdPainter.Ink);
            if (twoLines) p.Text(p.Fit(creative.Tagline, tagSize, room), new Vector2(textX, headY + headSize * 1.1f), tagSize, new Color(70, 76, 90, 255));
            return;
        }

        // A box: the headline on top, the bus across the middle, the line and a call to action below.
        var headline = 22f * scale;
        p.TextCentred(p.Fit(creative.Headline, headline, place.Width - 2 * pad), new Vector2(place.X + place.Width / 2f, place.Y + 34f * scale), headline, AdPainter.Ink);
        var bw = place.Width * 0.72f;
        var bus = new Rectangle(place.X + (place.Width - bw) / 2f, place.Y + place.Height * 0.28f, bw, bw / 2.8f);
        // The road is painted before the bus and starts 2 units above the bus's lower edge, so the
        // wheels overlap it and appear to stand on it.
        Raylib.DrawRectangleRec(new Rectangle(place.X + pad, bus.Y + bus.Height - 2f * scale, place.Width - 2 * pad, 6f * scale), new Color(90, 92, 98, 255));
        p.Bus(bus, creative.Body, creative.Accent);
        var tag = 14f * scale;
        p.TextCentred(p.Fit(creative.Tagline, tag, place.Width - 2 * pad), new Vector2(place.X + place.Width / 2f, place.Y + place.Height * 0.72f), tag, new Color(70, 76, 90, 255));
        var cta = new Rectangle(place.X + place.Width * 0.25f, place.Y + place.Height * 0.8f, place.Width * 0.5f, 30f * scale);
        Raylib.DrawRectangleRounded(cta, 0.4f, 6, AdPainter.C(creative.Body));
        p.TextCentred("See it in the garage", new Vector2(cta.X + cta.Width / 2f, cta.Y + cta.Height / 2f), 14f * scale, AdPainter.C(creative.Accent));
        // Drawn last so that nothing in the box can cover the badge.
        p.Badge(new Vector2(place.X + pad, place.Y + pad), 18f * scale);
    }

    private void DrawFullScreen(FullScreenShow show, Vector2 window, float realTime)
    {
        var p = painter;
        var scale = AdLayout.Scale(window);
        var creative = show.Creative ?? HouseCreative.All[0];
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, new Color(12, 14, 20, 235));

        // The card: a street with the bus driving across it, headline above, line below.
        var cardW = MathF.Min(window.X * 0.8f, 980f * scale);
        var cardH = MathF.Min(window.Y * 0.78f, 560f * scale);
        var card = new Rectangle((window.X - cardW) / 2f, (window.Y - cardH) / 2f, cardW, cardH);
        Raylib.DrawRectangleRounded(card, 0.04f, 8, AdPainter.C(creative.Backdrop));
        var sky = new Rectangle(card.X + 16 * scale, card.Y + 110 * scale, card.Width - 32 * scale, card.Height * 0.5f);
        Raylib.DrawRectangleRec(sky, new Color(160, 204, 238, 255));
        var road = new Rectangle(sky.X, sky.Y + sky.Height * 0.72f, sky.Width, sky.Height * 0.28f);
        Raylib.DrawRectangleRec(road, new Color(62, 64, 70, 255));
        var dash = 60f * scale;
        // Dashes repeat every two dash lengths, so the offset wraps there without a visible jump.
        // At scale 1 the period is 120 pixels and the speed 180 a second: after 1 s the shift is
        // 180 % 120 = 60. Moving them left makes the centred, right-facing bus seem to drive.
        var shift = show.Elapsed * 180f * scale % (dash * 2);
        for (var x = road.X - shift; x < road.X + road.Width; x += dash * 2)
        {
            // The first dash may start left of the road, so both ends are clipped to it. With a
            // shift of 90 that dash spans -90 to -30, its clipped end falls before its start, and
            // it is skipped.
            var x0 = MathF.Max(x, road.X);
            var x1 = MathF.Min(x + dash, road.X + road.Width);
            if (x1 > x0) Raylib.DrawRectangleRec(new Rectangle(x0, road.Y + road.Height * 0.5f - 2 * scale, x1 - x0, 4 * scale), new Color(236, 232, 214, 255));
        }
        var busW = sky.Width * 0.46f;
        var busH = busW / 2.8f;
        // The sway runs on the engine's real-time clock, whereas dashes and wheels follow the ad's
        // own elapsed time.
        var bob = MathF.Sin(realTime * 9f) * 1.2f * scale;
        var busBox = new Rectangle(sky.X + (sky.Width - busW) / 2f, road.Y + road.Height * 0.45f - busH + bob, busW, busH);
        // The last argument is the wheel angle in radians; with y pointing down, a growing angle
        // turns clockwise, matching travel to the right.
        p.Bus(busBox, creative.Body, creative.Accent, show.Elapsed * 8f);

        p.TextCentred(p.Fit(creative.Headline, 44f * scale, card.Width - 40 * scale), new Vector2(card.X + card.Width / 2f, card.Y + 60 * scale), 44f * scale, AdPainter.Ink);
        p.TextCentred(p.Fit(creative.Tagline, 24f * scale, card.Width - 40 * scale), new Vector2(card.X + card.Width / 2f, sky.Y + sky.Height + 36 * scale), 24f * scale, new Color(70, 76, 90, 255));
        p.Badge(new Vector2(card.X + 18 * scale, card.Y + 18 * scale), 26f * scale);

        // The reward bar and the slogan use the same space at the foot of the card, so one
        // excludes the other.
        if (show.PlaysToReward) DrawRewardProgress(show, card, scale);
        else p.TextCentred("Busline — every stop on time", new Vector2(card.X + card.Width / 2f, card.Y + card.Height - 50 * scale), 20f * scale, new Color(90, 96, 110, 255));
        DrawClose(show, window, scale);
    }

    private void DrawRewardProgress(FullScreenShow show, Rectangle card, float scale)
    {
        var p = painter;
        var bar = new Rectangle(card.X + 60 * scale, card.Y + card.Height - 70 * scale, card.Width - 120 * scale, 16 * scale);
        Raylib.DrawRectangleRounded(bar, 0.5f, 6, new Color(200, 204, 212, 255));
        // Progress is used as a fraction of the bar's width; at zero the fill is skipped
        // altogether.
        if (show.Progress > 0) Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * show.Progress, bar.Height), 0.5f, 6, new Color(46, 176, 96, 255));
        // Rounded up, so 4.2 s left reads as 5 and 0 appears only when the full length has
        // elapsed. The Earned flag, not this number, switches the message.
        var left = (int)MathF.Ceiling(show.Length - show.Elapsed);
        var line = show.Earned ? "Reward earned! Close the ad to collect it." : $"Watch to the end for your reward — {left} s";
        p.TextCentred(line, new Vector2(bar.X + bar.Width / 2f, bar.Y + bar.Height + 22 * scale), 20f * scale, show.Earned ? new Color(30, 130, 70, 255) : AdPainter.Ink);
    }

    private void DrawClose(FullScreenShow show, Vector2 window, float scale)
    {
        var p = painter;
        // Taken from AdLayout rather than computed here, so that the drawn control stays on the
        // area that reacts to clicks.
        var close = AdPainter.R(AdLayout.CloseControl(window));
        var centre = new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f);
        // Until closing is allowed, a faint disc holds the countdown in place of the cross, so it
        // doesn't look clickable.
        if (!show.CanClose)
        {
            Raylib.DrawCircleV(centre, close.Width / 2f, new Color(255, 255, 255, 40));
            p.TextCentred(show.SecondsUntilClose.ToString(), centre, 26f * scale, new Color(240, 240, 240, 255));
            p.TextCentred("Close in", new Vector2(centre.X, close.Y + close.Height + 14 * scale), 16f * scale, new Color(210, 210, 210, 255));
            return;
        }
        Raylib.DrawCircleV(centre, close.Width / 2f, new Color(250, 250, 250, 230));
        var arm = close.Width * 0.22f;
        var thick = MathF.Max(2f, 4f * scale);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, AdPainter.Ink);
        Raylib.DrawLineEx(centre - new Vector2(arm, -arm), centre + new Vector2(arm, -arm), thick, AdPainter.Ink);
        // The warning is limited to reward ads whose reward is still outstanding; after it is
        // earned, or on other ads, closing costs nothing.
        var hint = show.PlaysToReward && !show.Earned ? "Close now and miss the reward (Esc)" : "Close (Esc)";
        // Measured first because the hint is right-aligned: it ends 12 units left of the control,
        // whatever its wording.
        var m = p.Measure(hint, 16f * scale);
        // Beside the control, clear of the card below it.
        p.Text(hint, new Vector2(close.X - m.X - 12 * scale, centre.Y - m.Y / 2f), 16f * scale, new Color(220, 220, 220, 255));
    }
}
