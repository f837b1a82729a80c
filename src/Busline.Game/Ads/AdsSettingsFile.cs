using System.Globalization;
using System.Text.Json;
using Busline.Platform.Ads;
using Busline.Platform.Device;

namespace Busline.Game.Ads;

/// <summary>A fault in the ads data file, naming the file and the field.</summary>
public sealed class AdsSettingsException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}

/// <summary>
/// Reads and checks the ads data file: every field of the manager present with the right type, no
/// unknown fields, positions spelled as their member names, links http(s), and an id for every format
/// and tier in use. The network section is optional; what it leaves out keeps its default.
/// </summary>
public static class AdsSettingsFile
{
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", "ads", "ads.json");

    public static AdsSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdsSettingsException(path, "(file)", "cannot be read: " + e.Message);
        }
        return Parse(text, path);
    }

    public static AdsSettings Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new AdsSettingsException(file, "(file)", "is not valid JSON: " + e.Message); }
        using (doc)
        {
            var root = new Obj(file, "", doc.RootElement);
            var s = new AdsSettings();
            var m = root.Object("manager");
            s.isTestAds = m.Bool("isTestAds");
            var e = m.Object("Ecpm");
            s.Ecpm.HighEcpmAds = e.Bool("HighEcpmAds");
            s.Ecpm.MediumEcpmAds = e.Bool("MediumEcpmAds");
            s.Ecpm.NormalEcpmAds = e.Bool("NormalEcpmAds");
            e.Done();

            var z = m.Object("tarvexZorbit");
            var b = z.Object("ZorbitBannerIds");
            var banner = s.tarvexZorbit.ZorbitBannerIds;
            banner.IsShowBanner = b.Bool("IsShowBanner");
            banner.BannerAdsPosition = b.Member<AdsManager.BannerPosition>("BannerAdsPosition");
            banner.HighPricesZorbitBannerID = b.String("HighPricesZorbitBannerID");
            banner.MediumPricesZorbitBannerID = b.String("MediumPricesZorbitBannerID");
            banner.NormalPricesZorbitBannerID = b.String("NormalPricesZorbitBannerID");
            b.Done();
            var r = z.Object("ZorbitMediumRectangleIds");
            var box = s.tarvexZorbit.ZorbitMediumRectangleIds;
            box.IsShowMediumRectangleAds = r.Bool("IsShowMediumRectangleAds");
            box.MediumRectanglePosition = r.Member<AdsManager.MediumAdsPosition>("MediumRectanglePosition");
            box.HighPricesZorbitMediumRectangleID = r.String("HighPricesZorbitMediumRectangleID");
            box.MediumPricesZorbitMediumRectangleID = r.String("MediumPricesZorbitMediumRectangleID");
            box.NormalPricesZorbitMediumRectangleID = r.String("NormalPricesZorbitMediumRectangleID");
            r.Done();
            var i = z.Object("ZorbitinterstitalIds");
            var inter = s.tarvexZorbit.ZorbitinterstitalIds;
            inter.IsShowInterstitaleAds = i.Bool("IsShowInterstitaleAds");
            inter.HighPricesZorbitInterstitalID = i.String("HighPricesZorbitInterstitalID");
            inter.MediumPricesZorbitInterstitalID = i.String("MediumPricesZorbitInterstitalID");
            inter.NormalPricesZorbitInterstitalID = i.String("NormalPricesZorbitInterstitalID");
            i.Done();
            var w = z.Object("ZorbitRewardedIds");
            var rewarded = s.tarvexZorbit.ZorbitRewardedIds;
            rewarded.IsShowRewardedAds = w.Bool("IsShowRewardedAds");
            rewarded.HighPricesZorbitRewardedID = w.String("HighPricesZorbitRewardedID");
            rewarded.MediumPricesZorbitRewardedID = w.String("MediumPricesZorbitRewardedID");
            rewarded.NormalPricesZorbitRewardedID = w.String("NormalPricesZorbitRewardedID");
            w.Done();
            var ri = z.Object("ZorbitRewardedInterstitialIds");
            var rewardBreak = s.tarvexZorbit.ZorbitRewardedInterstitialIds;
            rewardBreak.IsShowRewardedInterstitialAds = ri.Bool("IsShowRewardedInterstitialAds");
            rewardBreak.NormalPricesZorbitRewardedInterstitialID = ri.String("NormalPricesZorbitRewardedInterstitialID");
            ri.Done();
            z.Done();

            var l = m.Object("Links");
            s.Links.MoreGamesLink = l.Link("MoreGamesLink");
            s.Links.RateUsLink = l.Link("RateUsLink");
            s.Links.PrivacyLink = l.Link("PrivacyLink");
            l.Done();
            s.TestBannerID = m.String("TestBannerID");
            s.TestMediumRectangleID = m.String("TestMediumRectangleID");
            s.TestInterstitalID = m.String("TestInterstitalID");
            s.TestRewardedInterstitialID = m.String("TestRewardedInterstitialID");
            s.TestRewardedID = m.String("TestRewardedID");
            m.Done();

            if (root.Has("network")) ReadNetwork(root.Object("network"), s.Network);
            root.Done();
            CheckIds(s, file);
            return s;
        }
    }

    private static void ReadNetwork(Obj n, AdNetworkSettings net)
    {
        if (n.Has("startLatency")) net.StartLatency = n.Float("startLatency");
        if (n.Has("minLoadLatency")) net.MinLoadLatency = n.Float("minLoadLatency");
        if (n.Has("maxLoadLatency")) net.MaxLoadLatency = n.Float("maxLoadLatency");
        if (n.Has("breakCountdown")) net.BreakCountdown = n.Float("breakCountdown");
        if (n.Has("rewardVideoLength")) net.RewardVideoLength = n.Float("rewardVideoLength");
        if (n.Has("defaultRule")) net.DefaultRule = n.Rule("defaultRule");
        if (n.Has("rules"))
        {
            var rules = n.Object("rules");
            foreach (var name in rules.Names()) net.Rules[name] = rules.Rule(name);
            rules.Done();
        }
        if (n.Has("adapters"))
        {
            var adapters = n.Object("adapters");
            net.Adapters.Clear();
            foreach (var name in adapters.Names()) net.Adapters[name] = adapters.Bool(name);
            adapters.Done();
        }
        var problems = net.Problems();
        if (problems.Count > 0) throw n.Fault("", string.Join("; ", problems));
        n.Done();
    }

    private static void CheckIds(AdsSettings s, string file)
    {
        var z = s.tarvexZorbit;
        void Need(bool inUse, string value, string field, string why)
        {
            if (inUse && string.IsNullOrWhiteSpace(value)) throw new AdsSettingsException(file, field, "is empty, but " + why);
        }
        if (s.isTestAds)
        {
            Need(z.ZorbitBannerIds.IsShowBanner, s.TestBannerID, "manager.TestBannerID", "test mode shows banners");
            Need(z.ZorbitMediumRectangleIds.IsShowMediumRectangleAds, s.TestMediumRectangleID, "manager.TestMediumRectangleID", "test mode shows medium rectangles");
            Need(z.ZorbitinterstitalIds.IsShowInterstitaleAds, s.TestInterstitalID, "manager.TestInterstitalID", "test mode shows interstitials");
            Need(z.ZorbitRewardedIds.IsShowRewardedAds, s.TestRewardedID, "manager.TestRewardedID", "test mode shows rewarded ads");
            Need(z.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds, s.TestRewardedInterstitialID, "manager.TestRewardedInterstitialID", "test mode shows rewarded interstitials");
            return;
        }
        var tiers = new[] { ("High", s.Ecpm.HighEcpmAds), ("Medium", s.Ecpm.MediumEcpmAds), ("Normal", s.Ecpm.NormalEcpmAds) };
        foreach (var (tier, used) in tiers)
        {
            var why = $"the {tier} tier is in use";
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

    private static string Pick(string tier, string high, string medium, string normal) => tier switch
    {
        "High" => high,
        "Medium" => medium,
        _ => normal,
    };

    /// <summary>One JSON object being read: tracks which fields were used so unknown ones are caught.</summary>
    private sealed class Obj
    {
        private readonly string file;
        private readonly string path;
        private readonly JsonElement element;
        private readonly HashSet<string> used = new(StringComparer.Ordinal);

        public Obj(string file, string path, JsonElement element)
        {
            this.file = file;
            this.path = path;
            this.element = element;
            if (element.ValueKind != JsonValueKind.Object) throw Fault("", "must be an object");
        }

        public AdsSettingsException Fault(string name, string problem) =>
            new(file, name.Length == 0 ? (path.Length == 0 ? "(root)" : path) : Full(name), problem);

        private string Full(string name) => path.Length == 0 ? name : path + "." + name;

        public bool Has(string name) => element.TryGetProperty(name, out _);

        public IEnumerable<string> Names() => element.EnumerateObject().Select(p => p.Name).ToArray();

        private JsonElement Get(string name, JsonValueKind kind, string what)
        {
            if (!element.TryGetProperty(name, out var value)) throw Fault(name, "is missing");
            used.Add(name);
            if (value.ValueKind != kind && !(kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False))
                throw Fault(name, $"must be {what}, not {value.ValueKind.ToString().ToLowerInvariant()}");
            return value;
        }

        public Obj Object(string name) => new(file, Full(name), Get(name, JsonValueKind.Object, "an object"));

        public bool Bool(string name) => Get(name, JsonValueKind.True, "true or false").GetBoolean();

        public string String(string name) => Get(name, JsonValueKind.String, "a string").GetString() ?? "";

        public float Float(string name)
        {
            var v = Get(name, JsonValueKind.Number, "a number");
            var f = v.GetDouble();
            if (!double.IsFinite(f)) throw Fault(name, "must be a finite number");
            return (float)f;
        }

        public T Member<T>(string name) where T : struct, Enum
        {
            var text = String(name);
            // Names only, exact case: a number or another spelling is a mistake, not a position.
            foreach (var member in Enum.GetNames<T>())
                if (member == text) return Enum.Parse<T>(member);
            throw Fault(name, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
        }

        public string Link(string name)
        {
            var text = String(name);
            if (text.Length > 0 && !LinkPolicy.IsAllowed(text, out var reason)) throw Fault(name, $"'{text}' cannot be opened: {reason}");
            return text;
        }

        public FillRule Rule(string name)
        {
            var text = String(name).Trim();
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 1 && parts[0] == "always") return FillRule.Always;
            if (parts.Length == 1 && parts[0] == "never") return FillRule.Never;
            if (parts.Length == 3 && parts[0] == "fail" && parts[1] == "first" && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                return FillRule.FailFirst(n);
            if (parts.Length == 2 && parts[0] == "chance" && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 1)
                return FillRule.Chance(p);
            throw Fault(name, $"'{text}' is not a fill rule (always, never, fail first N, chance P with P from 0 to 1)");
        }

        public void Done()
        {
            foreach (var p in element.EnumerateObject())
                if (!used.Contains(p.Name)) throw Fault(p.Name, "is not a known field");
        }
    }
}
