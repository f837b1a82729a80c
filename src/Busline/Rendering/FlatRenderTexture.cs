using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// A render texture without a depth buffer, for pictures painted flat in 2D (a map). raylib's own always
/// adds one the size of the picture, and a software GL allocates it in full: for a city map of 2048×2048
/// that is 16 MB nobody tests against. <see cref="Raylib.UnloadRenderTexture"/> frees it as usual (it
/// deletes a depth attachment only where there is one).
/// </summary>
internal static class FlatRenderTexture
{
    /// <summary>The target, or one with a zero id when the GL cannot make it.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }
}
