using System.Globalization;
using System.Numerics;
using Busline.Game.App;
using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Autopilot;

/// <summary>
/// Plays a level by itself (<c>--autoplay</c>): it starts the bus, closes the briefing, drives to
/// whichever zone the level has switched on (the newest one first), presses the action button at a
/// stop and holds it for a service, and when the level is won, failed or the bus is stuck for good
/// it writes one "autoplay:" line, sets the run's exit code (1 unless won) and, without a window, quits. It only uses what a player has: the
/// bus's own pedals and wheel, and the on-screen controls.
/// </summary>
public sealed class Autopilot : GameBehaviour
{
    /// <summary>Zones the autopilot drives to; the rest (coins, gates, hazards) it leaves to chance.</summary>
    public static readonly string[] TargetTags = ["Pickup", "Drop", "FuelRefill", "CarWash", "WorkShop", "CheckPost", "Success", "Parking"];

    /// <summary>A player reads the panel and finds the button; this long, in seconds.</summary>
    private const float ReactionTime = 0.6f;

    /// <summary>Seconds in which nothing at all happens (no driving, no stop, no new zone) before the run is called stuck.</summary>
    public const float IdleLimit = RoadDriver.GiveUpAfter;

    private readonly List<SceneObject> zones = new();
    private readonly Dictionary<SceneObject, long> switchedOnAt = new();
    private readonly HashSet<SceneObject> wasOn = new();
    private readonly List<Vector3> hazards = new();
    private RoadDriver? driver;
    private ReverseRun? reverse;
    private float reverseProgress;
    private SceneObject? target;
    private float rescanIn;
    private float panelOpenFor;
    private float buttonShownFor;
    private float engineRetryIn;
    private UiPointerTrigger? heldTrigger;
    private float idle;
    private bool wasHeld;
    private int level;
    private float traceIn;

    /// <summary>Writes what the autopilot is doing once a second (BUSLINE_AUTOPILOT_TRACE=1), for tuning its driving.</summary>
    public bool Tracing { get; set; } = Environment.GetEnvironmentVariable("BUSLINE_AUTOPILOT_TRACE") == "1";

    /// <summary>The city the routes are planned on; the shipped city unless a test gives another.</summary>
    public CityLayout? City { get; set; }

    private bool? quitAtEnd;

    /// <summary>Quit once the outcome is written; unless set, runs without a window quit.</summary>
    public bool QuitAtEnd
    {
        get => quitAtEnd ?? LaunchOptions.Of(Engine).Headless;
        set => quitAtEnd = value;
    }

    /// <summary>The outcome once the run has ended: "won", "failed" or "stuck".</summary>
    public string? Outcome { get; private set; }

    public RoadDriver? Driver => driver;

    /// <summary>The zone being driven to.</summary>
    public SceneObject? Target => target;

    protected override void OnStart()
    {
        driver = new RoadDriver(new RoutePlanner(City ?? CityScene.From(Engine.Assets).Layout));
        level = GamePlayManager.ins?.currentLevelIndex ?? Store.ReadInt("Clevels");
        Scan();
    }

    protected override void OnUpdate()
    {
        if (Outcome != null || driver == null) return;
        var dt = Clock.DeltaTime;

        var referee = GAME_MANAGER_PG.instance;
        if (referee?.GameWin is { ActiveInHierarchy: true }) { End("won"); return; }
        if (referee?.GameFail is { ActiveInHierarchy: true }) { End("failed"); return; }

        rescanIn -= dt;
        if (rescanIn <= 0f) Scan();
        var before = target;
        target = NextZone();
        if (target != before) idle = 0f;
        Steer(target);

        idle += dt;
        if (reverse != null && reverse.Progress > reverseProgress + 1f)
        {
            reverseProgress = reverse.Progress;
            idle = 0f;
        }
        if (driver.State is RoadDriverState.Driving or RoadDriverState.Recovering && driver.SinceProgress < 1f) idle = 0f;
        if (driver.State == RoadDriverState.GaveUp || idle > IdleLimit)
        {
            End("stuck");
            return;
        }

        if (CloseTalkPanels(dt)) return;
        var game = GamePlayManager.ins;
        var vehicle = game?.Vehicle;
        if (game == null || vehicle == null || !vehicle.Owner.ActiveInHierarchy) return;
        vehicle.Driver = null;
        var held = vehicle.Body?.IsHeld ?? false;
        if (held != wasHeld) idle = 0f;
        wasHeld = held;
        StartEngine(game, vehicle, dt);
        PressActionButton(game, dt);
        if (Tracing) Trace(vehicle, dt);
    }

