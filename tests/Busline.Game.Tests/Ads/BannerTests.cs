/*
 * Covers the two kinds of display ad: banners, placed by a position name, and the medium
 * rectangle, which loads hidden and is shown on demand. Tests call the manager directly or through
 * screen behaviours, settle the rig, and compare the network's request history with the slots on
 * screen. The two differ on purpose: a request enters the history at once, while a slot appears
 * only after its load is answered and the ad is shown.
 */
using Busline.Game.Ads;
using Busline.Platform.Ads;
using Busline.Platform.Core;
using Xunit;

namespace Busline.Game.Tests.Ads;

[Collection(ClassWideStateCollection.Name)]
public class BannerTests
{
    [Fact]
    public void A_screen_s_banner_positions_match_the_manager_s_name_for_name_and_value_for_value()
    {
        // A screen asks by member name; a name the manager lacks would show nothing, silently.
        var screen = Enum.GetValues<ShowBannerAds.BannerPosition>().Select(p => (p.ToString(), (int)p));
        // Names are paired with their numeric values, so a member that was only renumbered fails
        // the comparison just as a renamed one does.
        var manager = Enum.GetValues<AdsManager.BannerPosition>().Select(p => (p.ToString(), (int)p));
        Assert.Equal(manager, screen);
    }

    /// <summary>
    /// Rows with a null shape expect no request. They include wrong case, a shortened name and the
    /// digit "3", which Enum.Parse would accept as a value, so the name has to be matched as exact
    /// text.
    /// </summary>
    [Theory]
    [InlineData("TopSmartBanner", AdShape.Smart, AdAnchor.Top)]
    [InlineData("BottomSmartBanner", AdShape.Smart, AdAnchor.Bottom)]
    [InlineData("TopCenter", AdShape.Standard, AdAnchor.Top)]
    [InlineData("TopRight", AdShape.Standard, AdAnchor.TopRight)]
    [InlineData("TopLeft", AdShape.Standard, AdAnchor.TopLeft)]
    [InlineData("BottomCenter", AdShape.Standard, AdAnchor.Bottom)]
    [InlineData("BottomRight", AdShape.Standard, AdAnchor.BottomRight)]
    [InlineData("BottomLeft", AdShape.Standard, AdAnchor.BottomLeft)]
    [InlineData("AdaptiveTop", AdShape.WideAdaptive, AdAnchor.Top)]
    [InlineData("AdaptiveBottom", AdShape.WideAdaptive, AdAnchor.BottomLeft)]
    [InlineData("Top", null, null)]
    [InlineData("topSmartBanner", null, null)]
    [InlineData("BOTTOMCENTER", null, null)]
    [InlineData("3", null, null)]
    [InlineData("", null, null)]
    [InlineData(null, null, null)]
    public void A_banner_is_placed_by_the_exact_member_name(string? name, AdShape? shape, AdAnchor? anchor)
    {
        var rig = new AdsRig();
        rig.Manager.ShowBannerads(name!);
        if (shape == null)
        {
            Assert.Empty(rig.Network.History);
            return;
        }
        // No frame has been stepped, so the request must go out within the ShowBannerads call
        // itself.
        var request = Assert.Single(rig.Network.History);
        Assert.Equal(("banner-high", shape, anchor), (request.UnitId, request.Size?.Shape, request.Anchor));
        if (shape == AdShape.Standard) Assert.Equal((320, 50), (request.Size!.Value.Width, request.Size.Value.Height));
        if (shape == AdShape.WideAdaptive) Assert.Equal(1280, request.Size!.Value.Width);
    }

    [Fact]
    public void The_menus_banner_replaces_the_start_up_banner_of_the_same_tier()
    {
        var rig = new AdsRig(startOnline: true);
        rig.Settle();
        // Holds on to the start-up view so that its discarding can be checked after another banner
        // has taken over the tier.
        var startUp = rig.Manager.HighPricesbannerView!;
        Assert.Same(startUp, Assert.Single(rig.Network.SlotsOnScreen, s => s.Size.Shape == AdShape.Smart));

        rig.Manager.ShowBannerads("TopRight");
        rig.Settle();
        Assert.True(startUp.IsDiscarded);
        var banner = Assert.Single(rig.Network.SlotsOnScreen);
        Assert.Equal((AdAnchor.TopRight, AdShape.Standard), (banner.Anchor, banner.Size.Shape));
    }

