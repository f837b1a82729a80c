namespace Busline.Platform.Ads;

public enum AdShape
{
    /// <summary>A 320×50 strip.</summary>
    Standard,

    /// <summary>A strip as wide as the screen whose height follows the screen's height.</summary>
    Smart,

    /// <summary>A 300×250 box.</summary>
    MediumRectangle,

    /// <summary>A landscape strip for a given width, its height chosen by the network.</summary>
    WideAdaptive,
}

/// <summary>
/// The size asked of a display slot, in layout units (a 1280×720 window has one pixel per unit).
/// Smart and adaptive strips are measured against the screen when they are placed.
/// </summary>
public readonly record struct AdDimensions(AdShape Shape, int Width, int Height)
{
    public static AdDimensions Standard { get; } = new(AdShape.Standard, 320, 50);

    public static AdDimensions Smart { get; } = new(AdShape.Smart, 0, 0);

    public static AdDimensions MediumRectangle { get; } = new(AdShape.MediumRectangle, 300, 250);

    /// <summary>A landscape adaptive strip for <paramref name="width"/> layout units.</summary>
    public static AdDimensions WideAdaptive(int width)
    {
        width = Math.Max(width, 320);
        // Roughly the proportion of a landscape phone banner, kept between a standard and a tall strip.
        return new AdDimensions(AdShape.WideAdaptive, width, Math.Clamp(width / 20, 50, 90));
    }

    /// <summary>Width and height in layout units on a screen of <paramref name="screenWidth"/>×<paramref name="screenHeight"/> units.</summary>
    public (int Width, int Height) Measure(int screenWidth, int screenHeight) => Shape switch
    {
        AdShape.Smart => (screenWidth, screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90),
        AdShape.WideAdaptive => (Math.Min(Width, screenWidth), Height),
        _ => (Width, Height),
    };

    public override string ToString() => Shape switch
    {
        AdShape.Smart => "smart strip",
        AdShape.WideAdaptive => $"adaptive strip {Width}x{Height}",
        _ => $"{Width}x{Height}",
    };
}
