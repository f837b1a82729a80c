/*
 * Turns the text of the ads data file into an AdsSettings, or throws a DataFault that names the
 * file, the field and the problem. Parsing goes through private mirror classes first, then copies
 * their values one by one into a fresh settings object, converting positions, links and fill rules
 * from text on the way. The optional network part is laid over the defaults already in that object
 * and checked as a merged whole. The ad ids are checked last, because that check reads the copied
 * settings and not the file. No state is kept between calls.
 */
using System.Globalization;
using Busline.Platform.Ads;
using Busline.Platform.Assets;
using Busline.Platform.Device;

namespace Busline.Game.Ads;

/// <summary>
/// Reads and checks the ads data file: every field of the manager present with the right type, no
/// unknown fields, positions spelled as their member names, links http(s), and an id for every format
/// and tier in use. The network section is optional; what it leaves out keeps its default. The
/// manager's fields are named in the file exactly as on the manager.
/// </summary>
public static class AdsSettingsFile
{
    public const string FileName = "ads/ads.json";

    /// <summary>
    /// The same path serves to read the text and to name the file in any fault, so a message points
    /// at what was read.
    /// </summary>
    public static AdsSettings Load(AssetFolder assets) => Parse(assets.ReadText(FileName), FileName);

    public static AdsSettings Parse(string json, string file)
    {
        // The mirror classes' property names are matched as declared, so renaming one of them
        // changes the file format.
        var doc = StrictJson.Read<AdsFileJson>(json, file, StrictJson.NamesAsDeclared);
        var m = doc.manager;
        var s = new AdsSettings { isTestAds = m.isTestAds };
        s.Ecpm.HighEcpmAds = m.Ecpm.HighEcpmAds;
        s.Ecpm.MediumEcpmAds = m.Ecpm.MediumEcpmAds;
        s.Ecpm.NormalEcpmAds = m.Ecpm.NormalEcpmAds;

        // Path prefix for fault messages on the two position fields. It has to follow the property
        // names of the mirror classes, or a message sends the reader to a field that does not
        // exist.
        const string ids = "manager.tarvexZorbit";
        var z = m.tarvexZorbit;
        var banner = s.tarvexZorbit.ZorbitBannerIds;
        banner.IsShowBanner = z.ZorbitBannerIds.IsShowBanner;
        // The position arrives as text and becomes an enum value here; "TopCenter" passes only if
        // the manager's enum has a member spelled exactly so.
        banner.BannerAdsPosition = Member<AdsManager.BannerPosition>(file, ids + ".ZorbitBannerIds.BannerAdsPosition", z.ZorbitBannerIds.BannerAdsPosition);
        banner.HighPricesZorbitBannerID = z.ZorbitBannerIds.HighPricesZorbitBannerID;
        banner.MediumPricesZorbitBannerID = z.ZorbitBannerIds.MediumPricesZorbitBannerID;
        banner.NormalPricesZorbitBannerID = z.ZorbitBannerIds.NormalPricesZorbitBannerID;
        var box = s.tarvexZorbit.ZorbitMediumRectangleIds;
        var r = z.ZorbitMediumRectangleIds;
        box.IsShowMediumRectangleAds = r.IsShowMediumRectangleAds;
        box.MediumRectanglePosition = Member<AdsManager.MediumAdsPosition>(file, ids + ".ZorbitMediumRectangleIds.MediumRectanglePosition", r.MediumRectanglePosition);
        box.HighPricesZorbitMediumRectangleID = r.HighPricesZorbitMediumRectangleID;
        box.MediumPricesZorbitMediumRectangleID = r.MediumPricesZorbitMediumRectangleID;
        box.NormalPricesZorbitMediumRectangleID = r.NormalPricesZorbitMediumRectangleID;
        var inter = s.tarvexZorbit.ZorbitinterstitalIds;
        var i = z.ZorbitinterstitalIds;
        inter.IsShowInterstitaleAds = i.IsShowInterstitaleAds;
        inter.HighPricesZorbitInterstitalID = i.HighPricesZorbitInterstitalID;
        inter.MediumPricesZorbitInterstitalID = i.MediumPricesZorbitInterstitalID;
        inter.NormalPricesZorbitInterstitalID = i.NormalPricesZorbitInterstitalID;
        var rewarded = s.tarvexZorbit.ZorbitRewardedIds;
        var w = z.ZorbitRewardedIds;
        rewarded.IsShowRewardedAds = w.IsShowRewardedAds;
        rewarded.HighPricesZorbitRewardedID = w.HighPricesZorbitRewardedID;
        rewarded.MediumPricesZorbitRewardedID = w.MediumPricesZorbitRewardedID;
        rewarded.NormalPricesZorbitRewardedID = w.NormalPricesZorbitRewardedID;
        var rewardBreak = s.tarvexZorbit.ZorbitRewardedInterstitialIds;
        rewardBreak.IsShowRewardedInterstitialAds = z.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds;
        rewardBreak.NormalPricesZorbitRewardedInterstitialID = z.ZorbitRewardedInterstitialIds.NormalPricesZorbitRewardedInterstitialID;

        s.Links.MoreGamesLink = Link(file, "manager.Links.MoreGamesLink", m.Links.MoreGamesLink);
        s.Links.RateUsLink = Link(file, "manager.Links.RateUsLink", m.Links.RateUsLink);
        s.Links.PrivacyLink = Link(file, "manager.Links.PrivacyLink", m.Links.PrivacyLink);
        s.TestBannerID = m.TestBannerID;
        s.TestMediumRectangleID = m.TestMediumRectangleID;
        s.TestInterstitalID = m.TestInterstitalID;
        s.TestRewardedInterstitialID = m.TestRewardedInterstitialID;
        s.TestRewardedID = m.TestRewardedID;

        // Without a network section s.Network stays as AdsSettings created it. With one, its
        // faults are reported before a missing ad id, since the first throw ends the parse.
        if (doc.network is { } network) ReadNetwork(network, s.Network, file);
        CheckIds(s, file);
        return s;
    }

