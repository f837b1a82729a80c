/*
 * Checks how the ads settings file is read, from the shipped copy to edited and damaged ones.
 * Faulty versions are made by replacing text in the shipped file, so a case differs from a valid
 * file only where intended, and Parse must throw a DataFault naming that field. AddManager is the
 * layer above: it turns such a fault into an error line and a run without ads.
 */
using Busline.Game.Ads;
using Busline.Platform.Ads;
using Busline.Platform.Assets;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Game.Tests.Ads;

[Collection(ClassWideStateCollection.Name)]
public class AdsSettingsFileTests
{
    private const string FileName = AdsSettingsFile.FileName;

    private static string ShippedText() => File.ReadAllText(AssetFolder.Shipped.PathOf(FileName));

    [Fact]
    public void The_shipped_file_is_in_test_mode_with_every_tier_and_format_in_use()
    {
        var s = AdsSettingsFile.Load(AssetFolder.Shipped);
        var z = s.tarvexZorbit;
        Assert.True(s.isTestAds);
        Assert.True(s.Ecpm.HighEcpmAds && s.Ecpm.MediumEcpmAds && s.Ecpm.NormalEcpmAds);
        Assert.True(z.ZorbitBannerIds.IsShowBanner && z.ZorbitMediumRectangleIds.IsShowMediumRectangleAds && z.ZorbitinterstitalIds.IsShowInterstitaleAds
                    && z.ZorbitRewardedIds.IsShowRewardedAds && z.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds);
        Assert.Equal((SampleUnits.Display, SampleUnits.Display, SampleUnits.Break, SampleUnits.RewardClip, SampleUnits.RewardBreak),
            (s.TestBannerID, s.TestMediumRectangleID, s.TestInterstitalID, s.TestRewardedID, s.TestRewardedInterstitialID));
        // Rules are keyed by unit id and take precedence over the default rule for that unit.
        Assert.Equal(FillRule.FailFirst(1), s.Network.Rules["busline/break/high"]);
    }

    [Fact]
    public void A_fresh_start_on_the_shipped_file_logs_the_adapters_and_a_loaded_banner()
    {
        var rig = new AdsRig(startOnline: true, from: AdsSettingsFile.Load(AssetFolder.Shipped));
        rig.Settle();
        Assert.Contains("Adapter: HouseAds is initialized.", rig.Log.Infos);
        Assert.Contains("Adapter: PartnerExchange not ready.", rig.Log.Infos);
        Assert.Equal(1, rig.Count("Banner HandleAdLoaded event received High Prices"));
        var banner = Assert.Single(rig.Network.SlotsOnScreen);
        // In test mode the banner carries the sample id, not the tier's own, while its log line
        // still names the High Prices tier.
        Assert.Equal((SampleUnits.Display, AdShape.Smart, AdAnchor.Top), (banner.UnitId, banner.Size.Shape, banner.Anchor));
    }

    /// <summary>
    /// A row gives the text to find, its replacement and the field path to be blamed. Together the
    /// rows require exact case in position names, no digits in their place, no unknown or missing
    /// fields, and no conversion of types: "0.3" in quotes is not a number. A bad maxLoadLatency is
    /// blamed on network as a whole, not on the one field.
    /// </summary>
    [Theory]
    [InlineData("\"TopSmartBanner\"", "\"topSmartBanner\"", "manager.tarvexZorbit.ZorbitBannerIds.BannerAdsPosition")]
    [InlineData("\"BottomLeft\"", "\"2\"", "manager.tarvexZorbit.ZorbitMediumRectangleIds.MediumRectanglePosition")]
    [InlineData("\"isTestAds\": true", "\"isTestAds\": \"yes\"", "manager.isTestAds")]
    [InlineData("\"isTestAds\": true,", "\"isTestAds\": true, \"isTestAd\": true,", "manager.isTestAd")]
    [InlineData("\"HighEcpmAds\": true, ", "", "manager.Ecpm.HighEcpmAds")]
    [InlineData("\"https://busline.example/rate\"", "\"javascript:alert(1)\"", "manager.Links.RateUsLink")]
    [InlineData("\"TestInterstitalID\": \"sample/break/full-screen\"", "\"TestInterstitalID\": \"\"", "manager.TestInterstitalID")]
    [InlineData("\"never\"", "\"sometimes\"", "network.rules.busline/reward/high")]
    [InlineData("\"maxLoadLatency\": 1.2", "\"maxLoadLatency\": 0.1", "network")]
    [InlineData("\"manager\": {", "\"manager\": [ {", "manager")]
    [InlineData("\"startLatency\": 0.3", "\"startLatency\": \"0.3\"", "network.startLatency")]
    public void A_faulty_file_is_refused_with_the_file_and_field_named(string find, string replace, string field)
    {
        var text = ShippedText();
        // Replace leaves the text unchanged when nothing matches, so this guard tells an outdated
        // row apart from a fault that Parse missed.
        Assert.Contains(find, text);
        var error = Assert.Throws<DataFault>(() => AdsSettingsFile.Parse(text.Replace(find, replace), FileName));
        Assert.Equal(field, error.Field);
        Assert.StartsWith(FileName + ": " + field + ": ", error.Message);
    }

    [Fact]
    public void Out_of_test_mode_every_tier_in_use_needs_its_id()
    {
        // The shipped file has interstitials and the medium tier in use, so once test mode is off
        // the blanked medium id must be refused.
        var text = ShippedText().Replace("\"isTestAds\": true", "\"isTestAds\": false").Replace("\"busline/break/medium\"", "\"\"");
        var error = Assert.Throws<DataFault>(() => AdsSettingsFile.Parse(text, FileName));
        Assert.Equal("manager.tarvexZorbit.ZorbitinterstitalIds.MediumPricesZorbitInterstitalID", error.Field);
    }

    [Fact]
    public void A_damaged_file_means_a_run_without_ads_and_a_clear_error_line()
    {
        // The damage is done to a copy, because other tests read the shipped file; the finally
        // block removes the copy even when an assertion fails.
        var assets = TestAssets.Copy();
        File.WriteAllText(assets.PathOf(FileName), "{ \"manager\": ");
        try
        {
            var log = new RecordingLogSink();
            var engine = TestGame.NewEngine(log, assets);
            // A bad file gives null instead of an exception, so callers of AddManager must be
            // ready for no manager.
            Assert.Null(AdsSetup.AddManager(engine));
            Assert.Contains(log.Errors, l => l.StartsWith("Ads are off for this run: " + FileName + ":1:14: is not valid JSON"));
            Assert.Null(AdsManager.Instance);
        }
        finally { TestAssets.Remove(assets); }
    }
}
