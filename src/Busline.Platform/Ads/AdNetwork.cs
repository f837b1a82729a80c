using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Input;

namespace Busline.Platform.Ads;

/// <summary>
/// The simulated ad network. It makes the ad objects, answers their loads after a latency according
/// to its <see cref="AdNetworkSettings"/>, keeps the stage (strips on screen and the full-screen ad
/// that is up) for the window to draw, and takes the input while a full-screen ad is up.
///
/// Threads: every operation is called on the main thread; every event (start-up report, filled,
/// unfilled, opened, dismissed, earned, present failed) is raised on a worker thread. Work that must
/// touch game state is handed back with <see cref="RunOnGameThread"/>, which runs it during the next
/// frame. Nothing here touches a socket: fills are house ads.
/// </summary>
public sealed class AdNetwork : IEngineSystem
{
    private sealed class PendingLoad
    {
        public NetworkAd Ad = null!;
        public double Due;
        public AdFault? Fault;
    }

    private readonly Engine engine;
    private readonly RandomSource random;
    private readonly List<PendingLoad> pending = new();
    private readonly List<NetworkAd> live = new();
    private readonly List<DisplaySlot> onScreen = new();
    private readonly List<(string Name, Action Deliver)> outbox = new();
    private readonly Dictionary<string, int> loadsByUnit = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> fillsByUnit = new(StringComparer.Ordinal);
    private readonly List<LoadRecord> history = new();
    private readonly List<(double Due, Action<AdapterReport> Callback)> starts = new();
    private bool holdInputUntilReleased;

    private AdNetwork(Engine engine, AdNetworkSettings settings)
    {
        this.engine = engine;
        Settings = settings;
        random = new RandomSource(unchecked(engine.Random.Seed * 7919 + 17));
    }

    /// <summary>Adds the network to the engine's systems; <see cref="EngineSystems.Install"/> calls it.</summary>
    public static AdNetwork Install(Engine engine, AdNetworkSettings? settings = null)
    {
        var network = new AdNetwork(engine, settings ?? new AdNetworkSettings());
        engine.AddSystem(network);
        return network;
    }

    /// <summary>The engine's ad network.</summary>
    public static AdNetwork For(Engine engine) => engine.For<AdNetwork>();

    public AdNetworkSettings Settings { get; }

    /// <summary>Set once <see cref="Start"/> has been called.</summary>
    public bool Started { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenShow? Showing { get; private set; }

    /// <summary>Filled, visible display slots, oldest first.</summary>
    public IReadOnlyList<DisplaySlot> SlotsOnScreen => onScreen;

    /// <summary>True while the network keeps the keyboard, mouse and gamepad from the game.</summary>
    public bool TakesInput => Showing != null || holdInputUntilReleased;

    /// <summary>Every load started, in order (for the log and for tests).</summary>
    public IReadOnlyList<LoadRecord> History => history;

    /// <summary>Ad objects made and not discarded.</summary>
    public int LiveAds => live.Count;

    /// <summary>Loads whose answer is still to come.</summary>
    public int PendingLoads => pending.Count;

    /// <summary>
    /// Wraps every event delivery on the worker thread: called with the event's name and the delivery
    /// itself, which it must invoke. For diagnostics and tests that look at what a handler does.
    /// </summary>
    public Action<string, Action>? DeliveryInspector { get; set; }

    // ---- start-up ---------------------------------------------------------------------------

    /// <summary>Starts the network; <paramref name="completed"/> is raised on the worker with the adapters' states.</summary>
    public void Start(Action<AdapterReport> completed)
    {
        RequireMainThread("start the ad network");
        ArgumentNullException.ThrowIfNull(completed);
        Started = true;
        starts.Add((engine.Clock.RealTimeSinceStart + Settings.StartLatency, completed));
    }

    // ---- making ads -------------------------------------------------------------------------

    public DisplaySlot CreateDisplaySlot(string unitId, AdDimensions size, AdAnchor anchor)
    {
        RequireMainThread("create a display slot");
        return Track(new DisplaySlot(this, unitId, size, anchor));
    }

    public BreakAd CreateBreak(string unitId)
    {
        RequireMainThread("create a break ad");
        return Track(new BreakAd(this, unitId));
    }

    public RewardClip CreateRewardClip(string unitId)
    {
        RequireMainThread("create a reward clip");
        return Track(new RewardClip(this, unitId));
    }

    /// <summary>Loads a reward break; <paramref name="fetched"/> gets the ad or the fault, on the worker.</summary>
    public void FetchRewardBreak(string unitId, FillRequest request, Action<RewardBreak?, AdFault?> fetched)
    {
        RequireMainThread("fetch a reward break");
        ArgumentNullException.ThrowIfNull(fetched);
        Track(new RewardBreak(this, unitId, fetched)).Fetch(request);
    }

    /// <summary>The main-thread executor: runs <paramref name="action"/> on the main thread during the next frame.</summary>
    public void RunOnGameThread(Action action) => engine.MainThread.Post(action);

    /// <summary>Width of the window in layout units, for adaptive strips.</summary>
    public int ScreenWidthUnits => AdLayout.ScreenUnits(engine.Input.WindowSize).Width;

    // ---- the player's side of a full-screen ad ---------------------------------------------

    /// <summary>The close control was pressed: closes the ad if it may be closed now.</summary>
    public bool PressClose()
    {
        RequireMainThread("close an ad");
        if (Showing == null || !Showing.CanClose) return false;
        EndShow(closedByPlayer: true);
        return true;
    }

    // ---- frame ------------------------------------------------------------------------------

    void IEngineSystem.BeforeFrame()
    {
        var now = engine.Clock.RealTimeSinceStart;
        for (var i = 0; i < starts.Count; i++)
        {
            if (starts[i].Due > now) continue;
            var callback = starts[i].Callback;
            starts.RemoveAt(i--);
            var report = new AdapterReport(Settings.Adapters.ToDictionary(
                a => a.Key, a => a.Value ? AdapterReadiness.Ready : AdapterReadiness.NotReady, StringComparer.Ordinal));
            Raise(null, "started", () => callback(report));
        }

        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due > now) continue;
            pending.RemoveAt(i--);
            var unit = p.Ad.UnitId;
            HouseCreative? creative = null;
            if (p.Fault == null)
            {
                var fills = fillsByUnit.GetValueOrDefault(unit);
                fillsByUnit[unit] = fills + 1;
                creative = HouseCreative.Pick(unit, fills);
            }
            p.Ad.CompleteLoad(p.Fault, creative);
        }