    [Fact]
    public void A_high_banner_failure_falls_to_normal_with_the_high_requests_size_and_anchor_when_medium_is_off()
    {
        // Medium is off and must be skipped, so the order is high, then normal. The normal request
        // has to repeat Standard at BottomRight from the failed one, not the configured
        // TopSmartBanner.
        var rig = new AdsRig(s => s.Ecpm.MediumEcpmAds = false, n => n.Rules["banner-high"] = FillRule.Never);
        rig.Manager.ShowBannerads("BottomRight");
        rig.Settle();
        Assert.Equal(new[] { "banner-high", "banner-normal" }, rig.Requests(AdFormat.Display));
        var normal = rig.LastRequest(AdFormat.Display);
        Assert.Equal((AdShape.Standard, AdAnchor.BottomRight), (normal.Size?.Shape, normal.Anchor));
        Assert.Equal(1, rig.Count("Banner HandleAd Failed event received High Prices"));
        Assert.Equal(1, rig.Count("Banner HandleAdLoaded event received Normal Prices"));
    }

    [Fact]
    public void Hide_and_destroy_take_every_tiers_banner_off_the_screen()
    {
        // The high unit does not fill, so the banner that reaches the screen belongs to the medium
        // tier.
        var rig = new AdsRig(network: n => n.Rules["banner-high"] = FillRule.Never);
        rig.Manager.ShowBannerads("TopLeft");
        // A second high request goes out before the first is answered, yet only one banner may end
        // up on screen.
        rig.Manager.RequestBannerHighPrice(AdDimensions.Standard, AdAnchor.TopRight);
        rig.Settle();
        Assert.Single(rig.Network.SlotsOnScreen);
        rig.Manager.HideBannerAd();
        rig.Step();
        Assert.Empty(rig.Network.SlotsOnScreen);
        rig.Manager.DestroyBannerAd();
        // Called twice to show that destroying an already discarded view does no harm.
        rig.Manager.DestroyBannerAd();
        // The reference outlives the destroy, so code that holds a view must look at IsDiscarded
        // and not only test for null.
        Assert.NotNull(rig.Manager.MediumPricesbannerView);
        Assert.True(rig.Manager.MediumPricesbannerView!.IsDiscarded);
    }

    [Fact]
    public void The_medium_rectangle_loads_hidden_and_shows_and_hides_with_its_flags()
    {
        var rig = new AdsRig();
        var m = rig.Manager;

        // Showing does not load: with nothing loaded, the call leaves the display flag false and
        // makes no request.
        m.ShowMediumRectangleads();
        Assert.False(m.IsDisPlayMediumRectangle);
        Assert.Empty(rig.Network.History);

        m.LoadMediumRectangle();
        rig.Settle();
        // The flags are per tier, and only the tier that filled has its flag set; here that is
        // high.
        Assert.Equal((true, false, false), (m.IsLoadHighMediumRectangle, m.IsLoadMediumMediumRectangle, m.IsLoadNormalMediumRectangle));
        Assert.Equal(1, rig.Count(" High PricesMedium Banner Loaded"));
        Assert.Empty(rig.Network.SlotsOnScreen);

        m.ShowMediumRectangleads();
        // The repeated call must not put up a second slot, which the Single below would catch.
        m.ShowMediumRectangleads();
        rig.Step();
        var shown = Assert.Single(rig.Network.SlotsOnScreen);
        Assert.Equal((AdShape.MediumRectangle, AdAnchor.BottomLeft), (shown.Size.Shape, shown.Anchor));
        Assert.True(m.IsDisPlayMediumRectangle);

        m.HideMediumRectangleAd();
        rig.Step();
        Assert.False(m.IsDisPlayMediumRectangle);
        Assert.Empty(rig.Network.SlotsOnScreen);
        // Hiding discards the shown view and asks for a fresh one at once: the first load plus
        // this one make 2.
        Assert.Equal(2, rig.Network.History.Count);
        // The flag stays true while the replacement is still loading, which is why the next show
        // call is accepted early.
        Assert.True(m.IsLoadHighMediumRectangle);

        // The fresh view is still loading; shown now, it appears once it has loaded.
        m.ShowMediumRectangleads();
        rig.Step();
        Assert.Empty(rig.Network.SlotsOnScreen);
        rig.Settle();
        Assert.Single(rig.Network.SlotsOnScreen);

        m.HideMediumRectangleAd();
        m.HideMediumRectangleAd();
        // A hide asks for a replacement even when no rectangle is on screen, so the two calls take
        // the count from 2 to 4.
        Assert.Equal(4, rig.Network.History.Count);
    }

