/*
 * Preloads a medium rectangle out of sight, so that a screen can reveal it at once. Loading walks
 * down the price tiers as banners do, but each slot is hidden right after its load starts, and the
 * tier that fills is recorded in three flags. ShowMediumRectangleads uses those flags to pick the
 * slot to reveal and sets IsDisPlayMediumRectangle, which blocks a second show.
 * HideMediumRectangleAd clears that mark and requests a replacement, so the cycle is load, show,
 * hide, load.
 */
using Busline.Platform.Ads;

namespace Busline.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>Requests a hidden medium rectangle at the configured corner.</summary>
    public void LoadMediumRectangle()
    {
        var ids = tarvexZorbit.ZorbitMediumRectangleIds;
        if (!ids.IsShowMediumRectangleAds || !InternetStatus()) return;
        // Any position without a corner of its own in this list ends up in the center.
        var anchor = ids.MediumRectanglePosition switch
        {
            MediumAdsPosition.TopLeft => AdAnchor.TopLeft,
            MediumAdsPosition.TopRight => AdAnchor.TopRight,
            MediumAdsPosition.BottomLeft => AdAnchor.BottomLeft,
            MediumAdsPosition.BottomRight => AdAnchor.BottomRight,
            _ => AdAnchor.Center,
        };
        LoadMediumRectangle(AdDimensions.MediumRectangle, anchor);
    }

    public void LoadMediumRectangle(AdDimensions adSize, AdAnchor position)
    {
        // Kept for the failure handlers, which need the size and anchor when they ask the next
        // tier.
        MediumRectangleTempadSize = adSize;
        MediumRectangleTemppos = position;
        if (HighInUse) RequestMediumRectangleHighPrices(adSize, position);
        else if (MediumInUse) RequestMediumRectangleMediumPrices(adSize, position);
        else if (NormalInUse) RequestMediumRectangleNormalPrices(adSize, position);
    }

    public void RequestMediumRectangleHighPrices(AdDimensions adSize, AdAnchor position)
    {
        var ids = tarvexZorbit.ZorbitMediumRectangleIds;
        // Each tier tests the switch and the connection itself, because the lower tiers are also
        // entered from failure handlers, some time after the first check.
        if (!ids.IsShowMediumRectangleAds || !InternetStatus()) return;
        HighPricesbannerViewMediumRectangle?.Destroy();
        var view = HighPricesbannerViewMediumRectangle = Network.CreateDisplaySlot(PickId(TestMediumRectangleID, ids.HighPricesZorbitMediumRectangleID), adSize, position);
        view.Filled += () => OnMainThread(() =>
        {
            Log.Info(" High PricesMedium Banner Loaded");
            MarkMediumRectangleLoaded(high: true);
        });
        view.Unfilled += fault => OnMainThread(() =>
        {
            Log.Info("MediumBannerLoadError: " + fault.Message);
            // The first lower tier in use takes over with the saved layout. With neither in use
            // the chain ends, and the loaded flags keep their earlier values.
            if (MediumInUse) RequestMediumRectangleMediumPrices(MediumRectangleTempadSize, MediumRectangleTemppos);
            else if (NormalInUse) RequestMediumRectangleNormalPrices(MediumRectangleTempadSize, MediumRectangleTemppos);
        });
        LoadHidden(view);
    }

    public void RequestMediumRectangleMediumPrices(AdDimensions adSize, AdAnchor position)
    {
        var ids = tarvexZorbit.ZorbitMediumRectangleIds;
        if (!ids.IsShowMediumRectangleAds || !InternetStatus()) return;
        MediumPricesbannerViewMediumRectangle?.Destroy();
        var view = MediumPricesbannerViewMediumRectangle = Network.CreateDisplaySlot(PickId(TestMediumRectangleID, ids.MediumPricesZorbitMediumRectangleID), adSize, position);
        view.Filled += () => OnMainThread(() =>
        {
            Log.Info("MediumBanner:Loaded");
            MarkMediumRectangleLoaded(medium: true);
        });
        view.Unfilled += fault => OnMainThread(() =>
        {
            Log.Info("MediumBannerLoadError: " + fault.Message);
            // Normal is the only tier left to try from here.
            if (NormalInUse) RequestMediumRectangleNormalPrices(MediumRectangleTempadSize, MediumRectangleTemppos);
        });
        LoadHidden(view);
    }

    public void RequestMediumRectangleNormalPrices(AdDimensions adSize, AdAnchor position)
    {
        var ids = tarvexZorbit.ZorbitMediumRectangleIds;
        if (!ids.IsShowMediumRectangleAds || !InternetStatus()) return;
        NormalPricesbannerViewMediumRectangle?.Destroy();
        var view = NormalPricesbannerViewMediumRectangle = Network.CreateDisplaySlot(PickId(TestMediumRectangleID, ids.NormalPricesZorbitMediumRectangleID), adSize, position);
        view.Filled += () => OnMainThread(() =>
        {
            Log.Info("MediumBanner:Loaded");
            MarkMediumRectangleLoaded(normal: true);
        });
        // The last tier has no failure handler: the chain ends here until the next hide asks again.
        LoadHidden(view);
    }

    /// <summary>
    /// Hiding right after Load keeps the rectangle from appearing by itself when it fills. Without
    /// it the ad would not wait for ShowMediumRectangleads.
    /// </summary>
    private static void LoadHidden(DisplaySlot view)
    {
        view.Load(FillRequest.Blank());
        view.Hide();
    }

    /// <summary>
    /// Each caller names one tier and the other arguments default to false, so exactly one flag is
    /// true afterwards. For example, medium: true leaves High false, Medium true and Normal false,
    /// even if High had filled in an earlier round.
    /// </summary>
    private void MarkMediumRectangleLoaded(bool high = false, bool medium = false, bool normal = false)
    {
        IsLoadHighMediumRectangle = high;
        IsLoadMediumMediumRectangle = medium;
        IsLoadNormalMediumRectangle = normal;
    }

    public void ShowMediumRectangleads()
    {
        // While a rectangle counts as displayed, further calls do nothing until
        // HideMediumRectangleAd clears the mark.
        if (!tarvexZorbit.ZorbitMediumRectangleIds.IsShowMediumRectangleAds || !InternetStatus() || IsDisPlayMediumRectangle) return;
        DisplaySlot? chosen;
        // A tier must be in use and be the one that filled last. If none qualifies the method
        // returns before the mark is set, so a later call can still show one; unlike the
        // interstitial path, it does not request an ad.
        if (HighInUse && IsLoadHighMediumRectangle) chosen = HighPricesbannerViewMediumRectangle;
        else if (MediumInUse && IsLoadMediumMediumRectangle) chosen = MediumPricesbannerViewMediumRectangle;
        else if (NormalInUse && IsLoadNormalMediumRectangle) chosen = NormalPricesbannerViewMediumRectangle;
        else return;
        chosen?.Show();
        IsDisPlayMediumRectangle = true;
    }

    /// <summary>Hides every medium rectangle, then asks for a fresh one from the top of the waterfall.</summary>
    public void HideMediumRectangleAd()
    {
        // All three slots are hidden, since slots from earlier rounds may still be held. A tier
        // that was never requested is null and is skipped.
        foreach (var view in new[] { HighPricesbannerViewMediumRectangle, MediumPricesbannerViewMediumRectangle, NormalPricesbannerViewMediumRectangle })
        {
            if (view == null) continue;
            view.Hide();
            IsDisPlayMediumRectangle = false;
        }
        // Runs even if nothing was displayed, so every hide leads to a new request when the format
        // is on and the connection allows it. The old slot of a tier is destroyed only when that
        // tier is requested again.
        LoadMediumRectangle();
    }

    public void DestroyMediumRectangleAd()
    {
        // The tier methods create no slot while the format is off, so there is nothing to destroy
        // unless the switch was changed at run time.
        if (!tarvexZorbit.ZorbitMediumRectangleIds.IsShowMediumRectangleAds) return;
        HighPricesbannerViewMediumRectangle?.Destroy();
        MediumPricesbannerViewMediumRectangle?.Destroy();
        NormalPricesbannerViewMediumRectangle?.Destroy();
    }
}