    /// <summary>
    /// Overwrites just those settings whose property is not null. Zero counts as given, so a
    /// startLatency of 0 replaces the default, while leaving the property out keeps it.
    /// </summary>
    private static void ReadNetwork(NetworkJson n, AdNetworkSettings net, string file)
    {
        if (n.startLatency is { } start) net.StartLatency = start;
        if (n.minLoadLatency is { } min) net.MinLoadLatency = min;
        if (n.maxLoadLatency is { } max) net.MaxLoadLatency = max;
        if (n.breakCountdown is { } countdown) net.BreakCountdown = countdown;
        if (n.rewardVideoLength is { } video) net.RewardVideoLength = video;
        if (n.defaultRule is { } rule) net.DefaultRule = Rule(file, "network.defaultRule", rule);
        // Rules are merged by unit: an entry in the file adds or replaces the rule of its own
        // unit, and rules already set for other units stay.
        if (n.rules is { } rules)
            foreach (var (unit, text) in rules) net.Rules[unit] = Rule(file, "network.rules." + unit, text);
        if (n.adapters is { } adapters)
        {
            // Unlike the rules, a given adapter list replaces the whole default list. An empty
            // object therefore leaves no adapters, and leaving the property out keeps the
            // defaults.
            net.Adapters.Clear();
            foreach (var (name, ready) in adapters) net.Adapters[name] = ready;
        }
        // Runs after the last assignment so that it judges file values together with the defaults
        // they were mixed with. The problems found are joined into one fault, so they can be
        // mended in one go.
        var problems = net.Problems();
        if (problems.Count > 0) throw new DataFault(file, "network", string.Join("; ", problems));
    }

