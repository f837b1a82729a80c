using System.Numerics;
using Busline.Hosts;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// The rear-view mirrors' pictures: each shown <see cref="MirrorView"/> gets two small render textures,
/// redrawn from the mirror's pose every few frames, then shown flipped left to right (as a mirror
/// shows it) on the screen or on its glass in the world. A picture is drawn into one texture while the
/// other, finished a frame or more before, is shown: on a software GL, showing a picture drawn this very
/// frame makes the frame wait until its drawing threads have filled the whole view before it, and
/// drawing into a texture a queued frame still reads makes it wait for that frame. One frame late
/// (16 ms at 60 frames a second) never shows.
/// </summary>
internal sealed class MirrorPictures : IDisposable
{
    /// <summary>A mirror's two textures and which is drawn into and shown when.</summary>
    private sealed class Picture(RenderTexture2D first, RenderTexture2D second)
    {
        public readonly RenderTexture2D[] Targets = [first, second];
        public readonly MirrorSchedule Schedule = new();

        public RenderTexture2D Showing => Targets[Schedule.Shown];
        public RenderTexture2D Back => Targets[Schedule.Back];

        public bool Fits(int w, int h) => Targets[0].Texture.Width == w && Targets[0].Texture.Height == h;

        public void Unload()
        {
            foreach (var t in Targets) Raylib.UnloadRenderTexture(t);
        }
    }

    private readonly Dictionary<MirrorView, Picture> pictures = new();
    private readonly List<MirrorView> stale = new();
    private bool rendering;
    private int frame;

    /// <summary>Redraws the pictures that are due; <paramref name="drawScene"/> draws the scene from a pose into the bound target.</summary>
    public void Render(World world, Action<ScenePose, int, int> drawScene)
    {
        frame++;
        var views = world.Enabled<MirrorView>();
        for (var i = 0; i < views.Count; i++)
        {
            var mirror = views[i];
            if (!mirror.IsShown) continue;
            var w = Math.Clamp(mirror.PixelWidth, 16, 1024);
            var h = Math.Clamp(mirror.PixelHeight, 16, 1024);
            if (!pictures.TryGetValue(mirror, out var picture) || !picture.Fits(w, h))
            {
                picture?.Unload();
                pictures[mirror] = picture = new Picture(Target(w, h), Target(w, h));
            }
            if (!picture.Schedule.BeginFrame(frame, i, mirror.RefreshEvery)) continue;
            var o = mirror.Owner;
            rendering = true;
            Raylib.BeginTextureMode(picture.Back);
            drawScene(new ScenePose(o.Position, o.Forward, o.Up, mirror.FieldOfView, 0.3f, mirror.Far, IsGlance: true), w, h);
            Raylib.EndTextureMode();
            rendering = false;
            picture.Schedule.Drawn();
        }
        Forget(world);
    }

    private static RenderTexture2D Target(int w, int h)
    {
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>The mirrors placed on the screen, each in a dark frame.</summary>
    public void DrawOnScreen(ReferenceScreen screen)
    {
        foreach (var (mirror, picture) in pictures)
        {
            if (!mirror.IsShown || mirror.Placement != MirrorPlacement.Screen) continue;
            DrawFramed(picture.Showing.Texture, screen, mirror.ScreenPosition, mirror.ScreenSize);
        }
    }

    /// <summary>The mirrors placed on their glass: a textured quad each, inside the 3D pass, with the finished pictures.</summary>
    public void DrawOnGlass(World world)
    {
        if (rendering) return;
        foreach (var (mirror, picture) in pictures)
        {
            if (!mirror.IsShown || mirror.Placement != MirrorPlacement.Glass || !SceneObject.Alive(mirror.Glass)) continue;
            DrawGlass(picture.Showing.Texture, mirror.Glass!.LocalToWorld, mirror.GlassSize);
        }
    }

    /// <summary>A mirror's picture at its place on the screen (reference pixels), in a dark frame.</summary>
    internal static void DrawFramed(Texture2D tex, ReferenceScreen screen, Vector2 position, Vector2 size)
    {
        var topLeft = screen.ToWindow(position);
        size *= screen.Scale;
        var frameRect = new Rectangle(topLeft.X - 4f * screen.Scale, topLeft.Y - 4f * screen.Scale, size.X + 8f * screen.Scale, size.Y + 8f * screen.Scale);
        Raylib.DrawRectangleRounded(frameRect, 0.18f, 6, new Color(22, 24, 28, 235));
        // Negative width flips left to right (a mirror); negative height undoes the render target's upside-down rows.
        Raylib.DrawTexturePro(tex, new Rectangle(tex.Width, 0, -tex.Width, -tex.Height), new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>A mirror's picture on its glass (<paramref name="size"/> metres, placed by <paramref name="glass"/>):
    /// a textured quad in the world, inside the 3D pass.</summary>
    internal static void DrawGlass(Texture2D tex, in Matrix4x4 glass, Vector2 size)
    {
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        // Seen from the glass's +z side, its +x runs to the viewer's left.
        var topLeft = Vector3.Transform(new Vector3(hx, hy, 0f), glass);
        var topRight = Vector3.Transform(new Vector3(-hx, hy, 0f), glass);
        var bottomRight = Vector3.Transform(new Vector3(-hx, -hy, 0f), glass);
        var bottomLeft = Vector3.Transform(new Vector3(hx, -hy, 0f), glass);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Mirrored left to right, and the render target's rows run bottom up.
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Forget(World world)
    {
        stale.Clear();
        foreach (var mirror in pictures.Keys)
            if (!mirror.IsShown || !SceneObject.Alive(mirror.Owner)) stale.Add(mirror);
        foreach (var mirror in stale)
        {
            pictures[mirror].Unload();
            pictures.Remove(mirror);
        }
    }

    public void Dispose()
    {
        foreach (var picture in pictures.Values) picture.Unload();
        pictures.Clear();
    }
}
