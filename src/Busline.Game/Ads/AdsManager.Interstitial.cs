/*
 * Keeps one full-screen interstitial per price tier loaded ahead of time and presents the best one
 * that is ready. LoadInterstitialAds starts at the first tier in use, and each failure schedules
 * the next lower tier after a short delay. Closing a shown ad schedules a fresh load from the top,
 * so a replacement is requested without any caller asking. The tier methods check only the
 * connection; the switch for the format is tested in LoadInterstitialAds and ShowInterstitialAd.
 */
using Busline.Platform.Ads;

namespace Busline.Game.Ads;

public sealed partial class AdsManager
{
    public void LoadInterstitialAds()
    {
        if (!tarvexZorbit.ZorbitinterstitalIds.IsShowInterstitaleAds) return;
        if (HighInUse) LoadInterstitialAdsHighPrices();
        else if (MediumInUse) LoadInterstitialAdsMediumPrices();
        else if (NormalInUse) LoadInterstitialAdsNormalPrices();
    }

    public void LoadInterstitialAdsHighPrices()
    {
        if (!InternetStatus()) return;
        // Gives up this tier's previous ad before its field is overwritten, so a tier holds at
        // most one ad.
        HighPricesinterstitialAd?.Discard();
        var ad = HighPricesinterstitialAd = Network.CreateBreak(PickId(TestInterstitalID, tarvexZorbit.ZorbitinterstitalIds.HighPricesZorbitInterstitalID));
        ad.Filled += () => OnMainThread(() => Log.Info("Handle Interstitial Ad Loaded event received High Prices"));
        ad.Unfilled += _ => OnMainThread(() =>
        {
            Log.Info("Handle Interstitial Ad Loaded Failed received High Prices");
            // The next tier is scheduled by method name, not called directly. It tests
            // InternetStatus when it runs, so a connection lost during the wait ends the chain
            // there.
            if (MediumInUse) CallLater(nameof(LoadInterstitialAdsMediumPrices), 0.2f);
            else if (NormalInUse) CallLater(nameof(LoadInterstitialAdsNormalPrices), 0.2f);
        });
        // Handlers belong to this one ad object, so they have to be attached anew for each ad
        // created.
        ad.Dismissed += () => OnMainThread(InterstitialClosed);
        ad.Load(FillRequest.Blank());
    }

    public void LoadInterstitialAdsMediumPrices()
    {
        if (!InternetStatus()) return;
        MediumPricesinterstitialAd?.Discard();
        var ad = MediumPricesinterstitialAd = Network.CreateBreak(PickId(TestInterstitalID, tarvexZorbit.ZorbitinterstitalIds.MediumPricesZorbitInterstitalID));
        ad.Filled += () => OnMainThread(() => Log.Info("Handle Interstitial Ad Loaded event received Medium Prices"));
        ad.Unfilled += _ => OnMainThread(() =>
        {
            Log.Info("Handle Ad Failed event received Medium Prices");
            if (NormalInUse) CallLater(nameof(LoadInterstitialAdsNormalPrices), 0.2f);
        });
        ad.Dismissed += () => OnMainThread(InterstitialClosed);
        ad.Load(FillRequest.Blank());
    }

    public void LoadInterstitialAdsNormalPrices()
    {
        if (!InternetStatus()) return;
        NormalPricesinterstitialAd?.Discard();
        var ad = NormalPricesinterstitialAd = Network.CreateBreak(PickId(TestInterstitalID, tarvexZorbit.ZorbitinterstitalIds.NormalPricesZorbitInterstitalID));
        ad.Filled += () => OnMainThread(() => Log.Info("Handle Interstitial Ad Loaded event received Normal Prices"));
        // No failure handler on the last tier: the next show attempt asks again.
        ad.Dismissed += () => OnMainThread(InterstitialClosed);
        ad.Load(FillRequest.Blank());
    }

    /// <summary>
    /// Shared by all three tiers. It reloads through LoadInterstitialAds and not the tier that was
    /// shown: after a Normal ad closes, High is asked first again if it is in use.
    /// </summary>
    private void InterstitialClosed()
    {
        Log.Info("Handle Ad Closed event received ");
        CallLater(nameof(LoadInterstitialAds), 1f);
    }

    /// <summary>Shows the loaded interstitial of the highest tier in use, or starts a new request.</summary>
    public void ShowInterstitialAd()
    {
        if (!tarvexZorbit.ZorbitinterstitalIds.IsShowInterstitaleAds) return;
        // A tier needs both its switch on and a ready ad. If High is in use but still loading
        // while Medium is ready, Medium is presented. When none is ready this call shows nothing
        // and only requests; the ad it loads waits for a later call.
        if (HighInUse && HighPricesinterstitialAd is { IsReady: true }) HighPricesinterstitialAd.Present();
        else if (MediumInUse && MediumPricesinterstitialAd is { IsReady: true }) MediumPricesinterstitialAd.Present();
        else if (NormalInUse && NormalPricesinterstitialAd is { IsReady: true }) NormalPricesinterstitialAd.Present();
        else LoadInterstitialAds();
    }

    public void DestroyInterstitialAd()
    {
        HighPricesinterstitialAd?.Discard();
        MediumPricesinterstitialAd?.Discard();
        NormalPricesinterstitialAd?.Discard();
    }
}
