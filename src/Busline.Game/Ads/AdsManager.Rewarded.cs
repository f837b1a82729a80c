/*
 * Loads and shows ads that pay the player a reward, with a separate rewarded interstitial as the
 * fallback below the three price tiers. LoadRewardedAd walks down the tiers, and a Normal failure,
 * or having no usable tier, leads to RequestAndLoadRewardedInterstitialAd. ShowAllRewardedAd
 * presents whatever is held, in the same order, or starts a load. Rewards from the tiers pass
 * through UserRewardCallBack and those from the rewarded interstitial go directly to
 * GiveRewardedNoCallBack. Any ad that closes schedules LoadRewardedAd again.
 */
using Busline.Platform.Ads;

namespace Busline.Game.Ads;

public sealed partial class AdsManager
{
    public void LoadRewardedAd()
    {
        // With the format off or no tier in use, the rewarded interstitial is the only thing
        // requested. Otherwise it is reached only after Normal fails.
        if (tarvexZorbit.ZorbitRewardedIds.IsShowRewardedAds && (HighInUse || MediumInUse || NormalInUse))
        {
            if (HighInUse) LoadRewardedAdHighPrices();
            else if (MediumInUse) LoadRewardedAdMediumPrice();
            else LoadRewardedAdNormalPrices();
            return;
        }
        RequestAndLoadRewardedInterstitialAd();
    }

    public void LoadRewardedAdHighPrices()
    {
        // Without a connection the chain stops here; neither a lower tier nor the rewarded
        // interstitial is tried.
        if (!InternetStatus()) return;
        HighPricesRewardedAd?.Discard();
        var ad = HighPricesRewardedAd = Network.CreateRewardClip(PickId(TestRewardedID, tarvexZorbit.ZorbitRewardedIds.HighPricesZorbitRewardedID));
        ad.Filled += () => OnMainThread(() => Log.Info("Handle Rewarded Ad Loaded event received High Prices"));
        ad.Unfilled += _ => OnMainThread(() =>
        {
            Log.Info("High Prices Handle Ad Failed event received");
            // Falls to the next tier in use after a short delay. With both lower tiers off the
            // chain ends here, without the rewarded interstitial.
            if (MediumInUse) CallLater(nameof(LoadRewardedAdMediumPrice), 0.2f);
            else if (NormalInUse) CallLater(nameof(LoadRewardedAdNormalPrices), 0.2f);
        });
        // Closing only schedules the next load, again from the top tier. It grants nothing: the
        // reward hangs on Earned, so an ad closed before that event pays nothing.
        ad.Dismissed += () => OnMainThread(() =>
        {
            CallLater(nameof(LoadRewardedAd), 1f);
            Log.Info("Handle Ad OnAdClosed event received");
        });
        ad.Earned += reward => OnMainThread(() => UserRewardCallBack(reward));
        ad.Load(FillRequest.Blank());
    }

    public void LoadRewardedAdMediumPrice()
    {
        if (!InternetStatus()) return;
        MediumPricesRewardedAd?.Discard();
        var ad = MediumPricesRewardedAd = Network.CreateRewardClip(PickId(TestRewardedID, tarvexZorbit.ZorbitRewardedIds.MediumPricesZorbitRewardedID));
        ad.Filled += () => OnMainThread(() => Log.Info(" Handle Rewarded  Ad Loaded event received Medium Prices"));
        ad.Unfilled += _ => OnMainThread(() =>
        {
            Log.Info(" Medium Prices Handle Ad Failed event received");
            if (NormalInUse) CallLater(nameof(LoadRewardedAdNormalPrices), 0.2f);
        });
        ad.Dismissed += () => OnMainThread(() =>
        {
            CallLater(nameof(LoadRewardedAd), 1f);
            Log.Info("Handle  Ad OnAdClosed event received");
        });
        ad.Earned += reward => OnMainThread(() => UserRewardCallBack(reward));
        ad.Load(FillRequest.Blank());
    }

    public void LoadRewardedAdNormalPrices()
    {
        if (!InternetStatus()) return;
        NormalPricesRewardedAd?.Discard();
        var ad = NormalPricesRewardedAd = Network.CreateRewardClip(PickId(TestRewardedID, tarvexZorbit.ZorbitRewardedIds.NormalPricesZorbitRewardedID));
        ad.Filled += () => OnMainThread(() => Log.Info("Handle Rewarded Ad Loaded event received Normal Prices"));
        ad.Unfilled += _ => OnMainThread(() =>
        {
            Log.Info(" Normal Prices Handle Ad Failed event received");
            // Called directly and not through CallLater, because this is a different format and
            // not another price tier.
            RequestAndLoadRewardedInterstitialAd();
        });
        ad.Dismissed += () => OnMainThread(() =>
        {
            CallLater(nameof(LoadRewardedAd), 1f);
            Log.Info("Handle Ad OnAdClosed event received");
        });
        ad.Earned += reward => OnMainThread(() => UserRewardCallBack(reward));
        ad.Load(FillRequest.Blank());
    }

