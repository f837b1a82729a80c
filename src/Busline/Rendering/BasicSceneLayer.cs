using System.Numerics;
using Busline.Hosts;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// Draws the scene the simple way: the active camera's view of every <see cref="PrimitiveView"/>
/// (boxes, planes, spheres, cylinders at their objects' world poses) lit by a fixed sun with a little
/// distance haze, then every <see cref="ScreenText"/> line laid out on the 1280×720 reference screen
/// and scaled into the window. A centred text is centred on its position both ways; otherwise the
/// position is its top-left corner.
///
/// Vertices are transformed and shaded here in C# and handed to raylib as coloured triangles, so no
/// matrix ever crosses over to raylib (which wants them transposed).
/// </summary>
public sealed class BasicSceneLayer : IWindowLayer
{
    private const int FontBaseSize = 72;

    private static readonly Vector3 TowardSun = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.3f));
    private static readonly Color NoCamera = new(24, 26, 32, 255);

    private Font font;
    private bool ownFont;
    private Logger? log;

    public string Name => "scene";

    public void Load(Engine engine)
    {
        log = engine.Log;
        var path = FontFiles.Find();
        if (path != null)
        {
            var codepoints = FontFiles.Codepoints();
            font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            ownFont = Raylib.IsFontValid(font);
        }
        if (ownFont)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            font = Raylib.GetFontDefault();
            log.Error(path == null
                ? "Font DejaVu Sans not found (install fonts-dejavu-core); texts use the built-in font."
                : $"Font {path} could not be loaded; texts use the built-in font.");
        }
    }

    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        var camera = CameraView.Active(engine.World);
        if (camera == null) Raylib.ClearBackground(NoCamera);
        else DrawScene(engine.World, camera);
        DrawTexts(engine.World, ReferenceScreen.Fit(windowWidth, windowHeight));
    }

    public void Unload()
    {
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
    }

    // ---- 3D ---------------------------------------------------------------------------------

    private static void DrawScene(World world, CameraView view)
    {
        var sky = view.Background;
        Raylib.ClearBackground(ToColor(sky));
        var eye = view.Owner.Position;
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye + view.Owner.Forward,
            Up = view.Owner.Up,
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(camera);
        var behaviours = world.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is PrimitiveView shape && shape.IsActiveAndEnabled)
                DrawShape(shape, eye, view.Far, sky);
        }
        Raylib.EndMode3D();
    }

    private static void DrawShape(PrimitiveView shape, Vector3 eye, float far, Rgba sky)
    {
        var mesh = shape.Kind switch
        {
            PrimitiveKind.Plane => PrimitiveMeshes.Plane,
            PrimitiveKind.Sphere => PrimitiveMeshes.Sphere,
            PrimitiveKind.Cylinder => PrimitiveMeshes.Cylinder,
            _ => PrimitiveMeshes.Box,
        };
        var model = Matrix4x4.CreateScale(shape.Size) * shape.Owner.LocalToWorld;
        if (!Matrix4x4.Invert(model, out var inverse)) return; // squashed flat to nothing: nothing to see
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirrored object turns its triangles inside out; swap two corners to keep them facing out.
        var mirrored = model.GetDeterminant() < 0;

        var baseColour = shape.Color;
        var positions = mesh.Positions;
        var normals = mesh.Normals;

        Rlgl.CheckRenderBatchLimit(positions.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (var v = 0; v < positions.Length; v += 3)
        {
            Emit(v, 0);
            if (mirrored) { Emit(v, 2); Emit(v, 1); }
            else { Emit(v, 1); Emit(v, 2); }
        }
        Rlgl.End();

        void Emit(int triangle, int corner)
        {
            var i = triangle + corner;
            var p = Vector3.Transform(positions[i], model);
            var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
            var c = Shade(baseColour, n, HazeAt(Vector3.Distance(p, eye), far), sky);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Sun and a sky-tinted ambient, then haze towards the sky colour far away.</summary>
    private static Rgba Shade(Rgba colour, Vector3 normal, float haze, Rgba sky)
    {
        var sun = MathF.Max(0f, Vector3.Dot(normal, TowardSun));
        var ambient = 0.42f + 0.14f * (0.5f + 0.5f * normal.Y);
        var light = MathF.Min(1.08f, ambient + 0.55f * sun);
        float Channel(byte c, byte s) => (c * light) * (1f - haze) + s * haze;
        return new Rgba(
            (byte)Math.Clamp(Channel(colour.R, sky.R), 0f, 255f),
            (byte)Math.Clamp(Channel(colour.G, sky.G), 0f, 255f),
            (byte)Math.Clamp(Channel(colour.B, sky.B), 0f, 255f),
            colour.A);
    }

    private static float HazeAt(float distance, float far)
    {
        var start = far * 0.3f;
        return Math.Clamp((distance - start) / (far - start), 0f, 1f) * 0.85f;
    }

    // ---- text -------------------------------------------------------------------------------

    private void DrawTexts(World world, ReferenceScreen screen)
    {
        var behaviours = world.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ScreenText text || !text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text)) continue;
            var size = text.Size * screen.Scale;
            var spacing = size / 24f;
            var place = screen.ToWindow(text.Position);
            if (text.Centered)
            {
                var extent = Raylib.MeasureTextEx(font, text.Text, size, spacing);
                place -= extent / 2f;
            }
            // A soft drop shadow keeps light text readable over a bright sky.
            var shadow = new Color(0, 0, 0, (int)(text.Color.A * 0.55f));
            Raylib.DrawTextEx(font, text.Text, place + new Vector2(2f, 2f) * MathF.Max(1f, screen.Scale), size, spacing, shadow);
            Raylib.DrawTextEx(font, text.Text, place, size, spacing, ToColor(text.Color));
        }
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
