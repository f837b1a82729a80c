using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>The same as <see cref="Banner"/>, for screens set up with this name.</summary>
public sealed class ShowMediumRectangle : GameBehaviour
{
    protected override void OnEnabled() => AdsManager.Instance?.ShowMediumRectangleads();

    protected override void OnDisabled() => AdsManager.Instance?.HideMediumRectangleAd();
}
