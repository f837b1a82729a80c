using System.Numerics;
using Busline.Hosts;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// Draws the 3D scene through the active camera: every <see cref="MeshView"/> and
/// <see cref="PrimitiveView"/> within the quality level's draw distance and the camera's view, lit
/// and fogged by the scene's environment; then world texts and particles; then the screen texts (the
/// full-screen fade is its own layer, above the UI). Meshes go to the GPU once; static scenery comes as a few merged meshes per
/// material, drawn near first with the sky last, so a frame is a few dozen draws however big the city is.
/// </summary>
public sealed class SceneLayer : IWindowLayer
{
    private const int FontBaseSize = 72;
    private static readonly Color NoCamera = new(24, 26, 32, 255);

    private readonly GpuMeshes meshes = new();
    private readonly WorldTextBoards boards = new();
    private readonly ParticleDrawer particles = new();
    private readonly SceneLights lights = new();
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<PrimitiveKind, MeshData> primitives = new();
    // Room for a busy street's worth from the start: a list that doubles mid-drive (people at a stop, a queue of
    // cars) leaves a 50 KB array behind in that frame.
    private readonly List<Drawn> transparent = new(128);
    private readonly List<Drawn> opaque = new(512);
    private readonly StaticViewGrid statics = new();
    private readonly List<int> staticsInView = new();
    private LitShader? plain;
    private LitShader? textured;
    private Raylib_cs.Material plainMaterial;
    private Raylib_cs.Material texturedMaterial;
    private Font font;
    private bool ownFont;
    private Logger log = null!;
    private AssetFolder assets = AssetFolder.Shipped;
    private MeshData? sky;
    private (Rgba, Rgba, float, Rgba?) skyKey;

    /// <summary>A view on its way to the GPU this frame, with the pose it is drawn at and its sorting distance.</summary>
    private readonly record struct Drawn(MeshView View, Mesh Mesh, Matrix4x4 World, float Distance);
    private readonly MirrorPictures mirrors = new();
    private Action<ScenePose, int, int>? drawMirror;
    private World? mirrorWorld;
    private RenderSettings? mirrorSettings;

    public string Name => "scene";

    /// <summary>Draw calls of the last frame (for the bench and the log).</summary>
    public int DrawCalls { get; private set; }

    public unsafe void Load(Engine engine)
    {
        log = engine.Log;
        assets = engine.Assets;
        meshes.TooLarge = message => log.Error(message);
        var gl = GlInfo.Describe();
        if (gl == null) log.Info("GL renderer: unknown (the GL library could not be asked).");
        else if (GlInfo.IsSoftware(gl)) log.Info($"GL renderer: {gl}. This is software drawing on the CPU: expect a low frame rate in a large window; a lower graphics quality helps.");
        else log.Info($"GL renderer: {gl}");

        plain = LitShader.Load(false, log);
        textured = LitShader.Load(true, log);
        plainMaterial = Raylib.LoadMaterialDefault();
        texturedMaterial = Raylib.LoadMaterialDefault();
        if (plain != null) plainMaterial.Shader = plain.Shader;
        if (textured != null) texturedMaterial.Shader = textured.Shader;
        particles.Load();

        var path = FontFiles.Find();
        if (path != null)
        {
            var codepoints = FontFiles.Codepoints();
            font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            ownFont = Raylib.IsFontValid(font);
        }
        if (ownFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else
        {
            font = Raylib.GetFontDefault();
            log.Error(path == null
                ? "Font DejaVu Sans not found (install fonts-dejavu-core); texts use the built-in font."
                : $"Font {path} could not be loaded; texts use the built-in font.");
        }
        var q = RenderSettings.For(engine).Quality.Current;
        log.Info($"Graphics quality: {q.Name} (draw distance {q.DrawDistance:0} m, {(q.DetailObjects ? "with" : "without")} detail objects{(q.AntiAliasing ? ", anti-aliased" : "")}).");
    }

    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        DrawCalls = 0;
        var settings = RenderSettings.For(engine);
        var camera = CameraView.Active(engine.World);
        if (camera == null) Raylib.ClearBackground(NoCamera);
        else if (NothingToDraw(engine.World, settings)) Raylib.ClearBackground(ToColor(camera.Background));
        else
        {
            var o = camera.Owner;
            DrawScene(engine.World, settings, new ScenePose(o.Position, o.Forward, o.Up, camera.FieldOfView, camera.Near), windowWidth, windowHeight, FarDistance(camera, settings.Quality.Current));
            // The mirrors after the view: switching to a mirror's picture hands the view, whole, to a software
            // GL's drawing threads, which fill its pixels while the mirror's few are prepared. Before the view,
            // the switch would cost a pass of its own over the window for nothing but the clear.
            mirrorWorld = engine.World;
            mirrorSettings = settings;
            mirrors.Render(engine.World, drawMirror ??= DrawMirror);
            mirrors.DrawOnScreen(ReferenceScreen.Fit(windowWidth, windowHeight));
        }
        DrawTexts(engine.World, ReferenceScreen.Fit(windowWidth, windowHeight));
        meshes.EndFrame();
        poseFrame++;
    }

