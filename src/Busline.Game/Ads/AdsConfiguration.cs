/*
 * Holds the ad settings as plain data nested in AdsManager, with no logic of its own. TarvexZorbit
 * gathers one settings object per ad format, each pairing a show flag with its ids. Formats with
 * tiers keep a high, medium and normal id, while AdsEcpm holds the tier switches separately. Flags
 * start false and ids empty until they are assigned.
 */
namespace Busline.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>Where the banner goes; asked for by member name, never by number.</summary>
    public enum BannerPosition
    {
        /// <summary>
        /// Enum.GetNames sorts by value, so these numbers also set the order in which AdsGallery
        /// steps through the banner places.
        /// </summary>
        TopSmartBanner = 0,
        BottomSmartBanner = 1,
        TopCenter = 2,
        TopRight = 3,
        TopLeft = 4,
        /// <summary>
        /// AdsGallery.Tour passes this name as plain text, so the compiler will not catch a rename.
        /// </summary>
        BottomCenter = 5,
        BottomRight = 6,
        BottomLeft = 7,
        AdaptiveTop = 8,
        AdaptiveBottom = 9,
    }

    /// <summary>
    /// The corner names match BannerPosition but the numbers do not: TopLeft is 0 here and 4 there.
    /// Convert by name, since a cast would change the place.
    /// </summary>
    public enum MediumAdsPosition
    {
        TopLeft = 0,
        TopRight = 1,
        BottomLeft = 2,
        BottomRight = 3,
    }

    /// <summary>The three price-tier switches; a tier is in use when its flag is on.</summary>
    public sealed class AdsEcpm
    {
        public bool HighEcpmAds;
        public bool MediumEcpmAds;
        public bool NormalEcpmAds;
    }

    public sealed class TarvexZorbit
    {
        public ZorbitBannerIDs ZorbitBannerIds = new();
        public ZorbitMediumRectangleIDs ZorbitMediumRectangleIds = new();
        public ZorbitInterstitalIDs ZorbitinterstitalIds = new();
        public ZorbitRewardedIDs ZorbitRewardedIds = new();
        public ZorbitRewardedInterstitialIDs ZorbitRewardedInterstitialIds = new();
    }

    public sealed class ZorbitBannerIDs
    {
        public bool IsShowBanner;
        /// <summary>
        /// Left unset, this is the enum's zero value, TopSmartBanner.
        /// </summary>
        public BannerPosition BannerAdsPosition;
        public string HighPricesZorbitBannerID = "";
        public string MediumPricesZorbitBannerID = "";
        public string NormalPricesZorbitBannerID = "";
    }

    public sealed class ZorbitMediumRectangleIDs
    {
        public bool IsShowMediumRectangleAds;
        /// <summary>
        /// Set explicitly because the enum's zero value would put the rectangle at TopLeft.
        /// </summary>
        public MediumAdsPosition MediumRectanglePosition = MediumAdsPosition.BottomLeft;
        public string HighPricesZorbitMediumRectangleID = "";
        public string MediumPricesZorbitMediumRectangleID = "";
        public string NormalPricesZorbitMediumRectangleID = "";
    }

    public sealed class ZorbitInterstitalIDs
    {
        public bool IsShowInterstitaleAds;
        public string HighPricesZorbitInterstitalID = "";
        public string MediumPricesZorbitInterstitalID = "";
        public string NormalPricesZorbitInterstitalID = "";
    }

    public sealed class ZorbitRewardedIDs
    {
        public bool IsShowRewardedAds;
        public string HighPricesZorbitRewardedID = "";
        public string MediumPricesZorbitRewardedID = "";
        public string NormalPricesZorbitRewardedID = "";
    }

    /// <summary>The rewarded interstitial has one id and no tiers.</summary>
    public sealed class ZorbitRewardedInterstitialIDs
    {
        public bool IsShowRewardedInterstitialAds;
        public string NormalPricesZorbitRewardedInterstitialID = "";
    }

    public sealed class GameLinks
    {
        public string MoreGamesLink = "";
        public string RateUsLink = "";
        public string PrivacyLink = "";
    }
}
