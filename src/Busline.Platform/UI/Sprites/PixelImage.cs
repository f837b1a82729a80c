/*
 * Holds a finished picture as a flat byte array, four bytes per pixel, after checking that its
 * size and data agree.
 */
namespace Busline.Platform.UI;

/// <summary>Straight (not premultiplied) RGBA pixels, top row first.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        // The upper limit also keeps width * height * 4 within an int: at most 268,435,456.
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}×{height} pixels is out of range.");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        // A given array is kept, not copied, so later writes to it show here.
        Pixels = rgba ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
