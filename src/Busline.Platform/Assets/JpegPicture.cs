using Busline.Platform.UI;
using StbImageSharp;

namespace Busline.Platform.Assets;

/// <summary>
/// Turns the bytes of a JPEG file into pixels, refusing what the decoder would get wrong: a file cut
/// short (the decoder paints the missing rows black and calls it a picture), a header whose length
/// runs past the end (the decoder would loop for ever), or a picture too big to be one of ours.
/// Safe on any thread; the decoder's process-wide flip setting is left alone.
/// </summary>
public static class JpegPicture
{
    /// <summary>The biggest side a picture may have.</summary>
    public const int MaxSide = 4096;

    /// <summary>The pixels of <paramref name="bytes"/>, read from <paramref name="name"/>; a
    /// <see cref="DataFault"/> naming the file when they are not a whole JPEG picture.</summary>
    public static PixelImage Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 4 || bytes[0] != 0xFF || bytes[1] != 0xD8)
            throw new DataFault(name, 0, 0, "is not a JPEG picture");
        if (!EndsWithEndMarker(bytes))
            throw new DataFault(name, 0, 0, "is cut short (no end-of-picture marker): the file is damaged");
        ImageResult image;
        try
        {
            using var stream = new ClampedStream(bytes);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException)
        {
            throw new DataFault(name, 0, 0, "is damaged: " + e.Message);
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Width > MaxSide || image.Height > MaxSide)
            throw new DataFault(name, 0, 0, $"is {image.Width}×{image.Height} pixels; a picture may be at most {MaxSide} on a side");
        return new PixelImage(image.Width, image.Height, image.Data);
    }

    // Writers may pad after the marker, so it is looked for near the end rather than in the last two bytes.
    private static bool EndsWithEndMarker(byte[] bytes)
    {
        var from = Math.Max(2, bytes.Length - 64);
        for (var i = bytes.Length - 2; i >= from; i--)
            if (bytes[i] == 0xFF && bytes[i + 1] == 0xD9) return true;
        return false;
    }

    /// <summary>A memory stream whose seeks stop at its end: a skip past the end then reads as the end of
    /// the file, which the decoder reports, instead of a position it keeps reading zeros from.</summary>
    private sealed class ClampedStream(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        public override long Seek(long offset, SeekOrigin loc)
        {
            var target = loc switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => Position + offset,
                _ => Length + offset,
            };
            return base.Seek(Math.Clamp(target, 0, Length), SeekOrigin.Begin);
        }

        public override long Position
        {
            get => base.Position;
            set => base.Position = Math.Clamp(value, 0, Length);
        }
    }
}
