using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Busline.Bench.Bare;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Bench;

using Busline.Rendering;

/// <summary>
/// The floor the game's window is measured against: a bare raylib loop that draws, frame by frame, what the
/// game had in view (recorded by <see cref="BareFrames"/>) with the same shader, the same draw distance and
/// fog, the sky and the world texts, and nothing else: no game, no physics, no interface. Each frame is
/// culled against the view (each piece of ground in the one look its distance calls for) and drawn near first, the texts lettered from the font's own atlas, the plain way
/// a raylib program does it. Used by the bench only.
/// </summary>
internal static class BareRenderer
{
    private const int FontBaseSize = 72;
    private const int LetterPixels = 48;

    /// <summary>Opens a 1280×720 window, draws every frame and writes each frame's milliseconds, one per line, to <paramref name="timesFile"/>.</summary>
    public static unsafe int Run(IReadOnlyList<BareFrame> frames, string timesFile)
    {
        if (frames.Count == 0) return 1;
        var quality = QualityLevels.All[frames[0].Pose.Quality];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The same window flags as the game's window at this quality.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (quality.AntiAliasing ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(1280, 720, "Busline bare");
        if (!Raylib.IsWindowReady()) return 2;
        var log = new Platform.Diagnostics.Logger();
        var plain = LitShader.Load(false, log);
        var textured = LitShader.Load(true, log);
        if (plain == null || textured == null) return 1;
        var plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = plain.Shader;
        var texturedMaterial = Raylib.LoadMaterialDefault();
        texturedMaterial.Shader = textured.Shader;
        var fontPath = FontFiles.Find();
        var codepoints = FontFiles.Codepoints();
        var font = fontPath != null ? Raylib.LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // Everything goes to the GPU before the first frame; the frames only draw.
        var gpu = new GpuMeshes();
        var uploaded = new Dictionary<MeshData, (Mesh Mesh, Vector3 Centre, float Radius, Matrix4x4 Unpack)>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        foreach (var d in frames.SelectMany(f => f.Draws))
        {
            // As the game uploads its scenery: without texture coordinates where it is drawn untextured.
            if (!uploaded.ContainsKey(d.Mesh)) gpu.Preload(d.Mesh, textured: d.Material.MainTexture != null);
            if (!uploaded.ContainsKey(d.Mesh) && gpu.TryGet(d.Mesh, out var mesh, out var c, out var r, out var unpack)) uploaded[d.Mesh] = (mesh, c, r, unpack);
            if (d.Far is { } farLook && !uploaded.ContainsKey(farLook) && gpu.TryGet(farLook, out var farMesh, out var fc, out var fr, out var farUnpack)) uploaded[farLook] = (farMesh, fc, fr, farUnpack);
            var tex = d.Material.MainTexture;
            if (tex != null && !textures.ContainsKey(tex))
            {
                var path = Path.Combine(AppContext.BaseDirectory, "assets", tex);
                // Filtered as the game's scene filters them.
                if (File.Exists(path)) textures[tex] = SceneLayer.Filtered(Raylib.LoadTexture(path));
            }
        }
        var skies = new Dictionary<(Rgba, Rgba, float), Mesh>();
        foreach (var f in frames)
        {
            var key = (f.Environment.FogColor, f.Environment.SkyTop, f.Environment.Clouds);
            if (!skies.ContainsKey(key) && gpu.TryGet(SkyDome.Build(key.Item1, key.Item2, key.Item3), out var sky, out _, out _, out _)) skies[key] = sky;
        }
        var skyMaterial = new Platform.Rendering.Material("sky", Rgba.White, Shading.Sky);

        var opaque = new List<(BareDraw Draw, Mesh Mesh, Matrix4x4 World, float Key)>();
        var transparent = new List<(BareDraw Draw, Mesh Mesh, Matrix4x4 World, float Key)>();
        // Two pictures per mirror, as the game keeps them: one drawn into while the other, finished, is shown.
        var pictures = new Dictionary<int, (RenderTexture2D[] Targets, MirrorSchedule Schedule)>();
        var mirrorFrame = 0;
        var times = new double[frames.Count];
        for (var i = 0; i < frames.Count && !Raylib.WindowShouldClose(); i++)
        {
            var started = Stopwatch.GetTimestamp();
            var frame = frames[i];
            var pose = frame.Pose;
            Raylib.BeginDrawing();
            DrawView(frame, pose.Eye, pose.Forward, pose.Up, pose.Fov, pose.Far, 1280, 720, glance: false);
            Raylib.EndMode3D();
            // The mirrors after the view, each redrawn on the game's schedule (staggered, every RefreshEvery
            // frames), into a picture the size of the game's; then those placed on the screen, framed.
            mirrorFrame++;
            for (var m = 0; m < frame.Mirrors.Length; m++)
            {
                var mirror = frame.Mirrors[m];
                if (!pictures.TryGetValue(m, out var p) || p.Targets[0].Texture.Width != mirror.Width || p.Targets[0].Texture.Height != mirror.Height)
                {
                    if (pictures.ContainsKey(m)) foreach (var t in p.Targets) Raylib.UnloadRenderTexture(t);
                    pictures[m] = p = ([Picture(mirror), Picture(mirror)], new MirrorSchedule());
                }
                if (p.Schedule.BeginFrame(mirrorFrame, m, mirror.RefreshEvery))
                {
                    Raylib.BeginTextureMode(p.Targets[p.Schedule.Back]);
                    DrawView(frame, mirror.Eye, mirror.Forward, mirror.Up, mirror.Fov, mirror.Far, mirror.Width, mirror.Height, glance: true);
                    Raylib.EndMode3D();
                    Raylib.EndTextureMode();
                    p.Schedule.Drawn();
                }
                if (mirror.Placement == MirrorPlacement.Screen) DrawOnScreen(mirror, p.Targets[p.Schedule.Shown]);
            }
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        File.WriteAllLines(timesFile, times.Select(t => t.ToString("0.####", CultureInfo.InvariantCulture)));
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var p in pictures.Values)
            foreach (var t in p.Targets) Raylib.UnloadRenderTexture(t);
        gpu.Dispose();
        plain.Dispose();
        textured.Dispose();
        Raylib.CloseWindow();
        return 0;

        // One view drawn the game's way: culled, near first, the sky, then what is see-through; a glance (a
        // mirror's) leaves out detail objects, world texts and figures beyond the game's reach. Left in 3D mode.
        void DrawView(BareFrame frame, Vector3 eye, Vector3 forward, Vector3 up, float fov, float far, int width, int height, bool glance)
        {
            var env = frame.Environment;
            var fogEnd = MathF.Min(env.FogEnd, far);
            var fogStart = MathF.Min(env.FogStart, fogEnd * 0.55f);
            Raylib.ClearBackground(Color(env.FogColor));
            Rlgl.SetClipPlanes(MathF.Max(frame.Near, 0.3f), far);
            Raylib.BeginMode3D(new Camera3D { Position = eye, Target = eye + forward, Up = up, FovY = fov, Projection = CameraProjection.Perspective });
            // The game's choice of program: the floor lights no lamps, so the weather decides it.
            var lean = LitShader.LeanSuits(env, 0);
            plain.Choose(lean);
            textured.Choose(lean);
            plainMaterial.Shader = plain.Shader;
            texturedMaterial.Shader = textured.Shader;
            plain.SetFrame(env, eye, fogStart, fogEnd);
            textured.SetFrame(env, eye, fogStart, fogEnd);
            var frustum = new Frustum(eye, forward, up, fov, width / (float)height, far);
            var pixel = SceneLayer.PixelSpan(fov, height);

            opaque.Clear();
            transparent.Clear();
            foreach (var d in frame.Draws)
            {
                if (!uploaded.TryGetValue(d.Mesh, out var u)) continue;
                if (glance && d.Detail) continue;
                // One look of each piece of ground at a time, the near or the far, as the game draws it.
                if (d.Lod is { } band && !SceneLayer.Shows(band, eye, glance)) continue;
                var centre = Vector3.Transform(u.Centre, d.World);
                var radius = u.Radius * MaxScale(d.World);
                if (!d.Always && !frustum.Sees(centre, radius)) continue;
                if (!d.Always && d.Moves && SceneLayer.IsBelowAPixel(radius, Vector3.Distance(centre, eye), pixel)) continue;
                if (glance && d.Figure && Vector3.DistanceSquared(centre, eye) > SceneLayer.GlanceFigureReach * SceneLayer.GlanceFigureReach) continue;
                var key = MathF.Max(0f, Vector3.Distance(centre, eye) - radius) - (d.Material.DrawFirst ? 60f : 0f);
                var look = u;
                if (d.Far is { } farLook && SceneLayer.LookDistance(Vector3.Distance(centre, eye), glance) >= d.FarFrom && uploaded.TryGetValue(farLook, out var f)) look = f;
                (d.Material.IsTransparent ? transparent : opaque).Add((d, look.Mesh, look.Unpack * d.World, key));
            }
            opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
            foreach (var (d, mesh, world, _) in opaque) Draw(mesh, d.Material, world);

            if (skies.TryGetValue((env.FogColor, env.SkyTop, env.Clouds), out var skyMesh))
            {
                plain.SetFogOff();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                var world = Matrix4x4.CreateScale(far * 0.92f) * Matrix4x4.CreateRotationY(-frame.SkyTurn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(eye);
                Draw(skyMesh, env.Sky ?? skyMaterial, world);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthMask();
                plain.SetFrame(env, eye, fogStart, fogEnd);
            }
            if (transparent.Count > 0)
            {
                transparent.Sort(static (a, b) => b.Key.CompareTo(a.Key));
                Rlgl.DisableDepthMask();
                foreach (var (d, mesh, world, _) in transparent) Draw(mesh, d.Material, world);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            if (glance) return;
            for (var m = 0; m < frame.Mirrors.Length; m++)
                if (frame.Mirrors[m].Placement == MirrorPlacement.Glass && pictures.TryGetValue(m, out var glass)) DrawOnGlass(frame.Mirrors[m], glass.Targets[glass.Schedule.Shown]);
            DrawTexts(frame.Texts, font, eye, far, frustum);
        }

        void Draw(in Mesh mesh, Platform.Rendering.Material material, in Matrix4x4 world)
        {
            var useTexture = material.MainTexture != null && textures.ContainsKey(material.MainTexture);
            var shader = useTexture ? textured : plain;
            var target = useTexture ? texturedMaterial : plainMaterial;
            shader.SetLit(material.Shading == Shading.Lit);
            target.Maps[(int)MaterialMapIndex.Albedo].Color = Color(material.Color);
            if (useTexture) target.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[material.MainTexture!];
            Raylib.DrawMesh(mesh, target, Matrix4x4.Transpose(world));
        }
    }

    /// <summary>Each text on its board in its object's x/y plane, read from the −z side, letters from the font atlas.</summary>
    private static void DrawTexts(BareText[] texts, Font font, Vector3 eye, float far, in Frustum frustum)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var t in texts)
        {
            if (Vector3.DistanceSquared(t.World.Translation, eye) > far * far) continue;
            var size = Raylib.MeasureTextEx(font, t.Text, LetterPixels, 2f);
            var boardPx = Math.Clamp(size.X + 24, 32, 2048);
            const float heightPx = LetterPixels + 12;
            var h = t.Height * heightPx / LetterPixels;
            var w = h * boardPx / heightPx;
            if (w > t.MaxWidth) { h *= t.MaxWidth / w; w = t.MaxWidth; }
            if (!frustum.Sees(t.World.Translation, MathF.Max(w, h) * 0.5f * MaxScale(t.World))) continue;
            var metresPerPx = h / heightPx;
            var local = Matrix4x4.CreateScale(-metresPerPx, -metresPerPx, 1f) * Matrix4x4.CreateTranslation(w / 2f, h / 2f, 0f) * t.World;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(local));
            if (t.Background.A > 0) Raylib.DrawRectangleV(Vector2.Zero, new Vector2(boardPx, heightPx), Color(t.Background));
            // A hair nearer the reader than the board, so the letters never fight it for depth.
            Rlgl.Translatef(0, 0, -0.005f);
            Raylib.DrawTextEx(font, t.Text, new Vector2(12, 6), LetterPixels, 2f, Color(t.Color));
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static RenderTexture2D Picture(in BareMirror mirror)
    {
        var target = Raylib.LoadRenderTexture(mirror.Width, mirror.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>A mirror's picture in its dark frame on the screen, flipped left to right as a mirror shows it.</summary>
    private static void DrawOnScreen(in BareMirror mirror, in RenderTexture2D picture) =>
        MirrorPictures.DrawFramed(picture.Texture, Hosts.ReferenceScreen.Fit(1280, 720), mirror.ScreenPosition, mirror.ScreenSize);

    /// <summary>A mirror's picture on its glass, a textured quad in the world, mirrored left to right.</summary>
    private static void DrawOnGlass(in BareMirror mirror, in RenderTexture2D picture) =>
        MirrorPictures.DrawGlass(picture.Texture, mirror.Glass, mirror.GlassSize);

    private static Color Color(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
}
