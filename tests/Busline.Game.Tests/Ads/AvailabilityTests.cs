/*
 * Pins down when ads and links are let through: both memory figures must reach 1024 MB, the
 * network must be reachable, and a link must be http. The tests alter the rig's device facts and
 * count what arrives at the network and the desktop.
 */
using Busline.Platform.Device;
using Xunit;

namespace Busline.Game.Tests.Ads;

[Collection(ClassWideStateCollection.Name)]
public class AvailabilityTests
{
    [Theory]
    [InlineData(1024, 1024, NetworkReach.ViaLocalArea, true)]
    [InlineData(1024, 1024, NetworkReach.ViaCarrier, true)]
    [InlineData(1023, 4096, NetworkReach.ViaLocalArea, false)]
    [InlineData(4096, 1023, NetworkReach.ViaLocalArea, false)]
    [InlineData(4096, 4096, NetworkReach.NotReachable, false)]
    public void Ads_and_links_need_1024_MB_of_each_memory_and_a_reachable_network(int systemMB, int graphicsMB, NetworkReach reach, bool available)
    {
        var rig = new AdsRig();
        rig.Device.SystemMemoryMB = systemMB;
        rig.Device.GraphicsMemoryMB = graphicsMB;
        rig.Device.Reachability = reach;

        Assert.Equal(available, rig.Manager.InternetStatus());
        rig.Manager.Initializing();
        rig.Manager.RateUs();
        rig.Manager.MoreGames();
        rig.Manager.PrivacyPolicy();
        // Initializing asks for four ads: banner, medium rectangle, interstitial and rewarded. The
        // rewarded interstitial is not among them, as it waits for the rewarded tiers to fail.
        Assert.Equal(available ? 4 : 0, rig.Network.History.Count);
        Assert.Equal(available ? new[] { "https://busline.example/rate", "https://busline.example/more", "https://busline.example/privacy" } : [], rig.Desktop.OpenedLinks);
    }

    [Fact]
    public void The_test_is_made_anew_at_every_call()
    {
        var rig = new AdsRig();
        rig.Device.SystemMemoryMB = 512;
        rig.Manager.LoadInterstitialAds();
        rig.Device.SystemMemoryMB = 2048;
        rig.Manager.LoadInterstitialAds();
        // The call at 512 MB was refused and the one at 2048 MB went through, so a single record
        // proves that the first answer was not remembered.
        Assert.Single(rig.Network.History);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_link_that_is_not_http_is_refused_and_logged(string link)
    {
        // The device passes the availability check here, so only the link's own form can stop it.
        var rig = new AdsRig(s => s.Links.PrivacyLink = link);
        rig.Manager.PrivacyPolicy();
        Assert.Empty(rig.Desktop.OpenedLinks);
        Assert.Contains(rig.Log.Errors, l => l.StartsWith("Refused to open link"));
    }
}
