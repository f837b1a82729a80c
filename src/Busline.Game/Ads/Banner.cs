using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>Shows the medium rectangle while its screen object is visible.</summary>
public sealed class Banner : GameBehaviour
{
    protected override void OnEnabled() => AdsManager.Instance?.ShowMediumRectangleads();

    protected override void OnDisabled() => AdsManager.Instance?.HideMediumRectangleAd();
}