    /// <summary>Bytes of arrays a scenery upload lets go of before it has them collected and goes on.</summary>
    internal const long ReleasedPerCollect = 16L << 20;

    /// <summary>Right after a switch of scenes, before its first picture: files the new scene's scenery and uploads
    /// what may give its arrays up, so the host can collect those arrays before the picture makes the GL grow.
    /// Every <see cref="ReleasedPerCollect"/> bytes let go of, <paramref name="collect"/> is called: each upload
    /// adds its GPU copy (the process's own memory under a software GL) while the arrays it came from wait for a
    /// collection, so a city's worth would be held twice at the end. Answers the bytes let go of since the last call.</summary>
    internal long PrepareScenery(Engine engine, Action? collect = null)
    {
        var settings = RenderSettings.For(engine);
        statics.Refile(settings.Views, settings.StaticViewsVersion);
        long released = 0;
        for (var i = 0; i < statics.Count; i++)
        {
            meshes.Preload(statics[i].Mesh, textured: statics[i].View.Material?.MainTexture != null);
            released += meshes.TakeReleasedBytes();
            if (collect == null || released < ReleasedPerCollect) continue;
            collect();
            released = 0;
        }
        return released;
    }

    // ---- 3D ---------------------------------------------------------------------------------

    /// <summary>A camera over an empty world (a menu screen's, which only clears under the interface): the
    /// window takes the camera's background and the sky dome, a full screen of shading, is not drawn.</summary>
    private static bool NothingToDraw(World world, RenderSettings settings) =>
        settings.Views.Count == 0 && settings.Texts.Count == 0 && settings.Emitters.Count == 0 && world.Enabled<PrimitiveView>().Count == 0;

    // Kept as one delegate so the mirrors cost no allocation a frame.
    private void DrawMirror(ScenePose pose, int width, int height)
    {
        if (mirrorWorld != null && mirrorSettings != null) DrawScene(mirrorWorld, mirrorSettings, pose, width, height, pose.Far);
    }

    /// <summary>The raylib camera a view is drawn through (right-handed: with +z ahead, +x is on the left).</summary>
    public static Camera3D CameraFor(CameraView view)
    {
        var o = view.Owner;
        return new Camera3D { Position = o.Position, Target = o.Position + o.Forward, Up = o.Up, FovY = view.FieldOfView, Projection = CameraProjection.Perspective };
    }

