/*
 * Checks how an ad manager registers itself in the static AdsManager.Instance, starts up, and
 * answers the back key. The tests build an AdsRig, which resets class-wide state and adds one
 * manager, and then step the engine by hand, because nothing advances between steps. The shared
 * collection keeps xUnit from running this class in parallel with others that use the same static
 * state.
 */
using Busline.Game.Ads;
using Busline.Platform.Ads.Analytics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Xunit;

namespace Busline.Game.Tests.Ads;

[Collection(ClassWideStateCollection.Name)]
public class AdsManagerLifecycleTests
{
    [Fact]
    public void Entering_the_managers_scene_again_leaves_one_registered_manager()
    {
        var rig = new AdsRig();
        var first = rig.Manager;
        // Loading Start runs AddManager again, so a second manager is made while the first, which
        // outlives the scene change, still holds the registration.
        rig.Engine.Scenes.Register("Start", 0, (e, _) => AdsSetup.AddManager(e, rig.Settings));
        rig.Engine.Scenes.Register("Menu", 1, (e, _) => e.World.Create("Menu Panel"));

        rig.Manager.NextScene();
        rig.Step();
        rig.Engine.Scenes.Load("Start");
        rig.Step();
        rig.Step();

        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(rig.Engine.World.FindBehaviours<AdsManager>(includeInactive: true));
        Assert.Equal("Start", rig.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void A_copy_removes_itself_without_touching_the_registration_or_starting_up()
    {
        var rig = new AdsRig();
        var copy = AdsSetup.AddManager(rig.Engine, rig.Settings);
        // The rig is back online once constructed, so a copy that ran its start-up would leave
        // requests in History within this second.
        rig.Run(1f);
        Assert.True(copy.IsDestroyed);
        Assert.Same(rig.Manager, AdsManager.Instance);
        Assert.Empty(rig.Network.History);
    }

    [Fact]
    public void Disabling_the_registered_manager_clears_the_registration()
    {
        var rig = new AdsRig();
        rig.Manager.Owner.SetActive(false);
        Assert.Null(AdsManager.Instance);
    }

    [Fact]
    public void Start_up_logs_the_adapters_keeps_the_screen_awake_and_loads_every_format()
    {
        var rig = new AdsRig(startOnline: true);
        rig.Settle();
        Assert.True(rig.Device.KeepScreenAwake);
        Assert.Contains("Adapter: HouseAds is initialized.", rig.Log.Infos);
        Assert.Contains("Adapter: PartnerExchange not ready.", rig.Log.Infos);
        // The first tier fills under the rig's rule, so one High Prices line is expected per
        // format. An exact count of 1 also catches a format loaded twice.
        foreach (var line in new[]
                 {
                     "Handle Interstitial Ad Loaded event received High Prices",
                     "Handle Rewarded Ad Loaded event received High Prices",
                     " High PricesMedium Banner Loaded",
                     "Banner HandleAdLoaded event received High Prices",
                 })
            Assert.Equal(1, rig.Count(line));
        Assert.NotNull(AnalyticsService.Default);
    }

    [Fact]
    public void Offline_start_up_requests_nothing_but_keeps_the_screen_awake()
    {
        // The network is out of reach only during the constructor's first frame. It is back before
        // Settle, so the empty history also shows that start-up is not tried again on
        // reconnecting.
        var rig = new AdsRig();
        rig.Settle();
        Assert.True(rig.Device.KeepScreenAwake);
        Assert.Empty(rig.Network.History);
        Assert.DoesNotContain(rig.Log.Infos, l => l.StartsWith("Adapter: "));
    }

    [Fact]
    public void A_failed_analytics_check_writes_an_error_and_ads_go_on()
    {
        // beforeStart runs after the class-wide reset and before the manager exists, so the
        // simulated readiness is in place when start-up checks it.
        var rig = new AdsRig(startOnline: true, beforeStart: () => AnalyticsService.SimulatedReadiness = AnalyticsReadiness.ServiceMissing);
        rig.Settle();
        // Waits up to 2 seconds of real time without stepping the engine. The result is ignored
        // because the next assertion decides.
        SpinWait.SpinUntil(() => rig.Log.Errors.Count > 0, 2000);
        Assert.Contains("Could not resolve all analytics dependencies: ServiceMissing", rig.Log.Errors);
        Assert.Null(AnalyticsService.Default);
        Assert.Equal(1, rig.Count("Banner HandleAdLoaded event received High Prices"));
    }

    [Fact]
    public void The_back_key_quits_but_first_closes_a_full_screen_ad()
    {
        var rig = new AdsRig();
        rig.Manager.LoadInterstitialAds();
        rig.Settle();
        rig.Manager.ShowInterstitialAd();
        rig.Run(1.2f);
        // The tap goes between NextFrame and Tick. Calling Step() after it would begin a new input
        // frame before the engine had ticked on the key.
        rig.Engine.Input.NextFrame();
        rig.Engine.Input.Tap(Key.Escape);
        rig.Engine.Tick(AdsRig.Frame);
        Assert.Null(rig.Network.Showing);
        Assert.False(rig.Engine.QuitRequested);

        rig.Step();
        rig.Engine.Input.NextFrame();
        rig.Engine.Input.Tap(Key.Escape);
        rig.Engine.Tick(AdsRig.Frame);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void Show_Zorbit_InterstitialAd_shows_one_when_its_screen_opens_if_asked_to()
    {
        var rig = new AdsRig();
        rig.Manager.LoadInterstitialAds();
        rig.Settle();
        // ShowLoading is left unset here, so this behaviour becomes Instance but shows nothing,
        // although an interstitial is loaded and ready.
        var quiet = rig.Engine.World.Create("Quiet Loading").AddBehaviour<Show_Zorbit_InterstitialAd>();
        rig.Step();
        Assert.Null(rig.Network.Showing);
        Assert.Same(quiet, Show_Zorbit_InterstitialAd.Instance);
        rig.Engine.World.Create("Loading").AddBehaviour<Show_Zorbit_InterstitialAd>(b => b.ShowLoading = true);
        rig.Step();
        Assert.NotNull(rig.Network.Showing);
    }
}
