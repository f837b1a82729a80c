using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.Rendering;
using Raylib_cs;

namespace Busline.UI;

/// <summary>
/// Draws minimaps. The roads and shapes of a map are painted once, north up (as the city map is drawn), into a texture of the
/// whole city (again only when the map's content changes); each frame that texture is placed,
/// turned and scaled, into the map's own texture (so the round map can be cut out cleanly), which
/// then goes into the HUD with the rim, the target's arrow and the next-zone marker on top. A round
/// map at full opacity skips the map's own texture: its disc samples the city texture directly, which
/// looks the same and spares software GL a switch of render target (and a reload of the whole
/// window) every frame.
/// </summary>
internal sealed class MinimapDrawing : IDisposable
{
    // Finest detail of the city texture, and its largest side: at the reference screen's size a map's texel
    // of a city 1.5 km across is about a pixel of the minimap, and a larger window gets the finer texture
    // back. The picture is the process's own memory under a software GL: 4 MB in place of 16.
    private const float FinestMetresPerTexel = 0.5f;
    private const int LargestTexture = 1024;
    private const int LargestTextureScaledUp = 2048;
    private const float Margin = 40f;

    private sealed class Cache
    {
        public RenderTexture2D View;
        public RenderTexture2D World;
        public bool HasWorld;
        public int Version = -1;
        public int Largest;
        public Vector2 Min;
        public float MetresPerTexel = 1f;
        // This frame's placement of the city texture, for the direct disc.
        public bool Direct;
        public Vector2 TargetTexel;
        public float TexelsToPixels = 1f;
        public float Turn;
    }

    private readonly Dictionary<Minimap, Cache> caches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Minimap> gone = new();

