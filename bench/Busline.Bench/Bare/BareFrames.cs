using System.Globalization;
using System.Numerics;
using Busline.Cli;
using Busline.Hosts;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Bench.Bare;

/// <summary>One line of the game's frame log: the frame's milliseconds, its number in the scene and the view it was drawn from.</summary>
/// <param name="HudMs">Of <see cref="Ms"/>, the milliseconds the layers over the 3D scene (the interface) took to hand their drawing over.</param>
/// <param name="Interface">Whether those layers were drawn in this frame (the bench leaves them out of some).</param>
internal readonly record struct LoggedFrame(double Ms, int Frame, Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov, float Far, int Quality, double TickMs, long Bytes, double HudMs = 0,
    bool Interface = true)
{
    public static LoggedFrame Parse(string line)
    {
        var f = line.Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new LoggedFrame(f[0], (int)f[1],
            new Vector3((float)f[2], (float)f[3], (float)f[4]), new Vector3((float)f[5], (float)f[6], (float)f[7]),
            new Vector3((float)f[8], (float)f[9], (float)f[10]), (float)f[11], (float)f[12], (int)f[13], f[14], (long)f[15], f.Length > 16 ? f[16] : 0, f.Length <= 17 || f[17] != 0);
    }

    public static List<LoggedFrame> Read(string file) =>
        File.ReadAllLines(file).Where(l => l.Length > 0).Select(Parse).ToList();
}

/// <param name="Lod">The distances the view is drawn at (its near or far look), as the game's renderer reads them.</param>
/// <param name="Moves">Not static scenery: a view the game leaves out when it would cover less than about a pixel.</param>
/// <param name="Figure">A posed figure (a person): a mirror leaves it out beyond a few metres.</param>
/// <param name="Detail">A detail object, which a mirror leaves out.</param>
/// <param name="Far">The view's coarser look, drawn from <paramref name="FarFrom"/> metres on, as the game picks it.</param>
internal readonly record struct BareDraw(MeshData Mesh, Platform.Rendering.Material Material, Matrix4x4 World, bool Always, LodBand? Lod = null, bool Moves = false, bool Figure = false, bool Detail = false,
    MeshData? Far = null, float FarFrom = 0f);

/// <summary>A rear-view mirror the game showed: where it looks from, its picture's size and how often it is
/// redrawn, and where the picture goes (a frame on the screen, or its glass in the world).</summary>
internal readonly record struct BareMirror(Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov, float Far, int Width, int Height, int RefreshEvery,
    MirrorPlacement Placement, Vector2 ScreenPosition, Vector2 ScreenSize, Matrix4x4 Glass, Vector2 GlassSize);

internal readonly record struct BareText(string Text, float Height, float MaxWidth, Rgba Color, Rgba Background, Matrix4x4 World);

/// <summary>Everything one frame of the game put in view: meshes at their poses, texts, the sky's turn and the light.</summary>
/// <param name="near">The camera's near plane as the replayed run had it (the depth the game's view resolves).</param>
internal sealed class BareFrame(LoggedFrame pose, BareDraw[] draws, BareText[] texts, EnvironmentSettings environment, float skyTurn, BareMirror[] mirrors, float near)
{
    public BareMirror[] Mirrors { get; } = mirrors;
    public LoggedFrame Pose { get; } = pose;
    public BareDraw[] Draws { get; } = draws;
    public BareText[] Texts { get; } = texts;
    public EnvironmentSettings Environment { get; } = environment;
    public float SkyTurn { get; } = skyTurn;
    public float Near { get; } = near;
}

/// <summary>
/// Plays the very run the game's window played (same options, seed and frame time) without a window and
/// keeps, for each frame the game logged, what was on: so the floor draws the same meshes, the bus and the
/// people included, at the same poses, with the same quality's detail and draw distance.
/// </summary>
internal static class BareFrames
{
    private static readonly Dictionary<PrimitiveKind, MeshData> Primitives = new();

    public static List<BareFrame> Record(RunOptions run, string scene, IReadOnlyList<LoggedFrame> logged, out float worstEyeGap)
    {
        var wanted = logged.ToDictionary(l => l.Frame);
        var frames = new List<BareFrame>(logged.Count);
        var sceneFrame = 0;
        var gap = 0f;
        HeadlessHost.Run(run, (engine, n) =>
        {
            // Called before tick n: the world as the window drew it after tick n − 1.
            if (n == 1 || engine.Scenes.CurrentName != scene) return;
            sceneFrame++;
            if (!wanted.TryGetValue(sceneFrame, out var pose)) return;
            frames.Add(Take(engine, pose, ref gap));
            if (frames.Count == wanted.Count) engine.Quit();
        });
        worstEyeGap = gap;
        return frames;
    }

    private static BareFrame Take(Engine engine, LoggedFrame pose, ref float gap)
    {
        var settings = RenderSettings.For(engine);
        var detail = QualityLevels.All[pose.Quality].DetailObjects;
        var draws = new List<BareDraw>();
        foreach (var v in settings.Views)
        {
            if (v.Mesh == null || v.Material == null || !v.IsActiveAndEnabled) continue;
            if (v.IsDetail && !detail) continue;
            draws.Add(new BareDraw(v.Mesh, v.Material, v.Owner.LocalToWorld, v.IgnoreDrawDistance, v.Lod, !v.IsStatic, v.Poser != null, v.IsDetail, v.FarMesh, v.FarFrom));
        }
        var shapes = engine.World.Enabled<PrimitiveView>();
        foreach (var shape in shapes)
        {
            if (!shape.IsActiveAndEnabled) continue;
            lock (Primitives)
                if (!Primitives.TryGetValue(shape.Kind, out var data)) Primitives[shape.Kind] = data = MeshFactory.ForPrimitive(shape.Kind);
            var m = Matrix4x4.CreateScale(shape.Size) * shape.Owner.LocalToWorld;
            draws.Add(new BareDraw(Primitives[shape.Kind], new Platform.Rendering.Material("primitive", shape.Color), m, false));
        }
        var texts = settings.Texts.Where(t => t.IsActiveAndEnabled && t.Text.Length > 0)
            .Select(t => new BareText(t.Text, t.Height, t.MaxWidth, t.Color, t.Background, t.Owner.LocalToWorld)).ToArray();
        var camera = CameraView.Active(engine.World);
        if (camera != null) gap = MathF.Max(gap, Vector3.Distance(camera.Owner.Position, pose.Eye));
        var env = settings.Environment;
        var turn = env.Sky?.GetFloat(Platform.Rendering.Material.RotationParameter) ?? 0f;
        var mirrors = new List<BareMirror>();
        foreach (var m in engine.World.Enabled<MirrorView>())
        {
            if (!m.IsShown) continue;
            var o = m.Owner;
            var glass = m.Glass is { IsDestroyed: false } g ? g.LocalToWorld : Matrix4x4.Identity;
            mirrors.Add(new BareMirror(o.Position, o.Forward, o.Up, m.FieldOfView, m.Far, Math.Clamp(m.PixelWidth, 16, 1024), Math.Clamp(m.PixelHeight, 16, 1024),
                Math.Max(1, m.RefreshEvery), m.Placement, m.ScreenPosition, m.ScreenSize, glass, m.GlassSize));
        }
        return new BareFrame(pose, draws.ToArray(), texts, env.Copy(), turn, mirrors.ToArray(), camera?.Near ?? 0f);
    }
}
