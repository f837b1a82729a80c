using Busline.Platform.Ads.Analytics;

namespace Busline.Game.Ads;

/// <summary>The advertising side's class-wide fields, put back to their values at program start.</summary>
public static class AdsClassWide
{
    public static void Reset()
    {
        AdsManager.Instance = null;
        rewardVideo.instance = null;
        ShowRewardedAd.instance = null;
        Show_Zorbit_InterstitialAd.Instance = null;
        ShowBannerAds.instance = null;
        AnalyticsService.Reset();
    }
}
