using System.Numerics;
using Busline.Hosts;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// The rear-view mirrors' pictures: each shown <see cref="MirrorView"/> gets a small render texture,
/// redrawn from the mirror's pose every few frames, then shown flipped left to right (as a mirror
/// shows it) on the screen or on its glass in the world.
/// </summary>
internal sealed class MirrorPictures : IDisposable
{
    private readonly Dictionary<MirrorView, (RenderTexture2D Target, int Age)> pictures = new();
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
            if (!pictures.TryGetValue(mirror, out var picture) || picture.Target.Texture.Width != w || picture.Target.Texture.Height != h)
            {
                if (pictures.ContainsKey(mirror)) Raylib.UnloadRenderTexture(picture.Target);
                var target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                picture = (target, int.MaxValue / 2);
            }
            // Staggered, so two mirrors refreshed every other frame do not both fall on the same one; a new
            // picture is drawn at once, never shown before it holds anything.
            var every = Math.Max(1, mirror.RefreshEvery);
            if (picture.Age >= int.MaxValue / 2 || (picture.Age + 1 >= every && (frame + i) % every == 0))
            {
                var o = mirror.Owner;
                rendering = true;
                Raylib.BeginTextureMode(picture.Target);
                drawScene(new ScenePose(o.Position, o.Forward, o.Up, mirror.FieldOfView, 0.3f, mirror.Far, IsGlance: true), w, h);
                Raylib.EndTextureMode();
                rendering = false;
                picture.Age = 0;
            }
            else picture.Age++;
            pictures[mirror] = picture;
        }
        Forget(world);
    }

    /// <summary>The mirrors placed on the screen, each in a dark frame.</summary>
    public void DrawOnScreen(ReferenceScreen screen)
    {
        foreach (var (mirror, picture) in pictures)
        {
            if (!mirror.IsShown || mirror.Placement != MirrorPlacement.Screen) continue;
            var topLeft = screen.ToWindow(mirror.ScreenPosition);
            var size = mirror.ScreenSize * screen.Scale;
            var frameRect = new Rectangle(topLeft.X - 4f * screen.Scale, topLeft.Y - 4f * screen.Scale, size.X + 8f * screen.Scale, size.Y + 8f * screen.Scale);
            Raylib.DrawRectangleRounded(frameRect, 0.18f, 6, new Color(22, 24, 28, 235));
            var tex = picture.Target.Texture;
            // Negative width flips left to right (a mirror); negative height undoes the render target's upside-down rows.
            Raylib.DrawTexturePro(tex, new Rectangle(tex.Width, 0, -tex.Width, -tex.Height), new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), Vector2.Zero, 0f, Color.White);
        }
    }

    /// <summary>The mirrors placed on their glass: a textured quad each, inside the 3D pass (with the pictures
    /// as last drawn: they are redrawn after the view).</summary>
    public void DrawOnGlass(World world)
    {
        if (rendering) return;
        foreach (var (mirror, picture) in pictures)
        {
            if (!mirror.IsShown || mirror.Placement != MirrorPlacement.Glass || !SceneObject.Alive(mirror.Glass)) continue;
            var m = mirror.Glass!.LocalToWorld;
            var hx = mirror.GlassSize.X / 2f;
            var hy = mirror.GlassSize.Y / 2f;
            // Seen from the glass's +z side, its +x runs to the viewer's left.
            var topLeft = Vector3.Transform(new Vector3(hx, hy, 0f), m);
            var topRight = Vector3.Transform(new Vector3(-hx, hy, 0f), m);
            var bottomRight = Vector3.Transform(new Vector3(-hx, -hy, 0f), m);
            var bottomLeft = Vector3.Transform(new Vector3(hx, -hy, 0f), m);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(picture.Target.Texture.Id);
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
    }

    private void Forget(World world)
    {
        stale.Clear();
        foreach (var mirror in pictures.Keys)
            if (!mirror.IsShown || !SceneObject.Alive(mirror.Owner)) stale.Add(mirror);
        foreach (var mirror in stale)
        {
            Raylib.UnloadRenderTexture(pictures[mirror].Target);
            pictures.Remove(mirror);
        }
    }

    public void Dispose()
    {
        foreach (var (_, picture) in pictures) Raylib.UnloadRenderTexture(picture.Target);
        pictures.Clear();
    }
}