    private void DrawScene(World world, RenderSettings settings, ScenePose view, int width, int height, float far)
    {
        var env = settings.Environment;
        var quality = settings.Quality.Current;
        var fogEnd = MathF.Min(env.FogEnd, far);
        var fogStart = MathF.Min(env.FogStart, fogEnd * 0.55f);
        Raylib.ClearBackground(ToColor(env.FogColor));

        if (!view.IsGlance) boards.Prepare(settings.Texts, font);

        var eye = view.Eye;
        var forward = view.Forward;
        var up = view.Up;
        var camera = new Camera3D { Position = eye, Target = eye + forward, Up = up, FovY = view.FieldOfView, Projection = CameraProjection.Perspective };
        var near = MathF.Max(view.Near, 0.3f);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        var frustum = new Frustum(eye, forward, up, view.FieldOfView, width / (float)Math.Max(1, height), far);
        var pixel = PixelSpan(view.FieldOfView, height);

        lights.Gather(settings.Lights, eye, frustum);
        UseShaders(LitShader.LeanSuits(env, lights.Count));
        plain?.SetFrame(env, eye, fogStart, fogEnd);
        textured?.SetFrame(env, eye, fogStart, fogEnd);
        plain?.SetLights(lights);
        textured?.SetLights(lights);

        transparent.Clear();
        opaque.Clear();
        var views = settings.Views;
        if (statics.FiledVersion != settings.StaticViewsVersion) statics.Refile(views, settings.StaticViewsVersion);
        // Scenery comes from the grid, filed once; only what moves is looked at one by one.
        staticsInView.Clear();
        statics.Query(frustum, staticsInView);
        var glance = view.IsGlance;
        var detail = quality.DetailObjects && !glance;
        for (var k = 0; k < staticsInView.Count; k++)
        {
            var e = statics[staticsInView[k]];
            var v = e.View;
            if (!v.IsActiveAndEnabled || (v.IsDetail && !detail)) continue;
            if (v.Lod is { } band && !Shows(band, eye, glance)) continue;
            if (!meshes.TryGet(e.Mesh, out var mesh, out _, out _, out var unpack)) continue;
            Sort(v, mesh, unpack * e.World, e.Centre, e.Radius, eye);
        }
        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.IsStatic || v.Mesh == null || v.Material == null || !v.IsActiveAndEnabled) continue;
            if (v.IsDetail && !detail) continue;
            if (v.Lod is { } band && !Shows(band, eye, glance)) continue;
            if (!meshes.TryGet(v.Mesh, out var mesh, out var lc, out var lr, out var unpack)) continue;
            var m = v.Owner.LocalToWorld;
            var centre = Vector3.Transform(lc, m);
            var radius = lr * MaxScale(m);
            if (!v.IgnoreDrawDistance && (!frustum.Sees(centre, radius) || IsBelowAPixel(radius, Vector3.Distance(centre, eye), pixel))) continue;
            if (glance && v.Poser != null && Vector3.DistanceSquared(centre, eye) > GlanceFigureReach * GlanceFigureReach) continue;
            var distance = Vector3.Distance(centre, eye);
            var look = v.MeshAt(LookDistance(distance, glance)) ?? v.Mesh;
            if (!ReferenceEquals(look, v.Mesh) && !meshes.TryGet(look, out mesh, out _, out _, out unpack)) continue;
            if (v.Poser != null && PosesNow(distance, poseFrame, i))
            {
                v.Poser.Pose(look);
                // Posing moves the vertices: the mesh on the GPU follows.
                if (!meshes.TryGet(look, out mesh, out _, out _, out unpack)) continue;
            }
            Sort(v, mesh, unpack * m, centre, radius, eye);
        }
        // Near first: what is drawn first hides what lies behind it, and hidden pixels cost almost nothing.
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var d in opaque) DrawMesh(d.Mesh, d.View.Material!, d.World);
        DrawPrimitives(world, frustum);
        // The sky last, behind everything: only the pixels nothing else covered are shaded.
        DrawSky(env, eye, far);

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var d in transparent) DrawMesh(d.Mesh, d.View.Material!, d.World);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        if (!glance)
        {
            mirrors.DrawOnGlass(world);
            boards.Draw(settings.Texts, eye, far, frustum);
            var right = Vector3.Normalize(Vector3.Cross(forward, up));
            particles.Draw(settings.Emitters, eye, right, Vector3.Normalize(Vector3.Cross(right, forward)), far);
        }
        Raylib.EndMode3D();
    }

    /// <summary>The lean programs for a view that looks the same with them, the full ones otherwise.</summary>
    private void UseShaders(bool lean)
    {
        plain?.Choose(lean);
        textured?.Choose(lean);
        if (plain != null) plainMaterial.Shader = plain.Shader;
        if (textured != null) texturedMaterial.Shader = textured.Shader;
    }

    /// <summary>How wide one pixel of a view <paramref name="fieldOfView"/> degrees high and <paramref name="height"/>
    /// pixels tall is, in metres per metre of distance.</summary>
    internal static float PixelSpan(float fieldOfView, int height) => 2f * MathF.Tan(fieldOfView * MathF.PI / 360f) / Math.Max(1, height);

    /// <summary>Whether something of <paramref name="radius"/> at <paramref name="distance"/> would cover less than about a
    /// pixel (a figure or a car at the far end of the city seen from above): it is left out, its posing and its
    /// vertices saved, since a pixel or less of it never reads. Static scenery comes merged and is never this small.</summary>
    internal static bool IsBelowAPixel(float radius, float distance, float pixelSpan) => radius < distance * pixelSpan * SmallestDrawnRadiusPixels;

    /// <summary>Whether a view whose distance band is <paramref name="band"/> is drawn from <paramref name="eye"/>. A glance
    /// (a mirror's) reads each band as if it lay <see cref="GlanceLookStretch"/> times farther off: a mirror's pixel
    /// spans about that many of the main view's, so a piece of ground shows there the look it would have that much
    /// farther ahead, and fine pieces too thin to make a pixel of a mirror's picture are not shaded for it.</summary>
    internal static bool Shows(in LodBand band, Vector3 eye, bool glance)
    {
        var d = band.DistanceFrom(eye) * (glance ? GlanceLookStretch : 1f);
        return d >= band.From && d < band.To;
    }

    /// <summary>The distance a view's far look is picked by: a glance reads it stretched, as it does a band's.</summary>
    internal static float LookDistance(float distance, bool glance) => glance ? distance * GlanceLookStretch : distance;

    /// <summary>How many times farther a mirror reads a piece of ground's distance when it picks its look.</summary>
    internal const float GlanceLookStretch = 2.5f;

    /// <summary>The radius, in pixels, under which a moving object is not drawn.</summary>
    internal const float SmallestDrawnRadiusPixels = 0.75f;

    /// <summary>Figures farther than this from a glance's eye (a mirror's) are left out: a few pixels tall at most.</summary>
    internal const float GlanceFigureReach = 30f;

    private long poseFrame;

    /// <summary>Whether a posed figure this far off is posed this frame: every frame close by, every
    /// <see cref="FarPoseEvery"/>th frame beyond <see cref="FullPoseReach"/> metres (a few pixels tall, it
    /// moves by less than a pixel between poses); <paramref name="salt"/> spreads the far ones over the frames.</summary>
    internal static bool PosesNow(float distance, long frame, int salt) =>
        distance < FullPoseReach || (frame + salt) % FarPoseEvery == 0;

    internal const float FullPoseReach = 80f;
    internal const int FarPoseEvery = 4;

    private void Sort(MeshView v, in Mesh mesh, in Matrix4x4 world, Vector3 centre, float radius, Vector3 eye)
    {
        var material = v.Material!;
        var d = MathF.Max(0f, Vector3.Distance(centre, eye) - radius) - (material.DrawFirst ? 60f : 0f);
        if (material.IsTransparent) transparent.Add(new Drawn(v, mesh, world, d));
        else opaque.Add(new Drawn(v, mesh, world, d));
    }

    /// <summary>How far a camera sees at a quality level: its own reach, capped by the level's draw distance unless it ignores it.</summary>
    internal static float FarDistance(CameraView view, QualityLevel quality) =>
        MathF.Max(20f, view.IgnoreQualityDistance ? view.Far : MathF.Min(view.Far, quality.DrawDistance));

    private unsafe void DrawMesh(in Mesh mesh, Platform.Rendering.Material material, in Matrix4x4 world)
    {
        var texture = material.MainTexture == null ? null : Texture(material.MainTexture);
        var useTexture = texture != null && textured != null;
        var shader = useTexture ? textured : plain;
        var target = useTexture ? texturedMaterial : plainMaterial;
        shader?.SetLit(material.Shading == Shading.Lit);
        var c = material.Color;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
        if (useTexture) target.Maps[(int)MaterialMapIndex.Albedo].Texture = texture!.Value;
        // raylib reads matrices the other way round from System.Numerics.
        Raylib.DrawMesh(mesh, target, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private void DrawSky(EnvironmentSettings env, Vector3 eye, float far)
    {
        var key = (env.FogColor, env.SkyTop, env.Clouds, env.CloudColor);
        if (sky == null || skyKey != key)
        {
            sky = SkyDome.Build(env.FogColor, env.SkyTop, env.Clouds, cloudColor: env.CloudColor);
            skyKey = key;
        }
        if (!meshes.TryGet(sky, out var mesh, out _, out _, out _)) return;
        var turn = env.Sky?.GetFloat(Platform.Rendering.Material.RotationParameter) ?? 0f;
        var world = Matrix4x4.CreateScale(far * 0.92f) * Matrix4x4.CreateRotationY(-turn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(eye);
        plain?.SetFogOff();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(mesh, env.Sky ?? SkyMaterial, world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        plain?.SetFrame(env, eye, MathF.Min(env.FogStart, MathF.Min(env.FogEnd, far) * 0.55f), MathF.Min(env.FogEnd, far));
    }

    private static readonly Platform.Rendering.Material SkyMaterial = new("sky", Rgba.White, Shading.Sky);

    private void DrawPrimitives(World world, in Frustum frustum)
    {
        var shapes = world.Enabled<PrimitiveView>();
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.IsActiveAndEnabled) continue;
            if (!primitives.TryGetValue(shape.Kind, out var data)) primitives[shape.Kind] = data = MeshFactory.ForPrimitive(shape.Kind);
            if (!meshes.TryGet(data, out var mesh, out _, out var lr, out var unpack)) continue;
            var m = Matrix4x4.CreateScale(shape.Size) * shape.Owner.LocalToWorld;
            if (!frustum.Sees(m.Translation, lr * MaxScale(m))) continue;
            primitiveMaterial.Color = shape.Color;
            DrawMesh(mesh, primitiveMaterial, unpack * m);
        }
    }

    private readonly Platform.Rendering.Material primitiveMaterial = new("primitive");

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private Texture2D? Texture(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        var path = assets.PathOf(name);
        Texture2D? loaded = null;
        if (!File.Exists(path)) log.Error($"Texture '{name}' not found at {path}; the surface is drawn in its colour only.");
        else
        {
            var tex = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(tex)) loaded = Filtered(tex);
            else log.Error($"Texture '{name}' at {path} could not be read; the surface is drawn in its colour only.");
        }
        textures[name] = loaded;
        return loaded;
    }

    /// <summary>A texture made ready for the scene: with its smaller sizes, so a surface far off (the window
    /// pattern of a distant facade) blends its texels instead of shimmering between them. Each pixel reads the
    /// nearest size only (not a blend of two), which costs a software GL half the texture reads.</summary>
    internal static Texture2D Filtered(Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // ---- text -------------------------------------------------------------------------------

    private void DrawTexts(World world, ReferenceScreen screen)
    {
        var texts = world.Enabled<ScreenText>();
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text)) continue;
            var size = text.Size * screen.Scale;
            var spacing = size / 24f;
            var place = screen.ToWindow(text.Position);
            if (text.Centered) place -= Raylib.MeasureTextEx(font, text.Text, size, spacing) / 2f;
            // A soft drop shadow keeps light text readable over a bright sky.
            var shadow = new Color(0, 0, 0, (int)(text.Color.A * 0.55f));
            Raylib.DrawTextEx(font, text.Text, place + new Vector2(2f, 2f) * MathF.Max(1f, screen.Scale), size, spacing, shadow);
            Raylib.DrawTextEx(font, text.Text, place, size, spacing, ToColor(text.Color));
        }
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Unload()
    {
        mirrors.Dispose();
        meshes.Dispose();
        particles.Dispose();
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
        plain?.Dispose();
        textured?.Dispose();
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
    }
}
