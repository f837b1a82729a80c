using Busline.Platform.UI;
using Raylib_cs;

namespace Busline.UI;

/// <summary>
/// One GPU texture per sprite, made on first use, with mipmaps so icons shrunk onto small buttons
/// stay smooth.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var tex)) return tex;
        var image = sprite.Pixels;
        var pixels = BleedColour(image.Pixels, image.Width, image.Height);
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (IsPowerOfTwo(image.Width) && IsPowerOfTwo(image.Height))
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[sprite] = tex;
        return tex;
    }

    /// <summary>
    /// Gives every clear pixel the colour of the nearest painted one (alpha stays 0). Filtering and
    /// mipmaps then blend an edge with its own colour instead of black, which would leave dark rims.
    /// </summary>
    internal static byte[] BleedColour(byte[] src, int width, int height)
    {
        var dst = (byte[])src.Clone();
        var queue = new Queue<int>();
        var done = new bool[width * height];
        for (var i = 0; i < done.Length; i++)
        {
            if (src[i * 4 + 3] == 0) continue;
            done[i] = true;
            queue.Enqueue(i);
        }
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            var x = i % width;
            var y = i / width;
            void Spread(int nx, int ny)
            {
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) return;
                var n = ny * width + nx;
                if (done[n]) return;
                done[n] = true;
                dst[n * 4] = dst[i * 4];
                dst[n * 4 + 1] = dst[i * 4 + 1];
                dst[n * 4 + 2] = dst[i * 4 + 2];
                queue.Enqueue(n);
            }
            Spread(x - 1, y);
            Spread(x + 1, y);
            Spread(x, y - 1);
            Spread(x, y + 1);
        }
        return dst;
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
