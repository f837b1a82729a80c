using System.Numerics;
using Raylib_cs;

namespace Busline.UI;

/// <summary>
/// The UI's last still picture, kept in a window-sized texture. While the UI draws the same frame
/// after frame (a menu, a panel waiting for a choice) the picture is put on screen in one textured
/// draw instead of every panel, text and icon again; the 3D view under it goes on moving. The UI is
/// drawn into the picture with its alpha kept premultiplied, so the picture blended over the view
/// gives the very pixels the UI drawn straight onto the view gives.
/// </summary>
internal sealed class UiFrameCache : IDisposable
{
    // GL blend factors and equation (raylib takes the raw values).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Frames the UI must stay unchanged before it is worth drawing into the picture.</summary>
    public const int StillFramesBeforeKept = 2;

    // Making a picture costs more than drawing the UI once: a UI that changes every few frames waits
    // longer (doubling up to this) before it is kept again, until a picture pays for itself.
    private const int LongestWait = 64;
    private const int ShowsThatPay = 8;

    // The picture is put back only where the UI drew: software GL pays for every pixel of a
    // window-sized blend, and a menu down one side covers a third of the window.
    private const int Tile = 32;
    private bool[] tiles = [];
    private int columns, rows;

    private Texture2D? picture;
    private RenderTexture2D? canvas;
    private ulong kept;
    private bool holding;
    private ulong last;
    private int still;
    private int wait = StillFramesBeforeKept;
    private int shows;

    /// <summary>
    /// What to do with a frame whose digest is <paramref name="digest"/> (null: it cannot be kept):
    /// <see cref="Use.Kept"/> shows the picture as it is, <see cref="Use.Record"/> wants the frame drawn
    /// through <see cref="Record"/>, <see cref="Use.Direct"/> wants it drawn straight to the window.
    /// </summary>
    public Use Decide(ulong? digest)
    {
        if (digest is not { } d)
        {
            holding = false;
            still = 0;
            return Use.Direct;
        }
        if (holding && d == kept)
        {
            shows++;
            return Use.Kept;
        }
        still = d == last ? still + 1 : 0;
        last = d;
        if (still < wait) return Use.Direct;
        wait = holding && shows < ShowsThatPay ? Math.Min(LongestWait, wait * 2) : StillFramesBeforeKept;
        shows = 0;
        kept = d;
        holding = true;
        return Use.Record;
    }

    public enum Use { Direct, Record, Kept }

    /// <summary>
    /// Draws the frame into the picture with <paramref name="draw"/>, then shows it; <paramref name="draw"/>
    /// calls <see cref="Mark"/> for everything it may touch.
    /// </summary>
    public unsafe void Record(int width, int height, Action draw)
    {
        columns = (width + Tile - 1) / Tile;
        rows = (height + Tile - 1) / Tile;
        if (tiles.Length != columns * rows) tiles = new bool[columns * rows];
        else Array.Clear(tiles);
        if (picture is not { } tex || tex.Width != width || tex.Height != height)
        {
            Release();
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            picture = tex;
        }
        if (canvas is not { } target)
        {
            // Flat 2D work: no depth buffer, which a software GL would hold in full (a window's worth).
            target = Busline.Rendering.FlatRenderTexture.Load(width, height);
            canvas = target;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on screen; alpha adds up as coverage, so the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try { draw(); }
        finally
        {
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        // Shown from a copy: software GL waits for the whole frame's rendering every time a texture that
        // was drawn into is drawn from, and that wait cost more than the UI itself.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UpdateTexture(tex, image.Data);
        Raylib.UnloadImage(image);
        Show();
    }

    /// <summary>Notes that the frame being recorded may draw inside this window-pixel rectangle.</summary>
    public void Mark(float x0, float y0, float x1, float y1)
    {
        var c0 = Math.Max(0, (int)MathF.Floor(x0 / Tile));
        var c1 = Math.Min(columns - 1, (int)MathF.Floor(x1 / Tile));
        var r0 = Math.Max(0, (int)MathF.Floor(y0 / Tile));
        var r1 = Math.Min(rows - 1, (int)MathF.Floor(y1 / Tile));
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++) tiles[r * columns + c] = true;
    }

    /// <summary>Puts the kept picture on screen: one quad per run of marked tiles along each row.</summary>
    public void Show()
    {
        if (picture is not { } tex) return;
        float w = tex.Width, h = tex.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var r = 0; r < rows; r++)
        {
            var c = 0;
            while (c < columns)
            {
                if (!tiles[r * columns + c]) { c++; continue; }
                var start = c;
                while (c < columns && tiles[r * columns + c]) c++;
                var x0 = (float)(start * Tile);
                var x1 = MathF.Min(w, c * Tile);
                var y0 = (float)(r * Tile);
                var y1 = MathF.Min(h, (r + 1) * Tile);
                // Render textures are stored bottom row first.
                Rlgl.TexCoord2f(x0 / w, 1 - y0 / h); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(x0 / w, 1 - y1 / h); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(x1 / w, 1 - y1 / h); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(x1 / w, 1 - y0 / h); Rlgl.Vertex2f(x1, y0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private void Release()
    {
        if (picture is { } tex) Raylib.UnloadTexture(tex);
        if (canvas is { } rt) Raylib.UnloadRenderTexture(rt);
        picture = null;
        canvas = null;
    }

    public void Dispose()
    {
        Release();
        holding = false;
    }
}
