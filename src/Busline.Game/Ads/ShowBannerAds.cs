using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>Shows the banner at this screen's own position while the screen is up; can hide banners when it goes.</summary>
public sealed class ShowBannerAds : GameBehaviour
{
    public enum BannerPosition
    {
        TopSmartBanner = 0,
        BottomSmartBanner = 1,
        TopCenter = 2,
        TopRight = 3,
        TopLeft = 4,
        BottomCenter = 5,
        BottomRight = 6,
        BottomLeft = 7,
        AdaptiveTop = 8,
        AdaptiveBottom = 9,
    }

    public BannerPosition _BannerPosition;
    public bool HideAds;

    public static ShowBannerAds? instance;

    protected override void OnEnabled()
    {
        instance = this;
        var manager = AdsManager.Instance;
        if (manager != null && manager.tarvexZorbit.ZorbitBannerIds.IsShowBanner) manager.ShowBannerads(_BannerPosition.ToString());
    }

    protected override void OnDisabled()
    {
        if (AdsManager.Instance != null && HideAds) AdsManager.Instance.HideBannerAd();
        // Another screen's behaviour may have come up since; it stays the current one.
        if (instance == this) instance = null;
    }
}
