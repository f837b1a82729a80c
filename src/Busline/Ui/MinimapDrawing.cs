/*
 * Renders each minimap in two stages that share one texture per map. Prepare paints ground, shapes
 * and roads into that texture, and creates it again when the area's whole-pixel size changes. Draw
 * then puts it on screen as a disc or rectangle and adds marker, arrow and north badge on top.
 * Prepare has to run for a map before Draw shows anything of it, and both scale map positions by
 * half the short side, so roads and marker line up.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Raylib_cs;

namespace Busline.Ui;

/// <summary>
/// Draws minimaps: each map's ground, shapes and roads go into its own texture first (so the round
/// map can be cut out cleanly), which is then placed in the HUD with the rim, the target's arrow and
/// the next-zone marker on top.
/// </summary>
internal sealed class MinimapDrawing : IDisposable
{
    /// <summary>
    /// Keyed by object identity. The textures are owned here: one is unloaded when its map's size
    /// changes, the rest in Dispose.
    /// </summary>
    private readonly Dictionary<Minimap, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    public void Prepare(Minimap map, LayoutRect area)
    {
        // Fractions are cut off, so 199.2 and 199.7 share one texture size. The floor of 8 keeps
        // an empty area from asking for a zero-sized texture.
        var w = Math.Max(8, (int)area.Width);
        var h = Math.Max(8, (int)area.Height);
        if (!targets.TryGetValue(map, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
        {
            if (targets.ContainsKey(map)) Raylib.UnloadRenderTexture(rt);
            rt = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            targets[map] = rt;
        }

        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(UiPainter.ToColor(map.Ground));
        var half = new Vector2(w / 2f, h / 2f);
        var radius = MathF.Min(w, h) / 2f;
        // Texture pixels per ground unit: a radius of 100 with a range of 50 gives 2, so a road 8
        // wide is drawn 16 wide. The floor of 1 avoids dividing by zero.
        var metres = radius / MathF.Max(map.Range, 1f);
        Vector2 Place(Vector2 ground) => half + map.ToMap(ground) * radius;

        foreach (var shape in map.Shapes)
        {
            if (shape.Points.Count < 3) continue;
            var first = Place(shape.Points[0]);
            var color = UiPainter.ToColor(shape.Color);
            // A fan around the first point: five points give 0-1-2, 0-2-3 and 0-3-4. Convex
            // outlines fill exactly; a concave one could spill past its edge.
            for (var i = 1; i + 1 < shape.Points.Count; i++)
            {
                var b = Place(shape.Points[i]);
                var c = Place(shape.Points[i + 1]);
                // Either winding: raylib culls one of them.
                Raylib.DrawTriangle(first, b, c, color);
                Raylib.DrawTriangle(first, c, b, color);
            }
        }
        // Corners of a square map lie about 1.41 ranges from the centre, so a cut-off of 1.5 skips
        // distant segments without leaving the corners bare.
        var reach = map.Range * 1.5f;
        var centre = new Vector2(map.Centre.X, map.Centre.Z);
        // Dark edges first, then the light tops, so crossings look joined.
        for (var pass = 0; pass < 2; pass++)
        {
            var color = UiPainter.ToColor(pass == 0 ? map.RoadEdge : map.RoadColor);
            foreach (var road in map.Roads)
            {
                // Thin roads stay at least 2 pixels wide, and the edge pass adds 3, leaving 1.5
                // pixels of dark edge on each side.
                var width = MathF.Max(2f, road.Width * metres) + (pass == 0 ? 3f : 0f);
                for (var i = 0; i + 1 < road.Points.Count; i++)
                {
                    var a = road.Points[i];
                    var b = road.Points[i + 1];
                    // Measured to the whole segment, so a long road that crosses the map with both
                    // ends outside is kept.
                    if (DistanceToSegment(centre, a, b) > reach) continue;
                    var pa = Place(a);
                    var pb = Place(b);
                    Raylib.DrawLineEx(pa, pb, width, color);
                    // Discs at both ends fill the wedge that square line ends leave open at a
                    // bend.
                    Raylib.DrawCircleV(pa, width / 2, color);
                    Raylib.DrawCircleV(pb, width / 2, color);
                }
            }
        }
        Raylib.EndTextureMode();
    }

    public void Draw(UiPainter painter, Minimap map, LayoutRect area, float opacity)
    {
        if (!targets.TryGetValue(map, out var rt)) return;
        var tint = new Color((byte)255, (byte)255, (byte)255, (byte)(255 * opacity));
        var centre = area.Center;
        var radius = MathF.Min(area.Width, area.Height) / 2f;
        if (map.Round)
        {
            Raylib.DrawCircleV(centre + new Vector2(0, 4), radius + 4, new Color(0, 0, 0, (int)(70 * opacity)));
            Disc(rt.Texture, area, centre, radius, tint);
            Raylib.DrawRing(centre, radius - 1, radius + 4, 0, 360, 72, UiPainter.ToColor(Theme.Panel, opacity));
            Raylib.DrawRing(centre, radius + 3, radius + 5, 0, 360, 72, UiPainter.ToColor(Theme.PanelEdge, opacity));
        }
        else
        {
            UiPainter.RoundRect(new LayoutRect(area.X, area.Y + 4, area.Width, area.Height), Theme.CornerRadius, new Rgba(0, 0, 0, 70), opacity);
            // Render textures are stored upside down.
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), UiPainter.ToRect(area), Vector2.Zero, 0, tint);
            UiPainter.RoundRectOutline(area, 4, 4, Theme.Panel, opacity);
        }

        var marker = map.MarkerOnMap(out var pinned);
        if (marker is { } m)
        {
            var at = centre + m * radius;
            var pulse = 1f + 0.15f * MathF.Sin((float)Raylib.GetTime() * 5f);
            Raylib.DrawCircleV(at, 11 * pulse, UiPainter.ToColor(new Rgba(255, 255, 255), opacity));
            Raylib.DrawCircleV(at, 8 * pulse, UiPainter.ToColor(map.MarkerColor, opacity));
            if (pinned)
            {
                // The pointer faces away from the map's centre, its tip 16 pixels out, beyond the
                // white disc's largest radius of 12.65. A marker exactly at the centre would have
                // no direction to normalize.
                var dir = Vector2.Normalize(m);
                var tip = at + dir * 16;
                var side = new Vector2(-dir.Y, dir.X) * 6;
                Raylib.DrawTriangle(tip, at + dir * 9 - side, at + dir * 9 + side, UiPainter.ToColor(map.MarkerColor, opacity));
                Raylib.DrawTriangle(tip, at + dir * 9 + side, at + dir * 9 - side, UiPainter.ToColor(map.MarkerColor, opacity));
            }
        }

        if (map.Target != null)
        {
            // Target only decides whether the arrow shows; it is drawn at the map's centre, first
            // as a dark, shifted copy for a shadow.
            var arrow = SpriteRegistry.Get("arrow");
            var s = MathF.Max(18f, radius * 0.22f);
            painter.Sprite(arrow, new LayoutRect(centre.X - s / 2 + 1, centre.Y - s / 2 + 2, s, s), new Rgba(0, 0, 0, 120), opacity, FillKind.None, FillOrigin.Start, 1, map.ArrowAngle, true);
            painter.Sprite(arrow, new LayoutRect(centre.X - s / 2, centre.Y - s / 2, s, s), map.ArrowColor, opacity, FillKind.None, FillOrigin.Start, 1, map.ArrowAngle, true);
        }

        if (map.HeadingUp)
        {
            // North turns with the map.
            var yaw = -map.TargetYaw * MathF.PI / 180f;
            // Angle zero points up. A TargetYaw of 90 gives (-1, 0), which puts the N at the left,
            // 12 pixels inside the rim.
            var n = centre + new Vector2(MathF.Sin(yaw), -MathF.Cos(yaw)) * (radius - 12);
            Raylib.DrawCircleV(n, 10, UiPainter.ToColor(Theme.Panel, opacity));
            painter.TextBlock(new[] { "N" }, new LayoutRect(n.X - 10, n.Y - 10, 20, 20), 13, true, HorizontalAlign.Center, VerticalAlign.Middle, Theme.Text, opacity, Rgba.Clear, 0, Rgba.Clear, Vector2.Zero);
        }
    }

    private static void Disc(Texture2D tex, LayoutRect area, Vector2 centre, float radius, Color tint)
    {
        const int segments = 64;
        // Begin first: starting a new draw mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        void Emit(Vector2 p)
        {
            // Flipped vertically: the texture is upside down.
            Rlgl.TexCoord2f((p.X - area.X) / area.Width, 1f - (p.Y - area.Y) / area.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            // Angles grow clockwise on screen because Y points down, so a1 before a0 gives the
            // counter-clockwise order that survives culling.
            Emit(centre);
            Emit(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius);
            Emit(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leave the batch on a fresh quads slot: raylib's own textured draws that follow would
        // otherwise lose their texture when the mode switches back (same texture, new mode).
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A zero-length segment uses a instead of dividing by zero. For p (0, 0), a (-10, 3) and b
        // (10, 3), t is 0.5 and the distance 3.
        var t = ab.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Has to run while the window's graphics context is still open.
    /// </summary>
    public void Dispose()
    {
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
    }
}
