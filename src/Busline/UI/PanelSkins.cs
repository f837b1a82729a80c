using Busline.Platform.UI;
using Raylib_cs;

namespace Busline.UI;

/// <summary>
/// The baked pictures of the panel looks in use, made on first use and dropped when a look has not
/// been drawn for a while (a window resize or an animation leaves looks behind). Software GL pays for
/// every blended pixel and every small triangle, and a panel drawn from its picture is one textured
/// draw of up to fifteen quads where the layered drawing was five tessellated rounded rectangles.
/// </summary>
internal sealed class PanelSkins : IDisposable
{
    private const int KeptLooks = 160;
    private const int FramesUnusedBeforeDropped = 120;

    private sealed class Skin(PanelGrid grid)
    {
        public readonly PanelGrid Grid = grid;
        // Made when the first panel of this look that suits a picture is drawn.
        public Texture2D? Texture;
        public long LastUsed;
    }

    // Sized for the looks kept and a frame's new ones over that: a table that grows while driving leaves its old arrays behind.
    private readonly Dictionary<PanelLook, Skin> skins = new(2 * KeptLooks);
    private readonly List<PanelLook> dropped = new();
    private readonly RepeatedLooks repeated = new();
    private long frame;
    private readonly Func<PanelLook, PanelGrid?> find;
    // Raylib copies a picture to the GPU at once, so one buffer serves every bake. The biggest picture a
    // 1280×720 interface bakes is about 72 KB, so a look first shown mid-drive (a stop's dialog) costs no
    // garbage; a window large enough to outgrow it grows it once.
    private byte[] bakeBuffer = new byte[BakeBufferBytes];
    private const int BakeBufferBytes = 256 * 1024;

    public PanelSkins() => find = Find;

    /// <summary>Called once a frame before the UI draws.</summary>
    public void NextFrame()
    {
        frame++;
        if (skins.Count <= KeptLooks) return;
        dropped.Clear();
        foreach (var (look, skin) in skins)
            if (frame - skin.LastUsed > FramesUnusedBeforeDropped) dropped.Add(look);
        foreach (var look in dropped)
        {
            if (skins[look].Texture is { } t) Raylib.UnloadTexture(t);
            skins.Remove(look);
        }
    }

    /// <summary>
    /// Draws a panel of <paramref name="look"/> over <paramref name="area"/> (layout pixels, at
    /// <see cref="PanelLook.Scale"/> window pixels each); false when its size does not suit a picture.
    /// </summary>
    public bool TryDraw(PanelLook look, LayoutRect area, float opacity)
    {
        var k = look.Scale;
        if (k <= 0) return false;
        var width = area.Width * k;
        var height = area.Height * k;
        if (PanelGrid.Choose(look, width, height, find) is not { } grid) return false;
        var skin = skins[grid.Look];
        var tex = skin.Texture ??= Upload(grid);

        Span<PanelGrid.Piece> pieces = stackalloc PanelGrid.Piece[PanelGrid.MostPieces];
        var n = grid.Pieces(width, height, pieces);
        var alpha = (byte)Math.Clamp((int)MathF.Round(255f * opacity), 0, 255);
        float tw = tex.Width, th = tex.Height;
        // The same order as raylib's own textured quads: texture, then the quads, then back to none.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, alpha);
        for (var i = 0; i < n; i++)
        {
            var p = pieces[i];
            var x0 = area.X + p.X / k;
            var y0 = area.Y + p.Y / k;
            var x1 = x0 + p.Width / k;
            var y1 = y0 + p.Height / k;
            var u0 = p.SourceX / tw;
            var v0 = p.SourceY / th;
            var u1 = (p.SourceX + p.SourceWidth) / tw;
            var v1 = (p.SourceY + p.SourceHeight) / th;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    private PanelGrid? Find(PanelLook look)
    {
        if (!skins.TryGetValue(look, out var skin))
        {
            if (!repeated.HeldStill(look, frame)) return null;
            skins[look] = skin = new Skin(new PanelGrid(look));
        }
        skin.LastUsed = frame;
        return skin.Grid;
    }

    private unsafe Texture2D Upload(PanelGrid grid)
    {
        if (bakeBuffer.Length < grid.PixelBytes) bakeBuffer = new byte[grid.PixelBytes];
        grid.Bake(bakeBuffer);
        fixed (byte* data = bakeBuffer)
        {
            var image = new Image
            {
                Data = data,
                Width = grid.Width,
                Height = grid.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            // Texels land on pixels one to one, and the middles are single texels stretched: no filtering needed.
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var skin in skins.Values)
            if (skin.Texture is { } t) Raylib.UnloadTexture(t);
        skins.Clear();
    }
}
