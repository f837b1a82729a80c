namespace Busline.Platform.Ads;

/// <summary>Where a display slot sits on the screen.</summary>
public enum AdAnchor
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