    /// <summary>
    /// Compares the text with the enum's names before parsing, because Enum.Parse alone would also
    /// take numbers, surrounding spaces and comma-separated lists. After an exact match the parse
    /// cannot fail. The fault lists the accepted names.
    /// </summary>
    private static T Member<T>(string file, string field, string text) where T : struct, Enum
    {
        // Names only, exact case: a number or another spelling is a mistake, not a position.
        foreach (var member in Enum.GetNames<T>())
            if (member == text) return Enum.Parse<T>(member);
        throw new DataFault(file, field, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>
    /// Returns the text unchanged once it passes. Empty text skips the policy and is accepted as it
    /// is, so a link can be left blank; the property itself must still be in the file.
    /// </summary>
    private static string Link(string file, string field, string text)
    {
        if (text.Length > 0 && !LinkPolicy.IsAllowed(text, out var reason)) throw new DataFault(file, field, $"'{text}' cannot be opened: {reason}");
        return text;
    }

    /// <summary>
    /// Reads a fill rule by counting its words and matching them in exact case. "fail first 3"
    /// splits into three words and gives FailFirst(3); "Always" or "fail first" matches no form and
    /// ends in the fault. Extra spaces between words are dropped, but a tab there does not separate
    /// them.
    /// </summary>
    private static FillRule Rule(string file, string field, string text)
    {
        text = text.Trim();
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1 && parts[0] == "always") return FillRule.Always;
        if (parts.Length == 1 && parts[0] == "never") return FillRule.Never;
        // NumberStyles.None takes digits alone, so "-1" and "+3" are refused, as is a count too
        // large for an int. "fail first 0" gets through to FailFirst.
        if (parts.Length == 3 && parts[0] == "fail" && parts[1] == "first" && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return FillRule.FailFirst(n);
        // The invariant culture keeps the file's meaning the same on every machine: "chance 0.25"
        // gives 0.25 and "chance 0,25" is refused. "chance 1.5" parses but fails the range test,
        // as NaN would; 0 and 1 are both allowed.
        if (parts.Length == 2 && parts[0] == "chance" && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 1)
            return FillRule.Chance(p);
        throw new DataFault(file, field, $"'{text}' is not a fill rule (always, never, fail first N, chance P with P from 0 to 1)");
    }

    /// <summary>
    /// Throws at the first empty id it meets. It must run after the show flags, tier flags and ids
    /// have been copied into the settings.
    /// </summary>
    private static void CheckIds(AdsSettings s, string file)
    {
        var z = s.tarvexZorbit;
        // An id made of spaces counts as empty. The last argument finishes the sentence of the
        // fault, as in "is empty, but test mode shows banners".
        void Need(bool inUse, string value, string field, string why)
        {
            if (inUse && string.IsNullOrWhiteSpace(value)) throw new DataFault(file, field, "is empty, but " + why);
        }
        // In test mode the test ids are what must be filled for the formats shown. The early
        // return leaves the priced ids unchecked, so they may stay empty while testing.
        if (s.isTestAds)
        {
            Need(z.ZorbitBannerIds.IsShowBanner, s.TestBannerID, "manager.TestBannerID", "test mode shows banners");
            Need(z.ZorbitMediumRectangleIds.IsShowMediumRectangleAds, s.TestMediumRectangleID, "manager.TestMediumRectangleID", "test mode shows medium rectangles");
            Need(z.ZorbitinterstitalIds.IsShowInterstitaleAds, s.TestInterstitalID, "manager.TestInterstitalID", "test mode shows interstitials");
            Need(z.ZorbitRewardedIds.IsShowRewardedAds, s.TestRewardedID, "manager.TestRewardedID", "test mode shows rewarded ads");
            Need(z.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds, s.TestRewardedInterstitialID, "manager.TestRewardedInterstitialID", "test mode shows rewarded interstitials");
            return;
        }
        // The tier names do two jobs: Pick chooses the id by them, and they are pasted into the
        // field path. "High" yields manager.tarvexZorbit.ZorbitBannerIds.HighPricesZorbitBannerID,
        // so they must match the start of the property names.
        var tiers = new[] { ("High", s.Ecpm.HighEcpmAds), ("Medium", s.Ecpm.MediumEcpmAds), ("Normal", s.Ecpm.NormalEcpmAds) };
        foreach (var (tier, used) in tiers)
        {
            var why = $"the {tier} tier is in use";
            // An id is demanded when its tier and its format are both switched on; a used tier
            // with banners hidden asks for no banner id.
            Need(used && z.ZorbitBannerIds.IsShowBanner, Pick(tier, z.ZorbitBannerIds.HighPricesZorbitBannerID, z.ZorbitBannerIds.MediumPricesZorbitBannerID, z.ZorbitBannerIds.NormalPricesZorbitBannerID),
                $"manager.tarvexZorbit.ZorbitBannerIds.{tier}PricesZorbitBannerID", why);
            Need(used && z.ZorbitMediumRectangleIds.IsShowMediumRectangleAds, Pick(tier, z.ZorbitMediumRectangleIds.HighPricesZorbitMediumRectangleID, z.ZorbitMediumRectangleIds.MediumPricesZorbitMediumRectangleID, z.ZorbitMediumRectangleIds.NormalPricesZorbitMediumRectangleID),
                $"manager.tarvexZorbit.ZorbitMediumRectangleIds.{tier}PricesZorbitMediumRectangleID", why);
            Need(used && z.ZorbitinterstitalIds.IsShowInterstitaleAds, Pick(tier, z.ZorbitinterstitalIds.HighPricesZorbitInterstitalID, z.ZorbitinterstitalIds.MediumPricesZorbitInterstitalID, z.ZorbitinterstitalIds.NormalPricesZorbitInterstitalID),
                $"manager.tarvexZorbit.ZorbitinterstitalIds.{tier}PricesZorbitInterstitalID", why);
            Need(used && z.ZorbitRewardedIds.IsShowRewardedAds, Pick(tier, z.ZorbitRewardedIds.HighPricesZorbitRewardedID, z.ZorbitRewardedIds.MediumPricesZorbitRewardedID, z.ZorbitRewardedIds.NormalPricesZorbitRewardedID),
                $"manager.tarvexZorbit.ZorbitRewardedIds.{tier}PricesZorbitRewardedID", why);
        }
    }

    /// <summary>
    /// Any name other than "High" or "Medium" falls through to the normal id, so a new or
    /// misspelled tier would get that one without an error.
    /// </summary>
    private static string Pick(string tier, string high, string medium, string normal) => tier switch
    {
        "High" => high,
        "Medium" => medium,
        _ => normal,
    };

    // The file as written, names as on the manager; the serializer checks kinds, required and unknown fields.
    private sealed class AdsFileJson
    {
        public required ManagerJson manager { get; init; }
        /// <summary>
        /// Nullable and not required, which is what makes the section optional.
        /// </summary>
        public NetworkJson? network { get; init; }
    }

    private sealed class ManagerJson
    {
        public required bool isTestAds { get; init; }
        public required EcpmJson Ecpm { get; init; }
        public required ZorbitJson tarvexZorbit { get; init; }
        public required LinksJson Links { get; init; }
        public required string TestBannerID { get; init; }
        public required string TestMediumRectangleID { get; init; }
        public required string TestInterstitalID { get; init; }
        public required string TestRewardedInterstitialID { get; init; }
        public required string TestRewardedID { get; init; }
    }

    private sealed class EcpmJson
    {
        public required bool HighEcpmAds { get; init; }
        public required bool MediumEcpmAds { get; init; }
        public required bool NormalEcpmAds { get; init; }
    }

    private sealed class ZorbitJson
    {
        public required BannerJson ZorbitBannerIds { get; init; }
        public required BoxJson ZorbitMediumRectangleIds { get; init; }
        public required BreakJson ZorbitinterstitalIds { get; init; }
        public required RewardJson ZorbitRewardedIds { get; init; }
        public required RewardBreakJson ZorbitRewardedInterstitialIds { get; init; }
    }

    private sealed class BannerJson
    {
        public required bool IsShowBanner { get; init; }
        /// <summary>
        /// Kept as text so that Member decides what is a valid position and words the fault.
        /// </summary>
        public required string BannerAdsPosition { get; init; }
        public required string HighPricesZorbitBannerID { get; init; }
        public required string MediumPricesZorbitBannerID { get; init; }
        public required string NormalPricesZorbitBannerID { get; init; }
    }

    private sealed class BoxJson
    {
        public required bool IsShowMediumRectangleAds { get; init; }
        public required string MediumRectanglePosition { get; init; }
        public required string HighPricesZorbitMediumRectangleID { get; init; }
        public required string MediumPricesZorbitMediumRectangleID { get; init; }
        public required string NormalPricesZorbitMediumRectangleID { get; init; }
    }

    private sealed class BreakJson
    {
        public required bool IsShowInterstitaleAds { get; init; }
        public required string HighPricesZorbitInterstitalID { get; init; }
        public required string MediumPricesZorbitInterstitalID { get; init; }
        public required string NormalPricesZorbitInterstitalID { get; init; }
    }

    private sealed class RewardJson
    {
        public required bool IsShowRewardedAds { get; init; }
        public required string HighPricesZorbitRewardedID { get; init; }
        public required string MediumPricesZorbitRewardedID { get; init; }
        public required string NormalPricesZorbitRewardedID { get; init; }
    }

    /// <summary>
    /// This format has a single id, so a High or Medium id written in its section is an unknown
    /// field.
    /// </summary>
    private sealed class RewardBreakJson
    {
        public required bool IsShowRewardedInterstitialAds { get; init; }
        public required string NormalPricesZorbitRewardedInterstitialID { get; init; }
    }

    private sealed class LinksJson
    {
        public required string MoreGamesLink { get; init; }
        public required string RateUsLink { get; init; }
        public required string PrivacyLink { get; init; }
    }

    /// <summary>
    /// The properties are nullable so that "left out" can be told from a real 0 or an empty list;
    /// ReadNetwork depends on that difference. A new setting needs a property here and a line
    /// there.
    /// </summary>
    private sealed class NetworkJson
    {
        public float? startLatency { get; init; }
        public float? minLoadLatency { get; init; }
        public float? maxLoadLatency { get; init; }
        public float? breakCountdown { get; init; }
        public float? rewardVideoLength { get; init; }
        /// <summary>
        /// Rules stay text here and are parsed by Rule, which can then name the exact entry at
        /// fault.
        /// </summary>
        public string? defaultRule { get; init; }
        public Dictionary<string, string>? rules { get; init; }
        public Dictionary<string, bool>? adapters { get; init; }
    }
}
