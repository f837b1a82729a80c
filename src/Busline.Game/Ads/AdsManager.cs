using Busline.Platform.Ads;
using Busline.Platform.Ads.Analytics;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Ads;

/// <summary>
/// The one long-lived ad manager: the only code that talks to the ad network. It registers itself once,
/// survives every scene change, requests ads through three price tiers (High, Medium, Normal) and falls
/// to the next tier in use when one fails. Network events arrive on the network's worker; every
/// handler's work is handed to the main thread before it touches anything.
/// </summary>
public sealed partial class AdsManager : GameBehaviour
{
    public bool isTestAds;
    public AdsEcpm Ecpm = new();
    public TarvexZorbit tarvexZorbit = new();
    public GameLinks Links = new();
    public string TestBannerID = "";
    public string TestMediumRectangleID = "";
    public string TestInterstitalID = "";
    public string TestRewardedInterstitialID = "";
    public string TestRewardedID = "";

    public bool IsDisPlayMediumRectangle;
    public bool IsLoadHighMediumRectangle, IsLoadMediumMediumRectangle, IsLoadNormalMediumRectangle;

    public DisplaySlot? NormalPricesbannerView, MediumPricesbannerView, HighPricesbannerView;
    public DisplaySlot? NormalPricesbannerViewMediumRectangle, MediumPricesbannerViewMediumRectangle, HighPricesbannerViewMediumRectangle;
    public BreakAd? NormalPricesinterstitialAd, MediumPricesinterstitialAd, HighPricesinterstitialAd;
    public RewardClip? NormalPricesRewardedAd, MediumPricesRewardedAd, HighPricesRewardedAd;
    public RewardBreak? rewardedInterstitialAd;

    public AdDimensions BannerTempadSize, MediumRectangleTempadSize;
    public AdAnchor BannerTemppos, MediumRectangleTemppos;

    /// <summary>The registered manager; screens call it only when it is set.</summary>
    public static AdsManager? Instance;

    private AdNetwork? network;
    private bool removedAsCopy;

    /// <summary>The ad network this manager talks to (the engine's, installed on first use).</summary>
    public AdNetwork Network => network ??= AdNetwork.For(Engine);

    private bool HighInUse => Ecpm.HighEcpmAds;
    private bool MediumInUse => Ecpm.MediumEcpmAds;
    private bool NormalInUse => Ecpm.NormalEcpmAds;

    // ---- registration and start-up ----------------------------------------------------------

    protected override void OnWake()
    {
        if (Instance != null && Instance != this)
        {
            // A later scene brought its own copy: the registered manager stays, this one goes.
            removedAsCopy = true;
            World.Destroy(Owner);
            return;
        }
        Instance = this;
        World.KeepAcrossScenes(Owner);
    }

    protected override void OnStart()
    {
        if (removedAsCopy) return;
        if (InternetStatus())
        {
            Network.Start(report =>
            {
                // Only logs, so it may run where the report arrives.
                foreach (var (adapter, state) in report.Adapters)
                    Log.Info(state == AdapterReadiness.NotReady ? "Adapter: " + adapter + " not ready." : "Adapter: " + adapter + " is initialized.");
            });
            StartAnalyticsCheck();
            Initializing();
        }
        Device.KeepScreenAwake = true;
    }

    private void StartAnalyticsCheck()
    {
        var log = Log;
        var net = Network;
        AnalyticsService.CheckDependenciesAsync().ContinueWith(check =>
        {
            if (check.IsCompletedSuccessfully && check.Result == AnalyticsReadiness.Ready)
                net.RunOnGameThread(() => AnalyticsService.CreateDefault());
            else
                log.Error("Could not resolve all analytics dependencies: " + (check.IsCompletedSuccessfully ? check.Result.ToString() : check.Exception?.GetBaseException().Message));
        }, TaskScheduler.Default);
    }

    protected override void OnUpdate()
    {
        if (removedAsCopy) return;
        // The manager lives in every scene, so the back key quits from all of them; a screen with a
        // back control of its own (the garage's Back, the exit panel's NO) takes the key first.
        if (Input.WasPressed(Key.Escape) && Engine.GetSystem<UiSystem>()?.TookKey(Key.Escape) != true) Engine.Quit();
    }

    protected override void OnDisabled()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Requests the first ads of every format and shows the start-up banner.</summary>
    public void Initializing()
    {
        if (!InternetStatus()) return;
        LoadInterstitialAds();
        LoadRewardedAd();
        LoadMediumRectangle();
        ShowBannerads(tarvexZorbit.ZorbitBannerIds.BannerAdsPosition.ToString());
    }

    /// <summary>Whether ads may be requested now: enough memory and a reachable network. Asked anew every call.</summary>
    public bool InternetStatus()
    {
        var device = Device;
        if (device.SystemMemoryMB < 1024 || device.GraphicsMemoryMB < 1024) return false;
        return device.Reachability is NetworkReach.ViaCarrier or NetworkReach.ViaLocalArea;
    }

    public void ExitGame() => Engine.Quit();

    public void NextScene() => Scenes.Load(1);

    // ---- threading --------------------------------------------------------------------------

    /// <summary>Hands a network event's work to the main thread; the manager may be gone by then.</summary>
    private void OnMainThread(Action work) => Network.RunOnGameThread(() =>
    {
        if (!IsDestroyed) work();
    });

    private string PickId(string testId, string tierId) => isTestAds ? testId : tierId;
}
