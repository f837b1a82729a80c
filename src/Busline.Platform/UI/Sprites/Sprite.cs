namespace Busline.Platform.UI;

/// <summary>
/// A picture the UI can show, known by name. Its pixels are made when first needed (icons are
/// painted by code; pictures from files are decoded by whoever registers them) and never change, so
/// a renderer may keep one texture per sprite.
/// </summary>
public sealed class Sprite
{
    private readonly Func<PixelImage> make;
    private PixelImage? pixels;

    public Sprite(string name, int width, int height, Func<PixelImage> make)
    {
        Name = name;
        Width = width;
        Height = height;
        this.make = make;
    }

    public Sprite(string name, PixelImage image) : this(name, image.Width, image.Height, () => image) => pixels = image;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Nine-slice border in pixels: the corners keep their size when stretched (0 stretches all).</summary>
    public int Border { get; init; }

    public PixelImage Pixels => pixels ??= make();

    public override string ToString() => $"sprite '{Name}'";
}