        if (Showing != null) PlayShowing();
        if (TakesInput) KeepInputFromGame();
        RefreshOnScreen();
        Flush();
    }

    void IEngineSystem.EndFrame()
    {
        RefreshOnScreen();
        Flush();
    }

    private void PlayShowing()
    {
        var show = Showing!;
        show.Advance(engine.Clock.RealDelta);
        var input = engine.Input;
        var close = AdLayout.CloseControl(input.WindowSize);
        var clicked = input.WasMousePressed(MouseButton.Left) && close.Contains(input.MousePosition);
        var keyed = input.WasPressed(Key.Escape) || input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPadPressed(PadButton.East);
        if (show.PlaysToReward && !show.Earned && show.Progress >= 1f)
        {
            show.Earned = true;
            var ad = show.Ad;
            var onEarned = show.OnEarned;
            var grant = new RewardGrant("coins", 100);
            engine.Log.Info($"Ad network: reward earned on '{ad.UnitId}'.");
            Raise(ad, "earned", () => ad.RaiseEarned(grant, onEarned));
        }
        if ((clicked || keyed) && show.CanClose) EndShow(closedByPlayer: true);
    }

    private void KeepInputFromGame()
    {
        var input = engine.Input;
        if (Showing == null && !AnythingHeld(input))
        {
            holdInputUntilReleased = false;
            return;
        }
        input.ReleaseAll();
    }

    private static bool AnythingHeld(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++) if (input.IsDown(k)) return true;
        return input.IsMouseDown(MouseButton.Left) || input.IsMouseDown(MouseButton.Right) || input.IsMouseDown(MouseButton.Middle);
    }

    private void RefreshOnScreen()
    {
        onScreen.Clear();
        foreach (var ad in live)
            if (ad is DisplaySlot { IsOnScreen: true } slot) onScreen.Add(slot);
    }

    // ---- for the ad objects -----------------------------------------------------------------

    internal void RequireMainThread(string what)
    {
        if (!engine.MainThread.IsMainThread)
            throw new InvalidOperationException($"Tried to {what} off the main thread; hand the work over with RunOnGameThread.");
    }

    private T Track<T>(T ad) where T : NetworkAd
    {
        live.Add(ad);
        return ad;
    }

    internal void Forget(NetworkAd ad)
    {
        live.Remove(ad);
        pending.RemoveAll(p => p.Ad == ad);
        if (ad is DisplaySlot slot) onScreen.Remove(slot);
    }

    internal void BeginLoad(NetworkAd ad)
    {
        pending.RemoveAll(p => p.Ad == ad);
        var unit = ad.UnitId;
        var count = loadsByUnit.GetValueOrDefault(unit);
        loadsByUnit[unit] = count + 1;
        var fault = Decide(ad, count);
        var latency = random.Range(Settings.MinLoadLatency, Settings.MaxLoadLatency);
        pending.Add(new PendingLoad { Ad = ad, Due = engine.Clock.RealTimeSinceStart + latency, Fault = fault });
        if (history.Count < 4096) history.Add(new LoadRecord(ad.Format, unit, engine.Clock.Time, ad is DisplaySlot s ? s.Size : null, (ad as DisplaySlot)?.Anchor));
    }

    private AdFault? Decide(NetworkAd ad, int earlierLoads)
    {
        var unit = ad.UnitId;
        if (string.IsNullOrWhiteSpace(unit)) return new AdFault(AdFaultCode.InvalidUnit, "The ad unit id is empty.");
        if (engine.Device.Reachability == NetworkReach.NotReachable) return new AdFault(AdFaultCode.Offline, "The network cannot be reached.");
        var sampleFormat = SampleUnits.FormatOf(unit);
        if (sampleFormat != null)
            return sampleFormat == ad.Format ? null : new AdFault(AdFaultCode.InvalidUnit, $"'{unit}' is a sample unit for {sampleFormat} ads, not {ad.Format}.");
        var rule = Settings.RuleFor(unit);
        var fills = rule.Kind switch
        {
            FillRuleKind.Always => true,
            FillRuleKind.Never => false,
            FillRuleKind.FailFirst => earlierLoads >= rule.Count,
            _ => random.NextDouble() < rule.Probability,
        };
        return fills ? null : new AdFault(AdFaultCode.NoFill, "No ad to show for this unit right now.");
    }

    internal void Present(FullScreenAd ad, Action<RewardGrant>? onEarned)
    {
        if (Showing != null || !ad.IsReady)
        {
            var why = Showing != null ? "Another full-screen ad is on screen." : $"The ad is not ready to show ({ad.State}).";
            Raise(ad, "present failed", () => ad.RaisePresentFailed(new AdFault(AdFaultCode.CannotPresent, why)));
            return;
        }
        ad.State = AdLoadState.Shown;
        Showing = new FullScreenShow(ad, onEarned, Settings.BreakCountdown, Settings.RewardVideoLength);
        holdInputUntilReleased = true;
        Raise(ad, "opened", ad.RaiseOpened);
    }

    internal void EndShow(bool closedByPlayer)
    {
        var show = Showing;
        if (show == null) return;
        Showing = null;
        if (closedByPlayer) Raise(show.Ad, "dismissed", show.Ad.RaiseDismissed);
    }

    /// <summary>Queues an event for the worker; the queue goes out at the end of the network's step.</summary>
    internal void Raise(NetworkAd? ad, string name, Action deliver) =>
        outbox.Add((ad == null ? name : $"{ad.Format} {name}", deliver));

    private void Flush()
    {
        // The sending lives in its own method: its closure would otherwise be made on every call, empty or not.
        if (outbox.Count > 0) Send();
    }

    private void Send()
    {
        var batch = outbox.ToArray();
        outbox.Clear();
        var log = engine.Log;
        var inspector = DeliveryInspector;
        // Not disposed: after a timed-out wait the worker still sets it.
        var done = Settings.SettleEachFrame ? new ManualResetEventSlim(false) : null;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                foreach (var (name, deliver) in batch)
                {
                    try
                    {
                        if (inspector != null) inspector(name, deliver);
                        else deliver();
                    }
                    catch (Exception e) { log.Error($"An ad event handler ({name}) threw {e.GetType().Name}: {e.Message}"); }
                }
            }
            finally { done?.Set(); }
        }, null);
        // Waiting keeps seeded runs exact; the bound keeps a stuck handler from freezing the game.
        if (done != null && !done.Wait(TimeSpan.FromSeconds(2)))
            log.Error("Ad network: event handlers took longer than 2 s; the game goes on without waiting.");
    }
}

/// <summary>One load the network was asked for.</summary>
public sealed record LoadRecord(AdFormat Format, string UnitId, double GameTime, AdDimensions? Size, AdAnchor? Anchor);
