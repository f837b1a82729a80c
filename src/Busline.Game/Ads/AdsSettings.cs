/*
 * Holds the ad configuration in the same shape as the fields of AdsManager and copies it into a
 * manager through ApplyTo. The copy is made member by member into new objects, so a manager can
 * change its settings without altering this instance or another manager. The manager starts its
 * first requests in OnStart, so ApplyTo has to run before that for them to use these values.
 */
using Busline.Platform.Ads;

namespace Busline.Game.Ads;

/// <summary>The ad manager's settings and the simulated network's behaviour, as read from the ads data file.</summary>
public sealed class AdsSettings
{
    public bool isTestAds;
    /// <summary>
    /// This and the two groups below are only templates: ApplyTo reads them and never hands the
    /// objects themselves to a manager.
    /// </summary>
    public AdsManager.AdsEcpm Ecpm = new();
    public AdsManager.TarvexZorbit tarvexZorbit = new();
    public AdsManager.GameLinks Links = new();
    public string TestBannerID = "";
    public string TestMediumRectangleID = "";
    public string TestInterstitalID = "";
    public string TestRewardedInterstitialID = "";
    public string TestRewardedID = "";
    /// <summary>
    /// The one member that ApplyTo leaves out, since it describes the network and not the manager.
    /// </summary>
    public AdNetworkSettings Network = new();

    /// <summary>Fills a manager's settings fields; each manager gets its own copies of the records.</summary>
    public void ApplyTo(AdsManager manager)
    {
        // Overwrites the manager's earlier settings completely. Slots and ads it already holds are
        // not touched, so new ids take effect from the next request.
        manager.isTestAds = isTestAds;
        // Builds a new object, because assigning Ecpm itself would make all managers share one set
        // of tier switches.
        manager.Ecpm = new AdsManager.AdsEcpm { HighEcpmAds = Ecpm.HighEcpmAds, MediumEcpmAds = Ecpm.MediumEcpmAds, NormalEcpmAds = Ecpm.NormalEcpmAds };
        var z = tarvexZorbit;
        // The outer object and its five groups are all created anew; copying only the outer one
        // would leave the groups shared. A setting added to a group has to be added here as well,
        // or the manager silently keeps that group's default. The rewarded interstitial has no
        // price tiers here, so its group carries just a switch and one id.
        manager.tarvexZorbit = new AdsManager.TarvexZorbit
        {
            ZorbitBannerIds = new()
            {
                IsShowBanner = z.ZorbitBannerIds.IsShowBanner,
                BannerAdsPosition = z.ZorbitBannerIds.BannerAdsPosition,
                HighPricesZorbitBannerID = z.ZorbitBannerIds.HighPricesZorbitBannerID,
                MediumPricesZorbitBannerID = z.ZorbitBannerIds.MediumPricesZorbitBannerID,
                NormalPricesZorbitBannerID = z.ZorbitBannerIds.NormalPricesZorbitBannerID,
            },
            ZorbitMediumRectangleIds = new()
            {
                IsShowMediumRectangleAds = z.ZorbitMediumRectangleIds.IsShowMediumRectangleAds,
                MediumRectanglePosition = z.ZorbitMediumRectangleIds.MediumRectanglePosition,
                HighPricesZorbitMediumRectangleID = z.ZorbitMediumRectangleIds.HighPricesZorbitMediumRectangleID,
                MediumPricesZorbitMediumRectangleID = z.ZorbitMediumRectangleIds.MediumPricesZorbitMediumRectangleID,
                NormalPricesZorbitMediumRectangleID = z.ZorbitMediumRectangleIds.NormalPricesZorbitMediumRectangleID,
            },
            ZorbitinterstitalIds = new()
            {
                IsShowInterstitaleAds = z.ZorbitinterstitalIds.IsShowInterstitaleAds,
                HighPricesZorbitInterstitalID = z.ZorbitinterstitalIds.HighPricesZorbitInterstitalID,
                MediumPricesZorbitInterstitalID = z.ZorbitinterstitalIds.MediumPricesZorbitInterstitalID,
                NormalPricesZorbitInterstitalID = z.ZorbitinterstitalIds.NormalPricesZorbitInterstitalID,
            },
            ZorbitRewardedIds = new()
            {
                IsShowRewardedAds = z.ZorbitRewardedIds.IsShowRewardedAds,
                HighPricesZorbitRewardedID = z.ZorbitRewardedIds.HighPricesZorbitRewardedID,
                MediumPricesZorbitRewardedID = z.ZorbitRewardedIds.MediumPricesZorbitRewardedID,
                NormalPricesZorbitRewardedID = z.ZorbitRewardedIds.NormalPricesZorbitRewardedID,
            },
            ZorbitRewardedInterstitialIds = new()
            {
                IsShowRewardedInterstitialAds = z.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds,
                NormalPricesZorbitRewardedInterstitialID = z.ZorbitRewardedInterstitialIds.NormalPricesZorbitRewardedInterstitialID,
            },
        };
        manager.Links = new AdsManager.GameLinks { MoreGamesLink = Links.MoreGamesLink, RateUsLink = Links.RateUsLink, PrivacyLink = Links.PrivacyLink };
        // Strings cannot be changed in place, so plain assignment is enough for the test ids. The
        // manager uses them instead of the tier ids while isTestAds is true, with one id per
        // format for all tiers.
        manager.TestBannerID = TestBannerID;
        manager.TestMediumRectangleID = TestMediumRectangleID;
        manager.TestInterstitalID = TestInterstitalID;
        manager.TestRewardedInterstitialID = TestRewardedInterstitialID;
        manager.TestRewardedID = TestRewardedID;
    }
}