    private void Trace(VehicleController vehicle, float dt)
    {
        traceIn -= dt;
        if (traceIn > 0f || driver == null) return;
        traceIn = 1f;
        var p = vehicle.Body?.SimulatedPosition ?? vehicle.Owner.Position;
        var pursuit = driver.Pursuit;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autopilot trace: t={Clock.TimeSinceSceneLoad:0.0} target={target?.Name ?? "-"} state={driver.State} at=({p.X:0.0},{p.Z:0.0}) kmh={vehicle.CurrentSpeed:0} route={pursuit.Progress:0}/{pursuit.Route?.Length ?? 0:0} off={pursuit.Offset:0.0} stuck={driver.SinceProgress:0} held={vehicle.Body?.IsHeld} traffic={driver.Traffic.HeldBy ?? "-"}"));
    }

    protected override void OnFixedUpdate()
    {
        if (driver == null) return;
        var vehicle = GamePlayManager.ins?.Vehicle;
        if (vehicle == null || !vehicle.Owner.ActiveInHierarchy) return;
        if (Outcome != null || TalkPanelOpen())
        {
            PursuitDriver.Hold(vehicle.Inputs, vehicle.ForwardSpeed);
            return;
        }
        if (reverse != null)
        {
            reverse.Step(vehicle, Clock.DeltaTime);
            return;
        }
        driver.Hazards = hazards;
        driver.Step(vehicle, Clock.DeltaTime);
    }

    /// <summary>How the zone is driven to: by road; into a parking bay lined up along its length; and to a
    /// finish straight behind the bus, backwards (the reverse course).</summary>
    private void Steer(SceneObject? zone)
    {
        if (driver == null) return;
        if (zone == null)
        {
            reverse = null;
            driver.ClearGoal();
            return;
        }
        var centre = CentreOf(zone);
        if (zone.Tag == "Success" && reverse?.Target is { } backTo && Vector3.Distance(backTo, centre with { Y = 0 }) < 1f) return;
        reverse = null;
        var bus = GamePlayManager.ins?.Vehicle?.Body;
        if (zone.Tag == "Success" && bus != null && ReverseRun.Behind(bus.SimulatedPosition, bus.SimulatedForward, centre))
        {
            reverse = new ReverseRun(bus.SimulatedPosition, centre);
            reverseProgress = 0f;
            driver.ClearGoal();
            return;
        }
        if (zone.Tag == "Parking")
        {
            var into = Vector3.Transform(Vector3.UnitZ, zone.Rotation);
            driver.SetGoal(centre, centre - into * BayRunIn);
            return;
        }
        driver.SetGoal(centre);
    }

    /// <summary>Metres before a parking zone where the bus is lined up with its bay: clear of the cones
    /// before the bay's mouth.</summary>
    public const float BayRunIn = 44f;

    // ---- zones ------------------------------------------------------------------------------------

    // Scanned every two seconds: the lists are kept, so a scan allocates nothing.
    private readonly List<TriggerManager> scanned = new();
    private readonly List<SceneObject> enemies = new();

    private void Scan()
    {
        rescanIn = 2f;
        World.FindBehaviours(scanned, includeInactive: true);
        foreach (var t in scanned)
        {
            var o = t.Owner;
            if (Array.IndexOf(TargetTags, o.Tag) >= 0 && !zones.Contains(o)) zones.Add(o);
        }
        hazards.Clear();
        World.FindAllWithTag("Enemy", enemies);
        foreach (var h in enemies) hazards.Add(h.Position);
    }

    /// <summary>The switched-on zone the level wants next: the one switched on last.</summary>
    private SceneObject? NextZone()
    {
        SceneObject? best = null;
        var newest = long.MinValue;
        var frame = Clock.FrameCount;
        foreach (var z in zones)
        {
            var on = z.ActiveInHierarchy && !IsGone(z);
            if (!on)
            {
                wasOn.Remove(z);
                continue;
            }
            if (wasOn.Add(z)) switchedOnAt[z] = frame;
            if (switchedOnAt[z] > newest)
            {
                newest = switchedOnAt[z];
                best = z;
            }
        }
        return best;
    }

    private static bool IsGone(SceneObject z) => z.GetBehaviour<TriggerManager>() is not { Enabled: true };

