using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>Shows an interstitial when its screen object comes up, if <see cref="ShowLoading"/> is on.</summary>
public sealed class Show_Zorbit_InterstitialAd : GameBehaviour
{
    public bool ShowLoading;

    public static Show_Zorbit_InterstitialAd? Instance;

    protected override void OnEnabled()
    {
        Instance = this;
        if (AdsManager.Instance != null && ShowLoading) AdsManager.Instance.ShowInterstitialAd();
    }

    protected override void OnDisabled()
    {
        // Only the current one lets go: hiding an older screen must not strand the newer one.
        if (Instance == this) Instance = null;
    }
}
