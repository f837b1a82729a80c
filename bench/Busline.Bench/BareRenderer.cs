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
        var uploaded = new Dictionary<MeshData, (Mesh Mesh, Vector3 Centre, float Radius)>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        foreach (var d in frames.SelectMany(f => f.Draws))
        {
            if (!uploaded.ContainsKey(d.Mesh) && gpu.TryGet(d.Mesh, out var mesh, out var c, out var r)) uploaded[d.Mesh] = (mesh, c, r);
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
            if (!skies.ContainsKey(key) && gpu.TryGet(SkyDome.Build(key.Item1, key.Item2, key.Item3), out var sky, out _, out _)) skies[key] = sky;
        }
        var skyMaterial = new Platform.Rendering.Material("sky", Rgba.White, Shading.Sky);

        var opaque = new List<(BareDraw Draw, Mesh Mesh, float Key)>();
        var transparent = new List<(BareDraw Draw, Mesh Mesh, float Key)>();
        var times = new double[frames.Count];
        for (var i = 0; i < frames.Count && !Raylib.WindowShouldClose(); i++)
        {
            var started = Stopwatch.GetTimestamp();
            var frame = frames[i];
            var pose = frame.Pose;
            var env = frame.Environment;
            var far = pose.Far;
            var fogEnd = MathF.Min(env.FogEnd, far);
            var fogStart = MathF.Min(env.FogStart, fogEnd * 0.55f);
            var eye = pose.Eye;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color(env.FogColor));
            Rlgl.SetClipPlanes(MathF.Max(frame.Near, 0.3f), far);
            Raylib.BeginMode3D(new Camera3D { Position = eye, Target = eye + pose.Forward, Up = pose.Up, FovY = pose.Fov, Projection = CameraProjection.Perspective });
            plain.SetFrame(env, eye, fogStart, fogEnd);
            textured.SetFrame(env, eye, fogStart, fogEnd);
            var frustum = new Frustum(eye, pose.Forward, pose.Up, pose.Fov, 1280f / 720f, far);
            var pixel = SceneLayer.PixelSpan(pose.Fov, 720);

            opaque.Clear();
            transparent.Clear();
            foreach (var d in frame.Draws)
            {
                if (!uploaded.TryGetValue(d.Mesh, out var u)) continue;
                // One look of each piece of ground at a time, the near or the far, as the game draws it.
                if (d.Lod is { } band && !band.Shows(eye)) continue;
                var centre = Vector3.Transform(u.Centre, d.World);
                var radius = u.Radius * MaxScale(d.World);
                if (!d.Always && !frustum.Sees(centre, radius)) continue;
                if (!d.Always && d.Moves && SceneLayer.IsBelowAPixel(radius, Vector3.Distance(centre, eye), pixel)) continue;
                var key = MathF.Max(0f, Vector3.Distance(centre, eye) - radius) - (d.Material.DrawFirst ? 60f : 0f);
                (d.Material.IsTransparent ? transparent : opaque).Add((d, u.Mesh, key));
            }
            opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
            foreach (var (d, mesh, _) in opaque) Draw(mesh, d.Material, d.World);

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
                foreach (var (d, mesh, _) in transparent) Draw(mesh, d.Material, d.World);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            DrawTexts(frame.Texts, font, eye, far, frustum);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        File.WriteAllLines(timesFile, times.Select(t => t.ToString("0.####", CultureInfo.InvariantCulture)));
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        gpu.Dispose();
        plain.Dispose();
        textured.Dispose();
        Raylib.CloseWindow();
        return 0;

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

    private static Color Color(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
}
