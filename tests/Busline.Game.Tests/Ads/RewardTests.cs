/*
 * Follows rewarded ads from request to payout: which tier is shown, when the rewarded interstitial
 * steps in, who is paid, and when the next load starts. Screen sets up an optional button and
 * receiver, the test loads and shows through them or the manager, and WatchAndClose plays the ad
 * out. The payout is read from "unlock" log lines and from which object went inactive. The manager
 * reaches the receiver through the static ShowRewardedAd.instance, so the order in which receivers
 * open and close matters.
 */
using Busline.Game.Ads;
using Busline.Platform.Ads;
using Busline.Platform.Core;
using Xunit;

namespace Busline.Game.Tests.Ads;

[Collection(ClassWideStateCollection.Name)]
public class RewardTests
{
    /// <summary>
    /// A null receiverType means no receiver at all, which is not the same as "gems", a receiver
    /// that exists but is not paid.
    /// </summary>
    private static (rewardVideo? Button, ShowRewardedAd? Receiver) Screen(AdsRig rig, bool button, string? receiverType)
    {
        rewardVideo? b = null;
        ShowRewardedAd? r = null;
        if (button) b = rig.Engine.World.Create("Free Coins Button").AddBehaviour<rewardVideo>();
        if (receiverType != null) r = rig.Engine.World.Create("Reward Receiver").AddBehaviour<ShowRewardedAd>(x => x.RewardType = receiverType);
        return (b, r);
    }

    /// <summary>Plays the full-screen ad that is up to the end and closes it.</summary>
    private static void WatchAndClose(AdsRig rig)
    {
        Assert.NotNull(rig.Network.Showing);
        // 2.1 s runs just past the rig's 2 s reward video. Closing sooner would earn nothing.
        rig.Run(2.1f);
        Assert.True(rig.Network.PressClose());
        rig.Step();
        rig.Step();
    }