    public void Prepare(Minimap map, LayoutRect area, float opacity)
    {
        DropDestroyed();
        if (!caches.TryGetValue(map, out var cache)) caches[map] = cache = new Cache();
        var w = Math.Max(8, (int)area.Width);
        var h = Math.Max(8, (int)area.Height);
        var largest = UiPainter.PixelScale > 1.05f ? LargestTextureScaledUp : LargestTexture;
        if (cache.Version != map.Version || cache.Largest != largest) PaintWorld(map, cache, largest);
        // A see-through map must be flattened first (roads over ground, then faded as one), so only
        // an opaque round map is drawn straight from the city texture.
        cache.Direct = map.Round && opacity >= 0.999f;
        if (cache.Direct)
        {
            Place(map, cache, w, h);
            return;
        }
        if (cache.View.Id == 0 || cache.View.Texture.Width != w || cache.View.Texture.Height != h)
        {
            if (cache.View.Id != 0) Raylib.UnloadRenderTexture(cache.View);
            cache.View = FlatRenderTexture.Load(w, h);
            Raylib.SetTextureFilter(cache.View.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(cache.View);
        Raylib.ClearBackground(UiPainter.ToColor(map.Ground));
        if (cache.HasWorld)
        {
            Place(map, cache, w, h);
            var tex = cache.World.Texture;
            var k = cache.TexelsToPixels;
            var dest = new Rectangle(w / 2f, h / 2f, tex.Width * k, tex.Height * k);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, cache.TargetTexel * k, cache.Turn, Color.White);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Where the city texture sits this frame in a w×h map: target in the middle, scaled to the range.</summary>
    private static void Place(Minimap map, Cache cache, int w, int h)
    {
        var radius = MathF.Min(w, h) / 2f;
        cache.TexelsToPixels = radius / MathF.Max(map.Range, 1f) * cache.MetresPerTexel;
        var c = map.Centre;
        cache.TargetTexel = MinimapPlacement.TexelOf(new Vector2(c.X, c.Z), cache.Min, cache.MetresPerTexel);
        cache.Turn = map.MapTurn;
    }

    private void DropDestroyed()
    {
        gone.Clear();
        foreach (var map in caches.Keys)
            if (map.IsDestroyed) gone.Add(map);
        foreach (var map in gone)
        {
            Unload(caches[map]);
            caches.Remove(map);
        }
    }

    private static void PaintWorld(Minimap map, Cache cache, int largest)
    {
        cache.Version = map.Version;
        cache.Largest = largest;
        if (cache.HasWorld) Raylib.UnloadRenderTexture(cache.World);
        cache.HasWorld = false;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var road in map.Roads)
            foreach (var p in road.Points) { min = Vector2.Min(min, p - new Vector2(road.Width)); max = Vector2.Max(max, p + new Vector2(road.Width)); }
        foreach (var shape in map.Shapes)
            foreach (var p in shape.Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        if (min.X > max.X) return;
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var extent = max - min;
        var mpt = MathF.Max(FinestMetresPerTexel, MathF.Max(extent.X, extent.Y) / largest);
        var tw = Math.Max(4, (int)MathF.Ceiling(extent.X / mpt));
        var th = Math.Max(4, (int)MathF.Ceiling(extent.Y / mpt));
        cache.Min = min;
        cache.MetresPerTexel = mpt;
        cache.World = FlatRenderTexture.Load(tw, th);
        Raylib.SetTextureFilter(cache.World.Texture, TextureFilter.Bilinear);
        // Past the edge the direct disc must find the clear margin, not the far side of the city.
        Raylib.SetTextureWrap(cache.World.Texture, TextureWrap.Clamp);
        cache.HasWorld = true;

        Vector2 Texel(Vector2 ground) => MinimapPlacement.TexelOf(ground, min, mpt);

        Raylib.BeginTextureMode(cache.World);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        foreach (var shape in map.Shapes)
        {
            if (shape.Points.Count < 3) continue;
            var first = Texel(shape.Points[0]);
            var color = UiPainter.ToColor(shape.Color);
            for (var i = 1; i + 1 < shape.Points.Count; i++)
            {
                var b = Texel(shape.Points[i]);
                var c = Texel(shape.Points[i + 1]);
                // Either winding: raylib culls one of them.
                Raylib.DrawTriangle(first, b, c, color);
                Raylib.DrawTriangle(first, c, b, color);
            }
        }
        // Dark kerbs first, then the light tops, so crossings look joined. Within a pass, every strip and then every
        // round joint: one colour, so the order changes nothing, and raylib sends each kind as one batch. Strips and
        // joints taken in turn made a draw call of each, thousands for a city, which a software GL held (some 60 MB)
        // until the end of the picture.
        for (var pass = 0; pass < 2; pass++)
        {
            var color = UiPainter.ToColor(pass == 0 ? map.RoadEdge : map.RoadColor);
            for (var joints = 0; joints < 2; joints++)
                foreach (var road in map.Roads)
                {
                    var width = (road.Width + (pass == 0 ? 3f : 0f)) / mpt;
                    for (var i = 0; i + 1 < road.Points.Count; i++)
                    {
                        var a = Texel(road.Points[i]);
                        var b = Texel(road.Points[i + 1]);
                        if (joints == 0) Raylib.DrawLineEx(a, b, width, color);
                        else
                        {
                            Raylib.DrawCircleV(a, width / 2, color);
                            Raylib.DrawCircleV(b, width / 2, color);
                        }
                    }
                }
        }
        Raylib.EndTextureMode();
    }

    public void Draw(UiPainter painter, Minimap map, LayoutRect area, float opacity)
    {
        if (!caches.TryGetValue(map, out var cache) || (!cache.Direct && cache.View.Id == 0)) return;
        var rt = cache.View;
        var tint = new Color((byte)255, (byte)255, (byte)255, (byte)(255 * opacity));
        var centre = area.Center;
        var radius = MathF.Min(area.Width, area.Height) / 2f;
        if (map.Round)
        {
            Raylib.DrawCircleV(centre + new Vector2(0, 4), radius + 4, new Color(0, 0, 0, (int)(70 * opacity)));
            if (cache.Direct) DirectDisc(map, cache, area, centre, radius, opacity);
            else Disc(rt.Texture, area, centre, radius, tint);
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
                var dir = Vector2.Normalize(m);
                var tip = at + dir * 16;
                var side = new Vector2(-dir.Y, dir.X) * 6;
                Raylib.DrawTriangle(tip, at + dir * 9 - side, at + dir * 9 + side, UiPainter.ToColor(map.MarkerColor, opacity));
                Raylib.DrawTriangle(tip, at + dir * 9 + side, at + dir * 9 - side, UiPainter.ToColor(map.MarkerColor, opacity));
            }
        }

        if (map.Target != null)
        {
            var arrow = SpriteRegistry.Get("arrow");
            var s = MathF.Max(18f, radius * 0.22f);
            painter.Sprite(arrow, new LayoutRect(centre.X - s / 2 + 1, centre.Y - s / 2 + 2, s, s), new Rgba(0, 0, 0, 120), opacity, FillKind.None, FillOrigin.Start, 1, map.ArrowAngle, true);
            painter.Sprite(arrow, new LayoutRect(centre.X - s / 2, centre.Y - s / 2, s, s), map.ArrowColor, opacity, FillKind.None, FillOrigin.Start, 1, map.ArrowAngle, true);
        }

        if (map.HeadingUp)
        {
            // North turns with the map.
            var n = centre + map.North * (radius - 12);
            Raylib.DrawCircleV(n, 10, UiPainter.ToColor(Theme.Panel, opacity));
            painter.Line("N", new LayoutRect(n.X - 10, n.Y - 10, 20, 20), 13, true, HorizontalAlign.Center, Theme.Text, opacity);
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

    /// <summary>The ground, then the city texture mapped onto the same disc as the map's own pass would place it.</summary>
    private static void DirectDisc(Minimap map, Cache cache, LayoutRect area, Vector2 centre, float radius, float opacity)
    {
        const int segments = 64;
        Raylib.DrawCircleSector(centre, radius, 0, 360, segments, UiPainter.ToColor(map.Ground, opacity));
        if (!cache.HasWorld) return;
        var tex = cache.World.Texture;
        // Window pixels to map-texture pixels (the map's texture is whole pixels), then back through
        // the placement: turned back by the heading and scaled from pixels to texels.
        var sx = Math.Max(8, (int)area.Width) / area.Width;
        var sy = Math.Max(8, (int)area.Height) / area.Height;
        void Emit(Vector2 p)
        {
            var d = new Vector2((p.X - centre.X) * sx, (p.Y - centre.Y) * sy);
            var t = MinimapPlacement.TexelAt(d, cache.TargetTexel, cache.TexelsToPixels, cache.Turn);
            // Render textures are stored upside down.
            Rlgl.TexCoord2f(t.X / tex.Width, 1f - t.Y / tex.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        // Begin first: starting a new draw mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(255, 255, 255, (byte)(255 * opacity));
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            Emit(centre);
            Emit(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius);
            Emit(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }

    private static void Unload(Cache cache)
    {
        if (cache.View.Id != 0) Raylib.UnloadRenderTexture(cache.View);
        if (cache.HasWorld) Raylib.UnloadRenderTexture(cache.World);
    }

    public void Dispose()
    {
        foreach (var cache in caches.Values) Unload(cache);
        caches.Clear();
    }
}
