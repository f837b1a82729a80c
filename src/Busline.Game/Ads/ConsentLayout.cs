using System.Numerics;
using Busline.Platform.UI;

namespace Busline.Game.Ads;

/// <summary>
/// Where the start-up screen's controls lie over its pictures. The consent page is a picture with
/// the tick box and the privacy link painted on it, so their buttons go where the painting put
/// them (tools/make-firstrun-pictures.sh draws at these places on its 1280×720 page); the OK and
/// more-games buttons sit in the free band at the foot of the page's card.
/// </summary>
public static class ConsentLayout
{
    /// <summary>The tick box and its words, from the box's top-left corner to the end of the line under it.</summary>
    public static readonly UiPlacement TickBox = Painted(194, 396, 690, 80);

    /// <summary>"Read the privacy policy" and its underline, with room after the words for the key cap.</summary>
    public static readonly UiPlacement PrivacyLink = Painted(194, 488, 396, 48);

    /// <summary>The band under the card's rule: 141..1129 across, 563..668 down.</summary>
    private static readonly UiPlacement Band = Painted(141, 563, 988, 105);

    public static readonly UiPlacement OkButton = Within(Band, UiAnchor.Right, new Vector2(300, 64), 48);
    public static readonly UiPlacement MoreButton = Within(Band, UiAnchor.Left, new Vector2(240, 56), 48);

    /// <summary>The splash's consent button, in the corner the picture leaves plain.</summary>
    public static readonly UiPlacement SplashButton = UiPlacement.At(UiAnchor.BottomRight, new Vector2(330, 52), 16);

    private static UiPlacement Painted(float x, float y, float width, float height) =>
        UiPlacement.At(UiAnchor.TopLeft, new Vector2(width, height), 0, new Vector2(x, y));

    // A placement inside a painted area, given on the whole page.
    private static UiPlacement Within(UiPlacement area, Vector2 anchor, Vector2 size, float inset)
    {
        var box = area.OnScreen;
        var inner = UiPlacement.At(anchor, size, inset).Resolve(box);
        return Painted(inner.X, inner.Y, inner.Width, inner.Height);
    }
}
