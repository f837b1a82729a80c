/*
 * Builds the smallest scene in which the driving rules run, and gives tests the handles to drive
 * it. The constructor makes the engine, writes the saved progress, then creates the referee,
 * clock, bus, manager and briefing within one build scope. After that a test moves time on with
 * Tick or RunSeconds and reports zone contacts with Enter and Stay. No frame runs in the
 * constructor, so a test has to tick before it relies on anything the behaviours do in their first
 * frames.
 */
using System.Numerics;
using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Physics;
using Busline.Platform.Storage;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.Tests.Driving;

/// <summary>
/// A bare driving scene for rule tests: the referee, the clock, the briefing panel and the scene
/// manager with one bus, a parking gauge, an action button and empty level slots. No city, no art.
/// </summary>
internal sealed class DrivingRig
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;
    public readonly RecordingLogSink Log = new();
    /// <summary>
    /// This and the handles below are filled inside the build scope of the constructor, which is
    /// why they start as null! and are not readonly. They are all set by the time extra runs.
    /// </summary>
    public GAME_MANAGER_PG Referee = null!;
    public TIMER_PG Timer = null!;
    public dailogs_PG Briefing = null!;
    public GamePlayManager Game = null!;
    public SceneObject Bus = null!;
    public PhysicsShape BusShape = null!;

    public ProgressStore Store => Engine.Store;
    public World World => Engine.World;

    /// <summary>
    /// The level is stored first, so saved can add to it or overwrite it before any behaviour
    /// exists to read it. The extra callback runs last but still inside the build scope, so it can
    /// reach Game, Referee and Bus and add to them before the first frame.
    /// </summary>
    public DrivingRig(int level = 10, int timeLimit = 300, Action<ProgressStore>? saved = null, Action<DrivingRig>? extra = null)
    {
        Engine = TestGame.NewEngine(Log);
        EngineSystems.Install(Engine);
        Store.WriteInt("Clevels", level);
        saved?.Invoke(Store);

        using (World.BeginBuild())
        {
            var referee = World.Create("GAME_MANAGER");
            Referee = referee.AddBehaviour<GAME_MANAGER_PG>(r =>
            {
                // The two panels come before the texts because the texts are created as their
                // children. Moving a text line above its panel would pass a null parent.
                r.GameWin = Hidden("Win", referee);
                r.GameFail = Hidden("Fail", referee);
                r.pausePanal = Hidden("Pause", referee);
                r.Loading1 = Hidden("Loading", referee);
                r.rewardCoin = Text("Reward", r.GameWin);
                r.rewardCoin1 = Text("Reward1", r.GameWin);
                r.timeLevel = Text("Time", r.GameWin);
                r.scoreLevel = Text("Score", r.GameWin);
                r.failCoin = Text("FailCoin", r.GameFail);
                r.failtimeLevel = Text("FailTime", r.GameFail);
                r.failscoreLevel = Text("FailScore", r.GameFail);
            });

            var timer = World.Create("TIMER");
            Timer = timer.AddBehaviour<TIMER_PG>(t =>
            {
                // One entry for each of the 30 level slots, all with the same limit, so a test may
                // pick any level from 0 to 29 without changing its time. The level slots and
                // briefing sentences below use the same count.
                t.play_time = Enumerable.Repeat(timeLimit, 30).ToArray();
                t.timetext = Text("Clock", timer);
            });

            Bus = World.Create("Bus");
            Bus.Tag = TriggerManager.PlayerTag;
            Bus.Position = new Vector3(-400, 0, -400); // well clear of the zones the tests put down
            // The bus starts switched off. A test that needs it on the road switches it on and
            // then lets a frame run.
            Bus.SetActive(false);
            Bus.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Moving);
            BusShape = Bus.AddBehaviour<BoxShape>(s => s.Size = new Vector3(2.5f, 3f, 11f));
            Bus.AddBehaviour<VehicleController>();
            Bus.AddBehaviour<ComponentsInBus>();

            var manager = World.Create("GamePlayManager");
            Game = manager.AddBehaviour<GamePlayManager>(g =>
            {
                g.allLevels = World.Create("Levels", manager);
                for (var i = 0; i < 30; i++) Hidden($"Level {i}", g.allLevels);
                g.buses = [Bus];
                g.busCamera = World.Create("Chase Camera", manager);
                g.busCanvas = World.Create("HUD", manager);
                g.fadingPanel = Hidden("Fade", manager);
                g.parkingImage = Hidden("Parking Gauge", g.busCanvas).AddBehaviour<UiPicture>(p => p.FillAmount = 0f);
                var action = Hidden("Action", manager);
                action.AddBehaviour<UiPicture>();
                action.AddBehaviour<UiButton>();
                g.actionButton = action;
                g.levels = Text("Coins", g.busCanvas);
                g.coinText = Hidden("Coin Popup", g.busCanvas);
                g.giveBus3 = Hidden("Bus 3 Offer", g.busCanvas);
                g.healthBar = World.Create("Health", g.busCanvas);
                World.Create("Health Fill", g.healthBar).AddBehaviour<UiPicture>(p => p.FillAmount = 1f);
            });
            // The briefing reads the manager when it is enabled, so it comes after it, as in the scene.
            var briefing = World.Create("Briefing");
            Briefing = briefing.AddBehaviour<dailogs_PG>(d =>
            {
                d.chatting = Hidden("Body", briefing);
                d.dailog = Text("Dialog", d.chatting);
                d.next = Hidden("Next", d.chatting).AddBehaviour<UiButton>();
                d.sentences1 = Enumerable.Range(0, 30).Select(i => $"Objective {i}").ToArray();
                d.TypingSpeed = 0.05f;
            });

            extra?.Invoke(this);
        }
    }

    public static SceneObject Hidden(string name, SceneObject parent)
    {
        var o = parent.World.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    public static UiText Text(string name, SceneObject parent) => parent.World.Create(name, parent).AddBehaviour<UiText>();

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>
    /// Rounds to the nearest frame, so 0.55 s is 33 frames. Truncating could lose a frame whenever
    /// the float division lands just under a whole number.
    /// </summary>
    public void RunSeconds(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    /// <summary>A zone object of the given tag with a trigger box and the zone behaviour.</summary>
    public TriggerManager Zone(string tag, Vector3 at = default, bool on = true)
    {
        var zone = World.Create(tag + " zone");
        zone.Tag = tag;
        zone.Position = at;
        zone.AddBehaviour<BoxShape>(s => { s.Size = new Vector3(6, 3, 14); s.IsTrigger = true; });
        var behaviour = zone.AddBehaviour<TriggerManager>();
        // Switched on or off only after the shape and the behaviour are in place, so a zone made
        // with on set to false is complete and merely inactive.
        zone.SetActive(on);
        return behaviour;
    }

    /// <summary>Tells a zone the bus's shape touched it, as the physics step would.</summary>
    public void Enter(TriggerManager zone, PhysicsShape? shape = null) => World.SendTriggerEntered(zone.Owner, shape ?? BusShape);

    /// <summary>
    /// Goes straight to the zone's owner, as Enter does, so the bus need not be anywhere near the
    /// zone. One call stands for one report of staying; a test that needs several must call it
    /// again.
    /// </summary>
    public void Stay(TriggerManager zone) => World.SendTriggerStaying(zone.Owner, BusShape);
}