    /// <summary>The middle of the zone's box in the world.</summary>
    public static Vector3 CentreOf(SceneObject zone)
    {
        var shape = zone.GetBehaviour<BoxShape>();
        var offset = shape == null ? Vector3.Zero : Vector3.Transform(shape.Center, zone.Rotation);
        return zone.Position + offset;
    }

    // ---- the player's controls ----------------------------------------------------------------------

    private bool TalkPanelOpen() =>
        dailogs_PG.instance?.chatting is { ActiveInHierarchy: true } || dailogs_PG1.instance?.chatting is { ActiveInHierarchy: true };

    /// <summary>Closes the briefing or a message once it has been on screen a moment; true while one is open.</summary>
    private bool CloseTalkPanels(float dt)
    {
        var briefing = dailogs_PG.instance?.chatting;
        var message = dailogs_PG1.instance?.chatting;
        var open = briefing is { ActiveInHierarchy: true } ? briefing : message is { ActiveInHierarchy: true } ? message : null;
        if (open == null)
        {
            panelOpenFor = 0f;
            return false;
        }
        panelOpenFor += dt;
        idle = 0f;
        if (panelOpenFor < ReactionTime) return true;
        panelOpenFor = 0f;
        var close = open.GetBehavioursInChildren<UiButton>().FirstOrDefault(b => b.Owner.Name == "Close" && b.CanAct);
        if (close != null) close.Click();
        if (!open.ActiveInHierarchy) return false;
        // No close control in this scene: the panel's own close operation.
        if (open == briefing) dailogs_PG.instance?.offPanal();
        else dailogs_PG1.instance?.offPanal();
        return false;
    }

    private void StartEngine(GamePlayManager game, VehicleController vehicle, float dt)
    {
        engineRetryIn -= dt;
        if (vehicle.IsEngineRunning || engineRetryIn > 0f || vehicle.Fuel <= 0f) return;
        engineRetryIn = 1f;
        var control = game.busEngineButton is { ActiveInHierarchy: true } b
            ? b.GetBehavioursInChildren<UiButton>().FirstOrDefault(x => x.CanAct)
            : null;
        if (control != null) control.Click();
        else game.StartBusEngine();
    }

    /// <summary>Presses the action button once the fade has lifted; a pump or wash control is held down.</summary>
    private void PressActionButton(GamePlayManager game, float dt)
    {
        var button = game.actionButton;
        var fading = game.fadingPanel is { ActiveInHierarchy: true };
        if (button == null || !button.ActiveInHierarchy || fading)
        {
            buttonShownFor = 0f;
            return;
        }
        buttonShownFor += dt;
        if (buttonShownFor < ReactionTime) return;
        var trigger = button.GetBehaviour<UiPointerTrigger>();
        if (trigger != null && trigger.IsActiveAndEnabled)
        {
            if (trigger == heldTrigger) return;
            // A finger comes down on the control and stays there until the service is done.
            heldTrigger = trigger;
            trigger.Entered.Invoke(Log, "pointer trigger", button);
            idle = 0f;
            return;
        }
        var press = button.GetBehaviour<UiButton>();
        if (press == null || !press.CanAct) return;
        press.Click();
        idle = 0f;
        // Still shown a while later (nothing took the press): press again.
        buttonShownFor = -1f;
    }

    // ---- the end ----------------------------------------------------------------------------------------

    private void End(string outcome)
    {
        Outcome = outcome;
        var time = GAME_MANAGER_PG.instance?.timeOfLevel ?? (float)Clock.TimeSinceSceneLoad;
        Log.Info(Line(level, outcome, time, Store.ReadInt("Coins")));
        var vehicle = GamePlayManager.ins?.Vehicle;
        if (vehicle != null) PursuitDriver.Hold(vehicle.Inputs, vehicle.ForwardSpeed);
        // Scripts run it as a check: a level it could not win ends the run as a failure, window or not.
        Engine.ExitCode = outcome == "won" ? 0 : 1;
        if (QuitAtEnd) Engine.Quit();
    }

    /// <summary>The one line a run ends with, e.g. "autoplay: level=10 outcome=won time_s=123.4 coins=450".</summary>
    public static string Line(int level, string outcome, float seconds, int coins) =>
        string.Create(CultureInfo.InvariantCulture, $"autoplay: level={level} outcome={outcome} time_s={seconds:0.0} coins={coins}");
}