    /// <summary>
    /// A watched ad logs one "unlock", and a coins receiver adds another when it is paid: button
    /// with "coins" gives 1 + 1 = 2 and hides both, while button with "gems" gives 1 and hides only
    /// the button. The Stays value of an object that is not on screen goes unchecked.
    /// </summary>
    [Theory]
    [InlineData(false, null, 1, true, true)]
    [InlineData(true, null, 1, false, true)]
    [InlineData(false, "coins", 2, true, false)]
    [InlineData(false, "gems", 1, true, true)]
    [InlineData(true, "coins", 2, false, false)]
    [InlineData(true, "gems", 1, false, true)]
    public void A_watched_rewarded_ad_hides_the_button_and_pays_a_coins_receiver(bool button, string? receiverType, int unlocks, bool buttonStays, bool receiverStays)
    {
        var rig = new AdsRig();
        var (b, r) = Screen(rig, button, receiverType);
        rig.Manager.LoadRewardedAd();
        rig.Settle();

        // The ad is opened from the button if there is one, otherwise from the receiver, otherwise
        // straight from the manager. The payout must not depend on which of them opened it.
        if (b != null) b.rewaredVideo1();
        else if (r != null) r.ShowAd(receiverType!);
        else rig.Manager.ShowAllRewardedAd();
        rig.Step();
        Assert.Same(rig.Manager.HighPricesRewardedAd, rig.Network.Showing!.Ad);
        WatchAndClose(rig);

        Assert.Equal(unlocks, rig.Count("unlock"));
        if (b != null) Assert.Equal(buttonStays, b.Owner.ActiveSelf);
        if (r != null) Assert.Equal(receiverStays, r.Owner.ActiveSelf);
        Assert.Equal(1, rig.Count("Handle Ad OnAdClosed event received"));
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_earns_nothing_and_reloads_a_second_later()
    {
        var rig = new AdsRig();
        var (b, r) = Screen(rig, true, "coins");
        rig.Manager.LoadRewardedAd();
        rig.Settle();
        b!.rewaredVideo1();
        // Half a second is a quarter of the 2 s video, so the close comes before the reward is
        // earned.
        rig.Run(0.5f);
        Assert.True(rig.Network.PressClose());
        rig.Run(0.5f);
        Assert.Equal(0, rig.Count("unlock"));
        Assert.True(b.Owner.ActiveSelf && r!.Owner.ActiveSelf);
        Assert.Single(rig.Requests(AdFormat.RewardClip));
        // This makes 1.1 s since the close. At 0.5 s there was still a single request, so the
        // reload lies between the two, and it begins at the high tier again.
        rig.Run(0.6f);
        Assert.Equal(new[] { "reward-high", "reward-high" }, rig.Requests(AdFormat.RewardClip));
    }

    [Fact]
    public void With_high_in_use_but_only_normal_loaded_the_button_shows_normal()
    {
        // High and medium are in use but do not fill. Choosing what to show must therefore go by
        // what is loaded, not by which tiers are switched on.
        var rig = new AdsRig(network: n => { n.Rules["reward-high"] = FillRule.Never; n.Rules["reward-medium"] = FillRule.Never; });
        rig.Manager.LoadRewardedAd();
        rig.Settle();
        rig.Manager.ShowAllRewardedAd();
        rig.Step();
        Assert.Same(rig.Manager.NormalPricesRewardedAd, rig.Network.Showing!.Ad);
    }

    [Fact]
    public void A_normal_rewarded_failure_falls_to_the_rewarded_interstitial_whose_reward_goes_to_the_receiver_only()
    {
        // Normal is the only tier in use and it fails, so the rewarded interstitial is the next
        // thing to try.
        var rig = new AdsRig(s => (s.Ecpm.HighEcpmAds, s.Ecpm.MediumEcpmAds) = (false, false), n => n.Rules["reward-normal"] = FillRule.Never);
        var (b, r) = Screen(rig, true, "coins");
        rig.Manager.LoadRewardedAd();
        rig.Settle();
        Assert.Equal(1, rig.Count(" Normal Prices Handle Ad Failed event received"));
        // The window checked below ends at 0.5 + 2/60, about 0.533 s: the latency of the failing
        // load plus two frames.
        var normal = rig.LastRequest(AdFormat.RewardClip);
        var ri = rig.LastRequest(AdFormat.RewardBreak);
        Assert.Equal("ri", ri.UnitId);
        // Straight after the failure reaches the main thread, not after a delay.
        Assert.InRange(ri.GameTime - normal.GameTime, 0.5, 0.5 + 2 * AdsRig.Frame);
        Assert.NotNull(rig.Manager.rewardedInterstitialAd);

        b!.rewaredVideo1();
        rig.Step();
        Assert.IsType<RewardBreak>(rig.Network.Showing!.Ad);
        WatchAndClose(rig);
        // Unlike a tier's rewarded ad, this format leaves the button in place. Only the receiver
        // is paid, hence the single "unlock" below.
        Assert.True(b.Owner.ActiveSelf);
        Assert.False(r!.Owner.ActiveSelf);
        Assert.Equal(1, rig.Count("unlock"));
        // The manager drops its reference when the ad closes, so the spent ad cannot be shown
        // again.
        Assert.Null(rig.Manager.rewardedInterstitialAd);

        // Dismissed: the rewarded waterfall starts again a second later, tiers first.
        var before = rig.Requests(AdFormat.RewardClip).Count;
        // WatchAndClose has already run two frames after the close. This reaches about 0.93 s,
        // still short of the one-second delay, and the next 0.2 s reaches about 1.13 s, past it.
        rig.Run(0.9f);
        Assert.Equal(before, rig.Requests(AdFormat.RewardClip).Count);
        rig.Run(0.2f);
        Assert.Equal(before + 1, rig.Requests(AdFormat.RewardClip).Count);
    }

    [Fact]
    public void With_nothing_ready_a_press_only_asks_for_an_ad()
    {
        var rig = new AdsRig(network: AdsRig.AllFail);
        var (b, _) = Screen(rig, true, null);
        b!.rewaredVideo1();
        rig.Step();
        Assert.Null(rig.Network.Showing);
        // One frame is far shorter than the 0.5 s latency, so the failure has not come back yet
        // and no lower tier has been asked.
        Assert.Equal(new[] { "reward-high" }, rig.Requests(AdFormat.RewardClip));
    }

    [Fact]
    public void A_rewarded_interstitial_on_screen_plays_to_its_reward_when_a_newer_one_loads_meanwhile()
    {
        // With the three tiers off, LoadRewardedAd goes straight to the rewarded interstitial.
        var rig = new AdsRig(s => (s.Ecpm.HighEcpmAds, s.Ecpm.MediumEcpmAds, s.Ecpm.NormalEcpmAds) = (false, false, false));
        var (_, r) = Screen(rig, false, "coins");
        rig.Manager.LoadRewardedAd();
        rig.Settle();
        var showing = rig.Manager.rewardedInterstitialAd;
        Assert.NotNull(showing);
        rig.Manager.ShowRewardedInterstitialAd();
        rig.Step();
        Assert.Same(showing, rig.Network.Showing?.Ad);

        // Loading again replaces the manager's reference while the older ad is still on screen, so
        // the older ad's reward and close must not depend on that reference.
        rig.Manager.RequestAndLoadRewardedInterstitialAd();
        rig.Settle();
        var newer = rig.Manager.rewardedInterstitialAd;
        Assert.NotSame(showing, newer);
        Assert.Same(showing, rig.Network.Showing?.Ad);

        WatchAndClose(rig);
        Assert.False(r!.Owner.ActiveSelf); // paid
        // Closing the older ad must clear only its own reference; the newer ad stays ready to
        // show.
        Assert.Same(newer, rig.Manager.rewardedInterstitialAd);
    }

    [Fact]
    public void A_rewarded_interstitial_that_cannot_present_is_released_without_a_new_request()
    {
        var rig = new AdsRig(s => (s.Ecpm.HighEcpmAds, s.Ecpm.MediumEcpmAds, s.Ecpm.NormalEcpmAds) = (false, false, false));
        rig.Manager.LoadRewardedAd();
        rig.Manager.LoadInterstitialAds();
        rig.Settle();
        Assert.NotNull(rig.Manager.rewardedInterstitialAd);
        // Made directly on the network, past the manager, so that it takes the screen without
        // changing the manager's own ads.
        var blocker = rig.Network.CreateBreak(SampleUnits.Break);
        blocker.Load(FillRequest.Blank());
        rig.Settle();
        blocker.Present();
        rig.Manager.ShowRewardedInterstitialAd();
        rig.Run(0.5f);
        Assert.Null(rig.Manager.rewardedInterstitialAd);
        // The one request is the original load: a failed showing releases the ad but asks for no
        // other during this half second.
        Assert.Single(rig.Requests(AdFormat.RewardBreak));
    }

    [Fact]
    public void Hiding_an_older_receiver_leaves_the_newer_one_current()
    {
        var rig = new AdsRig();
        var older = rig.Engine.World.Create("Old Panel").AddBehaviour<ShowRewardedAd>(x => x.RewardType = "coins");
        var newer = rig.Engine.World.Create("New Panel").AddBehaviour<ShowRewardedAd>(x => x.RewardType = "coins");
        // Disabling a receiver may clear the static instance only if that receiver is the current
        // one.
        older.Owner.SetActive(false);
        Assert.Same(newer, ShowRewardedAd.instance);
        // Pays the current receiver with no ad shown. Being paid switches the receiver off, and
        // that in turn clears the instance.
        rig.Manager.GiveRewardedNoCallBack();
        Assert.False(newer.Owner.ActiveSelf);
        Assert.Null(ShowRewardedAd.instance);
    }
}