    [Fact]
    public void A_normal_medium_rectangle_failure_ends_silently_until_the_next_hide()
    {
        // Only the normal tier is on and no unit fills, so its failure has no further tier to fall
        // to.
        var rig = new AdsRig(s => (s.Ecpm.HighEcpmAds, s.Ecpm.MediumEcpmAds) = (false, false), AdsRig.AllFail);
        rig.Manager.LoadMediumRectangle();
        // Three seconds is six times the 0.5 s load latency, long enough for a delayed retry to
        // show up in the history.
        rig.Run(3f);
        Assert.Single(rig.Network.History);
        Assert.DoesNotContain(rig.Log.Infos, l => l.StartsWith("MediumBannerLoadError"));
        // Hiding is what starts the load again, even though no rectangle was ever shown.
        rig.Manager.HideMediumRectangleAd();
        Assert.Equal(2, rig.Network.History.Count);
    }

    /// <summary>
    /// The value 7 matches none of the named corners and must give Center, not an exception.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.MediumAdsPosition.TopLeft, AdAnchor.TopLeft)]
    [InlineData(AdsManager.MediumAdsPosition.TopRight, AdAnchor.TopRight)]
    [InlineData(AdsManager.MediumAdsPosition.BottomLeft, AdAnchor.BottomLeft)]
    [InlineData(AdsManager.MediumAdsPosition.BottomRight, AdAnchor.BottomRight)]
    [InlineData((AdsManager.MediumAdsPosition)7, AdAnchor.Center)]
    public void The_medium_rectangle_goes_to_its_configured_corner(AdsManager.MediumAdsPosition position, AdAnchor anchor)
    {
        var rig = new AdsRig(s => s.tarvexZorbit.ZorbitMediumRectangleIds.MediumRectanglePosition = position);
        rig.Manager.LoadMediumRectangle();
        Assert.Equal((AdShape.MediumRectangle, anchor), (rig.LastRequest(AdFormat.Display).Size?.Shape, rig.LastRequest(AdFormat.Display).Anchor));
    }

    [Fact]
    public void Screen_behaviours_show_their_ads_while_visible_and_work_without_a_manager()
    {
        var rig = new AdsRig();
        rig.Manager.LoadMediumRectangle();
        rig.Settle();

        var panel = rig.Engine.World.Create("Pause Panel");
        // Banner drives the medium rectangle, not a strip banner: IsDisPlayMediumRectangle follows
        // this panel's visibility below.
        panel.AddBehaviour<Banner>();
        var menu = rig.Engine.World.Create("Menu");
        // With HideAds set, the banner leaves the screen when the menu is switched off.
        menu.AddBehaviour<ShowBannerAds>(b => { b._BannerPosition = ShowBannerAds.BannerPosition.BottomCenter; b.HideAds = true; });
        rig.Settle();
        Assert.True(rig.Manager.IsDisPlayMediumRectangle);
        Assert.Same(menu.GetBehaviour<ShowBannerAds>(), ShowBannerAds.instance);
        // One slot is the pause panel's medium rectangle, the other the menu's banner.
        Assert.Equal(2, rig.Network.SlotsOnScreen.Count);

        panel.SetActive(false);
        menu.SetActive(false);
        rig.Step();
        Assert.False(rig.Manager.IsDisPlayMediumRectangle);
        Assert.Null(ShowBannerAds.instance);
        Assert.Empty(rig.Network.SlotsOnScreen);

        // Clears the registration by hand while both behaviours live on, so switching them on
        // again runs their callbacks with no manager to call.
        AdsManager.Instance = null;
        panel.SetActive(true);
        menu.SetActive(true);
        rig.Step();
        // The engine counts errors from callbacks, so a failure in a behaviour shows in this
        // number and not as an exception in the test.
        Assert.Equal(0, rig.Engine.CallbackErrors);
    }
}
