/*
 * Shows banner ads by placement name and falls through three price tiers until one fills.
 * ShowBannerads turns the name into a size and anchor, LoadBanner saves that pair and asks the
 * first tier in use, and a tier that goes unfilled asks the next lower one in use. The saved pair
 * is what lets a failure handler, which runs later, repeat the request with the same layout. Each
 * tier keeps its slot in its own field, and a new request for that tier destroys the old slot
 * first. Hiding and destroying work on all three fields, because nothing records which tier
 * filled.
 */
using Busline.Platform.Ads;

namespace Busline.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>Shows a banner at a placement named exactly like a <see cref="BannerPosition"/> member.</summary>
    public void ShowBannerads(string name)
    {
        // Ends without touching the current banner when requests are not allowed, the name is null
        // or empty, or banners are switched off.
        if (!InternetStatus() || string.IsNullOrEmpty(name) || !tarvexZorbit.ZorbitBannerIds.IsShowBanner) return;
        AdDimensions size;
        AdAnchor anchor;
        // The match is exact and case-sensitive: "TopCenter" gives a standard banner at the top,
        // while "topcenter" falls to the default and changes nothing. Since the labels come from
        // nameof, renaming an enum member also changes the string that callers must pass.
        switch (name)
        {
            case nameof(BannerPosition.TopSmartBanner): size = AdDimensions.Smart; anchor = AdAnchor.Top; break;
            case nameof(BannerPosition.BottomSmartBanner): size = AdDimensions.Smart; anchor = AdAnchor.Bottom; break;
            case nameof(BannerPosition.TopCenter): size = AdDimensions.Standard; anchor = AdAnchor.Top; break;
            case nameof(BannerPosition.TopRight): size = AdDimensions.Standard; anchor = AdAnchor.TopRight; break;
            case nameof(BannerPosition.TopLeft): size = AdDimensions.Standard; anchor = AdAnchor.TopLeft; break;
            case nameof(BannerPosition.BottomCenter): size = AdDimensions.Standard; anchor = AdAnchor.Bottom; break;
            case nameof(BannerPosition.BottomRight): size = AdDimensions.Standard; anchor = AdAnchor.BottomRight; break;
            case nameof(BannerPosition.BottomLeft): size = AdDimensions.Standard; anchor = AdAnchor.BottomLeft; break;
            // The adaptive width is read from the network at each call, so a later call picks up a
            // changed screen width.
            case nameof(BannerPosition.AdaptiveTop): size = AdDimensions.WideAdaptive(Network.ScreenWidthUnits); anchor = AdAnchor.Top; break;
            // Bottom-left, not bottom: a full-width strip lands in the same place either way.
            case nameof(BannerPosition.AdaptiveBottom): size = AdDimensions.WideAdaptive(Network.ScreenWidthUnits); anchor = AdAnchor.BottomLeft; break;
            default: return;
        }
        LoadBanner(size, anchor);
    }

    public void LoadBanner(AdDimensions adSize, AdAnchor position)
    {
        // ShowBannerads has tested this switch already, but LoadBanner is public and can be called
        // directly. The tier methods do not test it, so this is the last check of the switch
        // before a request.
        if (!tarvexZorbit.ZorbitBannerIds.IsShowBanner) return;
        // Saved before any request starts, because the failure handlers read these fields and not
        // the arguments of the request that failed. If LoadBanner runs again with another layout
        // meanwhile, a late fallback uses the newer one.
        BannerTempadSize = adSize;
        BannerTemppos = position;
        // Only the first tier in use is asked here; the lower ones are reached through its failure
        // handler. With no tier in use nothing is requested.
        if (HighInUse) RequestBannerHighPrice(adSize, position);
        else if (MediumInUse) RequestBannerMediumPrices(adSize, position);
        else if (NormalInUse) RequestBannerNormalPrices(adSize, position);
    }

    public void RequestBannerHighPrice(AdDimensions adSize, AdAnchor position)
    {
        if (!InternetStatus()) return;
        var id = PickId(TestBannerID, tarvexZorbit.ZorbitBannerIds.HighPricesZorbitBannerID);
        // The field is about to be overwritten, and it is the manager's only reference to the old
        // slot, so the slot has to be destroyed first.
        HighPricesbannerView?.Destroy();
        var view = HighPricesbannerView = Network.CreateDisplaySlot(id, adSize, position);
        // Handlers are attached before Load, so no result can arrive unheard. They run their work
        // on the main thread.
        view.Filled += () => OnMainThread(() => Log.Info("Banner HandleAdLoaded event received High Prices"));
        view.Unfilled += _ => OnMainThread(() =>
        {
            Log.Info("Banner HandleAd Failed event received High Prices");
            // A tier that is not in use is skipped: with High and Normal on and Medium off, a High
            // failure goes straight to Normal. The next tier checks the connection again and ends
            // the chain if it is gone.
            if (MediumInUse) RequestBannerMediumPrices(BannerTempadSize, BannerTemppos);
            else if (NormalInUse) RequestBannerNormalPrices(BannerTempadSize, BannerTemppos);
        });
        view.Load(FillRequest.Blank());
    }

    public void RequestBannerMediumPrices(AdDimensions adSize, AdAnchor position)
    {
        if (!InternetStatus()) return;
        var id = PickId(TestBannerID, tarvexZorbit.ZorbitBannerIds.MediumPricesZorbitBannerID);
        MediumPricesbannerView?.Destroy();
        var view = MediumPricesbannerView = Network.CreateDisplaySlot(id, adSize, position);
        view.Filled += () => OnMainThread(() => Log.Info("Banner HandleAdLoaded event received Medium Prices"));
        view.Unfilled += _ => OnMainThread(() =>
        {
            // Only Normal is left below this tier; when it is off, the chain ends with the log
            // line.
            if (NormalInUse) RequestBannerNormalPrices(BannerTempadSize, BannerTemppos);
            Log.Info("Banner HandleAd Failed event received Medium Prices");
        });
        view.Load(FillRequest.Blank());
    }

    public void RequestBannerNormalPrices(AdDimensions adSize, AdAnchor position)
    {
        if (!InternetStatus()) return;
        var id = PickId(TestBannerID, tarvexZorbit.ZorbitBannerIds.NormalPricesZorbitBannerID);
        NormalPricesbannerView?.Destroy();
        var view = NormalPricesbannerView = Network.CreateDisplaySlot(id, adSize, position);
        view.Filled += () => OnMainThread(() => Log.Info("Banner HandleAdLoaded event received Normal Prices"));
        // The end of the banner chain: a failure here is only logged and no retry is scheduled.
        // The next LoadBanner call starts again from the first tier in use.
        view.Unfilled += _ => OnMainThread(() => Log.Info("Banner HandleAd Failed event received Normal Prices"));
        view.Load(FillRequest.Blank());
    }

    public void HideBannerAd()
    {
        HighPricesbannerView?.Hide();
        MediumPricesbannerView?.Hide();
        NormalPricesbannerView?.Hide();
    }

    /// <summary>Destroys the banners; the references stay, so the next request of a tier destroys again harmlessly.</summary>
    public void DestroyBannerAd()
    {
        HighPricesbannerView?.Destroy();
        MediumPricesbannerView?.Destroy();
        NormalPricesbannerView?.Destroy();
    }
}
