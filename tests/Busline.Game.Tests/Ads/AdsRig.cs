/*
 * Builds the small world the ad tests run in and gives them ways to move it forward and read it
 * back. The constructor resets class-wide state, fixes the network's timing, applies the caller's
 * changes, creates the engine, its systems and the manager, and runs one frame. After that, time
 * moves only through Step, Run, Settle or a direct engine tick. Tests then read the results from
 * the network history, the log, the device facts and the opened links.
 */
using Busline.Game.Ads;
using Busline.Game.App;
using Busline.Platform.Ads;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;

namespace Busline.Game.Tests.Ads;

/// <summary>
/// An engine with the simulated network and one ad manager whose tier ids are all different, so the
/// network's load history shows which tier asked. The manager starts offline (start-up requests
/// nothing) unless asked otherwise, so each test makes the requests it is about.
/// </summary>
internal sealed class AdsRig
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// configure and network run after the rig's own defaults and so override them. Settings passed
    /// in from keep their ids and per-unit rules, but their latencies and default rule are
    /// overwritten on that same object.
    /// </summary>
    public AdsRig(Action<AdsSettings>? configure = null, Action<AdNetworkSettings>? network = null, bool startOnline = false, float latency = 0.5f, Action? beforeStart = null, AdsSettings? from = null)
    {
        ClassWideState.Reset();
        beforeStart?.Invoke();
        Settings = from ?? Standard();
        // Equal bounds leave no spread, so a test can place an answer in time: 0.5 s after its
        // request by default.
        Settings.Network.MinLoadLatency = Settings.Network.MaxLoadLatency = latency;
        Settings.Network.StartLatency = 0.2f;
        Settings.Network.BreakCountdown = 1f;
        Settings.Network.RewardVideoLength = 2f;
        Settings.Network.DefaultRule = FillRule.Always;
        configure?.Invoke(Settings);
        network?.Invoke(Settings.Network);

        var logger = new Logger();
        logger.AddSink(Log);
        Engine = new Engine(new EngineOptions { Log = logger, Device = Device, Desktop = Desktop, RunPreparationOnWorker = false });
        EngineSystems.Install(Engine, Settings.Network);
        Manager = AdsSetup.AddManager(Engine, Settings);
        Network = Manager.Network;
        // Reachability is cut for this one frame, in which the manager starts up, and restored
        // straight after so that the test's own calls find a network.
        if (!startOnline) Device.Reachability = NetworkReach.NotReachable;
        Step();
        Device.Reachability = NetworkReach.ViaLocalArea;
    }

    public Engine Engine { get; }
    public AdsManager Manager { get; }
    public AdNetwork Network { get; }
    public AdsSettings Settings { get; }
    public RecordingLogSink Log { get; } = new();
    public FixedDeviceFacts Device { get; } = new();
    public RecordingDesktop Desktop { get; } = new();

    public static AdsSettings Standard()
    {
        var s = new AdsSettings();
        s.Ecpm.HighEcpmAds = s.Ecpm.MediumEcpmAds = s.Ecpm.NormalEcpmAds = true;
        var z = s.tarvexZorbit;
        z.ZorbitBannerIds.IsShowBanner = true;
        z.ZorbitBannerIds.BannerAdsPosition = AdsManager.BannerPosition.TopSmartBanner;
        (z.ZorbitBannerIds.HighPricesZorbitBannerID, z.ZorbitBannerIds.MediumPricesZorbitBannerID, z.ZorbitBannerIds.NormalPricesZorbitBannerID) = ("banner-high", "banner-medium", "banner-normal");
        z.ZorbitMediumRectangleIds.IsShowMediumRectangleAds = true;
        (z.ZorbitMediumRectangleIds.HighPricesZorbitMediumRectangleID, z.ZorbitMediumRectangleIds.MediumPricesZorbitMediumRectangleID, z.ZorbitMediumRectangleIds.NormalPricesZorbitMediumRectangleID) = ("box-high", "box-medium", "box-normal");
        z.ZorbitinterstitalIds.IsShowInterstitaleAds = true;
        (z.ZorbitinterstitalIds.HighPricesZorbitInterstitalID, z.ZorbitinterstitalIds.MediumPricesZorbitInterstitalID, z.ZorbitinterstitalIds.NormalPricesZorbitInterstitalID) = ("break-high", "break-medium", "break-normal");
        z.ZorbitRewardedIds.IsShowRewardedAds = true;
        (z.ZorbitRewardedIds.HighPricesZorbitRewardedID, z.ZorbitRewardedIds.MediumPricesZorbitRewardedID, z.ZorbitRewardedIds.NormalPricesZorbitRewardedID) = ("reward-high", "reward-medium", "reward-normal");
        z.ZorbitRewardedInterstitialIds.IsShowRewardedInterstitialAds = true;
        // This format is asked for once the rewarded tiers have failed or are switched off, so its
        // single short id marks that fallback in the history.
        z.ZorbitRewardedInterstitialIds.NormalPricesZorbitRewardedInterstitialID = "ri";
        s.Links.RateUsLink = "https://busline.example/rate";
        s.Links.MoreGamesLink = "https://busline.example/more";
        s.Links.PrivacyLink = "https://busline.example/privacy";
        // These ids are requested when isTestAds is on. That flag keeps its default here, under
        // which requests carry the tier ids set above.
        s.TestBannerID = s.TestMediumRectangleID = SampleUnits.Display;
        s.TestInterstitalID = SampleUnits.Break;
        s.TestRewardedID = SampleUnits.RewardClip;
        s.TestRewardedInterstitialID = SampleUnits.RewardBreak;
        return s;
    }

    /// <summary>Every unit of the standard settings fails to fill.</summary>
    public static void AllFail(AdNetworkSettings n) => n.DefaultRule = FillRule.Never;

    public void Run(float seconds)
    {
        // Rounds up to whole frames. Taking off 1e-6 first stops a quotient a hair above a whole
        // number from costing an extra frame: Run(0.5f) makes 30 steps, and zero seconds makes
        // none.
        var frames = (int)Math.Ceiling(seconds / Frame - 1e-6);
        for (var i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        Engine.Input.NextFrame();
        Engine.Tick(Frame);
    }

    /// <summary>Runs until the network has answered everything and no delayed call is left.</summary>
    public void Settle(float limit = 10f)
    {
        // limit is in simulated seconds. Running out of it raises no error, so the caller's
        // assertions have to notice unfinished work.
        for (var t = 0f; t < limit; t += Frame)
        {
            Step();
            // The three counts must be zero together, since an answered load can hand work to the
            // main thread or leave a delayed call that starts another load.
            if (Network.PendingLoads == 0 && Engine.Calls.Count == 0 && Engine.MainThread.PendingCount == 0) break;
        }
        Step();
        Step();
    }

    /// <summary>The unit ids loaded so far, in order, for one format.</summary>
    public List<string> Requests(AdFormat format) => Network.History.Where(r => r.Format == format).Select(r => r.UnitId).ToList();

    /// <summary>
    /// Last throws when the format has no request yet, so a missing request fails the test at this
    /// point.
    /// </summary>
    public LoadRecord LastRequest(AdFormat format) => Network.History.Last(r => r.Format == format);

    /// <summary>
    /// Compares whole lines exactly, so case and leading or trailing spaces in the logged text
    /// matter.
    /// </summary>
    public int Count(string line) => Log.Infos.Count(l => l == line);
}