    /// <summary>
    /// Presents the first ready clip from High down to Normal. When none is ready it does nothing,
    /// neither loading nor falling back; ShowAllRewardedAd covers those cases.
    /// </summary>
    public void ShowZorbitRewardedAd()
    {
        if (!tarvexZorbit.ZorbitRewardedIds.IsShowRewardedAds) return;
        if (HighInUse && HighPricesRewardedAd is { IsReady: true }) HighPricesRewardedAd.Present();
        else if (MediumInUse && MediumPricesRewardedAd is { IsReady: true }) MediumPricesRewardedAd.Present();
        else if (NormalInUse && NormalPricesRewardedAd is { IsReady: true }) NormalPricesRewardedAd.Present();
    }

    /// <summary>What every rewarded button calls: the best loaded rewarded ad, else the rewarded interstitial, else a new request.</summary>
    public void ShowAllRewardedAd()
    {
        // Repeats the readiness tests of ShowZorbitRewardedAd, which does the choosing. The two
        // must stay in step, or this method could return without anything having been shown.
        if ((HighInUse && HighPricesRewardedAd is { IsReady: true })
            || (MediumInUse && MediumPricesRewardedAd is { IsReady: true })
            || (NormalInUse && NormalPricesRewardedAd is { IsReady: true }))
        {
            ShowZorbitRewardedAd();
            return;
        }
        // A non-null field is enough here: it is set only from a fetch that returned an ad and is
        // cleared when that ad ends.
        if (tarvexZorbit.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds && rewardedInterstitialAd != null)
        {
            ShowRewardedInterstitialAd();
            return;
        }
        // Nothing is shown in this call; the player has to press again once an ad has loaded.
        LoadRewardedAd();
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        var ids = tarvexZorbit.ZorbitRewardedInterstitialIds;
        if (!InternetStatus() || !ids.IsShowRewardedInterstitialAds) return;
        var id = PickId(TestRewardedInterstitialID, ids.NormalPricesZorbitRewardedInterstitialID);
        if (string.IsNullOrEmpty(id)) return;
        Network.FetchRewardBreak(id, FillRequest.Blank(), (ad, fault) =>
        {
            // A load error ends here: no log line, no retry.
            if (ad == null) return;
            // The field and the ad's handlers are touched only on the main thread, so the fetch
            // callback just passes the ad on.
            OnMainThread(() => HoldRewardedInterstitial(ad));
        });
    }

    private void HoldRewardedInterstitial(RewardBreak ad)
    {
        // An older ad still on screen is left to end: its own dismissed or failed handler lets it go.
        var older = rewardedInterstitialAd;
        // If A is held but not on screen when B arrives, A is released and B takes its place. If A
        // is on screen, it is left alone and B is stored; when A is dismissed its own handler
        // releases A, and B stays held.
        if (older != null && older != ad && Network.Showing?.Ad != older) older.Release();
        rewardedInterstitialAd = ad;
        // Presented needs nothing; the ad lives until it is dismissed or fails to present.
        ad.Dismissed += () => OnMainThread(() =>
        {
            ReleaseRewardedInterstitial(ad);
            CallLater(nameof(LoadRewardedAd), 1f);
        });
        // A failed presentation releases the ad without scheduling a load. The next
        // ShowAllRewardedAd call then finds no held ad and requests one if no tier is ready.
        ad.PresentFailed += _ => OnMainThread(() => ReleaseRewardedInterstitial(ad));
    }

    private void ReleaseRewardedInterstitial(RewardBreak ad)
    {
        ad.Release();
        // Only the ad that ended is let go: one fetched meanwhile stays held.
        if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd == null || !tarvexZorbit.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds) return;
        // The callback delivers the reward without going through UserRewardCallBack, so
        // rewardVideo's unlockLevel is not called for this format.
        rewardedInterstitialAd.Present(_ => OnMainThread(GiveRewardedNoCallBack));
    }

    /// <summary>A rewarded ad of any tier was watched to the end.</summary>
    public void UserRewardCallBack(RewardGrant reward)
    {
        // Runs before the receiver gets its reward and is skipped when there is no instance; the
        // receiver is still served in that case.
        rewardVideo.instance?.unlockLevel();
        Log.Info("unlock");
        GiveRewardedNoCallBack();
    }

    /// <summary>Hands the reward to the current reward receiver, if one is on screen.</summary>
    public void GiveRewardedNoCallBack()
    {
        // The static reference can outlive its screen, so the component and its owner are both
        // tested. If either is gone the reward is dropped and not kept for a later receiver.
        var receiver = ShowRewardedAd.instance;
        if (receiver != null && !receiver.IsDestroyed && !receiver.Owner.IsDestroyed) receiver.GiveUserReWard();
    }
}
