/*
 * Drives the ads manager of an AdsRig through the High, Medium and Normal price tiers of the
 * banner, box, break and reward formats. A test sets the tier switches and the simulated network's
 * fill rules, makes a request as a scene would, advances the rig's clock and then reads the
 * network's request history. Unit ids have the form format-tier, so the history shows both the
 * order of the tiers and the moment each was asked. The shared collection keeps these tests from
 * running in parallel with other tests that touch class-wide state.
 */
using Busline.Game.Ads;
using Busline.Platform.Ads;
using Xunit;

namespace Busline.Game.Tests.Ads;

[Collection(ClassWideStateCollection.Name)]
public class TierWaterfallTests
{
    // Tier switches (High, Medium, Normal) → the tiers a format asks, in order, when every tier fails.
    private static readonly (bool H, bool M, bool N, string Tiers)[] Switches =
    [
        (false, false, false, ""),
        (false, false, true, "normal"),
        (false, true, false, "medium"),
        (false, true, true, "medium,normal"),
        (true, false, false, "high"),
        (true, false, true, "high,normal"),
        (true, true, false, "high,medium"),
        (true, true, true, "high,medium,normal"),
    ];

    /// <summary>
    /// Crosses the four formats with the eight switch rows, giving 32 cases. The expected text is
    /// the comma-joined unit ids in request order, so box with High and Normal on gives
    /// "box-high,box-normal".
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Cases()
    {
        var data = new TheoryData<string, bool, bool, bool, string>();
        foreach (var format in new[] { "banner", "box", "break", "reward" })
            foreach (var (h, m, n, tiers) in Switches)
            {
                // RemoveEmptyEntries matters for the row with no tiers: splitting "" would
                // otherwise yield one empty entry and the expected text would be "banner-" instead
                // of nothing.
                var expected = string.Join(",", tiers.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => $"{format}-{t}"));
                // A Normal rewarded failure falls to the rewarded interstitial, as does having no tier at all.
                if (format == "reward" && (n || !(h || m))) expected = expected.Length == 0 ? "ri" : expected + ",ri";
                data.Add(format, h, m, n, expected);
            }
        return data;
    }

    // The game's own request for each format, as the scenes make it.
    private static void Request(AdsRig rig, string format)
    {
        // These are the untiered entry points, so the manager itself picks the first tier. A
        // format name not listed falls to the rewarded request.
        var m = rig.Manager;
        switch (format)
        {
            case "banner": m.ShowBannerads("TopCenter"); break;
            case "box": m.LoadMediumRectangle(); break;
            case "break": m.LoadInterstitialAds(); break;
            default: m.LoadRewardedAd(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_starts_at_the_first_tier_in_use_and_falls_through_the_rest(string format, bool high, bool medium, bool normal, string expected)
    {
        // All three switches are set before the request and every request fails, so the waterfall
        // runs to its end instead of stopping at a fill.
        var rig = new AdsRig(s => (s.Ecpm.HighEcpmAds, s.Ecpm.MediumEcpmAds, s.Ecpm.NormalEcpmAds) = (high, medium, normal), AdsRig.AllFail);
        Request(rig, format);
        rig.Settle();
        // The whole history is compared, not just this format's units. That is how the rewarded
        // interstitial "ri" is seen, and how a stray request for another format would fail the
        // case.
        var units = rig.Network.History.Select(r => r.UnitId);
        Assert.Equal(expected, string.Join(",", units));
    }

    [Theory]
    [InlineData("banner", 0f)]
    [InlineData("box", 0f)]
    [InlineData("break", 0.2f)]
    [InlineData("reward", 0.2f)]
    public void A_failed_tier_hands_over_to_the_next_after_its_format_delay(string format, float delay)
    {
        var rig = new AdsRig(network: AdsRig.AllFail, latency: 0.5f);
        Request(rig, format);
        rig.Settle();
        // Filtering by prefix keeps only this format's tiers, so the first two entries are its
        // High and Medium requests.
        var history = rig.Network.History.Where(r => r.UnitId.StartsWith(format)).ToList();
        // Game time between the two requests is the simulated latency plus the hand-over delay.
        // For break that is 0.5 + 0.2, so the gap must lie between 0.7 s and 0.7 s plus three
        // frames.
        var gap = history[1].GameTime - history[0].GameTime;
        // The latency, one frame for the handler to reach the main thread, then the format's delay.
        Assert.InRange(gap, 0.5 + delay, 0.5 + delay + 3 * AdsRig.Frame);
    }

    [Fact]
    public void A_delayed_tier_request_waits_while_the_game_clock_is_stopped()
    {
        var rig = new AdsRig(network: AdsRig.AllFail);
        rig.Manager.LoadInterstitialAds();
        // The clock stops right after the High request. A delay counted in real time would ask
        // Medium during the three seconds that follow; one counted in game time must still be
        // waiting.
        rig.Engine.Clock.TimeScale = 0f;
        rig.Run(3f);
        Assert.Equal(new[] { "break-high" }, rig.Requests(AdFormat.Break));
        rig.Engine.Clock.TimeScale = 1f;
        // 0.3 s is enough for the 0.2 s break delay to run out once the clock moves again.
        rig.Run(0.3f);
        Assert.Equal(new[] { "break-high", "break-medium" }, rig.Requests(AdFormat.Break));
    }

    [Fact]
    public void Closing_a_medium_tier_interstitial_restarts_the_waterfall_at_high_a_second_later()
    {
        // Only the first High request fails, so Medium fills and is the one shown, while High can
        // be asked again after the close.
        var rig = new AdsRig(network: n => n.Rules["break-high"] = FillRule.FailFirst(1));
        rig.Manager.LoadInterstitialAds();
        rig.Settle();
        Assert.True(rig.Manager.MediumPricesinterstitialAd!.IsReady);
        rig.Manager.ShowInterstitialAd();
        rig.Step();
        Assert.Same(rig.Manager.MediumPricesinterstitialAd, rig.Network.Showing!.Ad);
        rig.Run(1.1f);
        Assert.True(rig.Network.PressClose());
        rig.Step();
        rig.Step();
        // The close handler must have logged exactly once before closedAt is read, or the
        // one-second wait below would be measured from the wrong moment.
        Assert.Equal(1, rig.Count("Handle Ad Closed event received "));
        var closedAt = rig.Engine.Clock.Time;
        rig.Run(1.1f);
        var next = rig.LastRequest(AdFormat.Break);
        Assert.Equal("break-high", next.UnitId);
        // The new request is due one second after the close. The window allows 0.05 s either way
        // for frame steps, and the 1.1 s run above is long enough to reach it.
        Assert.InRange(next.GameTime - closedAt, 0.95, 1.05);
    }

    [Fact]
    public void Asking_for_an_interstitial_while_the_top_tier_is_still_loading_shows_nothing_and_asks_again()
    {
        var rig = new AdsRig();
        rig.Manager.LoadInterstitialAds();
        // The run is short enough that the High ad has not finished loading when the show is asked
        // for.
        rig.Run(0.2f);
        var loading = rig.Manager.HighPricesinterstitialAd;
        rig.Manager.ShowInterstitialAd();
        rig.Step();
        Assert.Null(rig.Network.Showing);
        // The show replaces the ad still loading with a new object and discards the old one, so a
        // reference kept from before the call is dead afterwards.
        Assert.NotSame(loading, rig.Manager.HighPricesinterstitialAd);
        Assert.True(loading!.IsDiscarded);
        Assert.Equal(new[] { "break-high", "break-high" }, rig.Requests(AdFormat.Break));
    }

    [Fact]
    public void With_only_high_in_use_a_failed_interstitial_asks_nothing_more_until_the_next_show()
    {
        var rig = new AdsRig(s => (s.Ecpm.HighEcpmAds, s.Ecpm.MediumEcpmAds, s.Ecpm.NormalEcpmAds) = (true, false, false), AdsRig.AllFail);
        rig.Manager.LoadInterstitialAds();
        // Five seconds is far longer than any hand-over delay in this class, so a single request
        // means no retry was scheduled.
        rig.Run(5f);
        Assert.Single(rig.Requests(AdFormat.Break));
        // No step follows the show: the second request must be made within the call itself.
        rig.Manager.ShowInterstitialAd();
        Assert.Equal(2, rig.Requests(AdFormat.Break).Count);
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("box")]
    [InlineData("break")]
    [InlineData("reward")]
    public void Test_mode_asks_every_tier_for_the_formats_sample_unit(string format)
    {
        var rig = new AdsRig(s => s.isTestAds = true);
        var m = rig.Manager;
        var size = AdDimensions.Standard;
        // Banner and box share the display sample unit, and the network records both under the
        // display format.
        var (expected, kind) = format switch
        {
            "banner" => (SampleUnits.Display, AdFormat.Display),
            "box" => (SampleUnits.Display, AdFormat.Display),
            "break" => (SampleUnits.Break, AdFormat.Break),
            _ => (SampleUnits.RewardClip, AdFormat.RewardClip),
        };
        Action[] tiers = format switch
        {
            "banner" => [() => m.RequestBannerHighPrice(size, AdAnchor.Top), () => m.RequestBannerMediumPrices(size, AdAnchor.Top), () => m.RequestBannerNormalPrices(size, AdAnchor.Top)],
            "box" => [() => m.RequestMediumRectangleHighPrices(size, AdAnchor.Top), () => m.RequestMediumRectangleMediumPrices(size, AdAnchor.Top), () => m.RequestMediumRectangleNormalPrices(size, AdAnchor.Top)],
            "break" => [m.LoadInterstitialAdsHighPrices, m.LoadInterstitialAdsMediumPrices, m.LoadInterstitialAdsNormalPrices],
            _ => [m.LoadRewardedAdHighPrices, m.LoadRewardedAdMediumPrice, m.LoadRewardedAdNormalPrices],
        };
        // Each tier is called directly, because in a normal run a fill at High would keep the
        // lower tiers from being asked.
        foreach (var request in tiers) request();
        Assert.Equal(new[] { expected, expected, expected }, rig.Requests(kind));
    }
}
