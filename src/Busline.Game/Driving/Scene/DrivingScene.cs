using System.Numerics;
using Busline.Game.App;
using Busline.Game.City;
using Busline.Game.Content.Controls;
using Busline.Game.Driving.Buses;
using Busline.Game.Driving.Hud;
using Busline.Game.Levels.Staging;
using Busline.Game.Levels;
using Busline.Platform.Assets;
using Busline.Platform.Audio;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Scene;

/// <summary>What the driving scene reads from disk before it is built (off the main thread on a background load).
/// <see cref="Levels"/> holds the plans that read well and the fault of each level whose file did not.</summary>
public sealed record DrivingContent(CityGeometry City, LevelPlanSet Levels, TimeLimits Limits, FleetData Fleet)
{
    public Dictionary<int, LevelPlan> Plans => Levels.Plans;
}

/// <summary>
/// The driving scene "GamePlayScene 2": the city, the bus fleet, the HUD and panels, the thirty level
/// slots (the one in play filled from its plan) and the managers that run a level. Objects are
/// made in the order their behaviours must start in: the referee, the clock, the levels, the scene
/// manager (whose wake switches the level on), then the panels that read it.
/// </summary>
public static class DrivingScene
{
    public const string Name = "GamePlayScene 2";

    /// <summary>Reads and checks the scene's data: a <see cref="DrivingContent"/>, or the
    /// <see cref="DataFault"/> of a file every level needs (the city, the clocks, the fleet).</summary>
    public static object? Prepare(AssetFolder assets, IProgress<float> progress)
    {
        try
        {
            var city = CityScene.From(assets);
            progress.Report(0.6f);
            var levels = LevelFiles.LoadPlans(assets, city.Layout);
            var limits = LevelFiles.LoadTimeLimits(assets);
            var fleet = BusFleet.Load(assets);
            progress.Report(1f);
            return new DrivingContent(city, levels, limits, fleet);
        }
        catch (DataFault fault)
        {
            return fault;
        }
    }

    /// <summary>Builds the scene in steps (the city, the HUD, the fleet, a few levels at a time, the
    /// managers), each yielding how far the build is, so a background load keeps its bar drawing.</summary>
    public static IEnumerable<float> BuildSteps(Engine engine, object? prepared)
    {
        prepared ??= Prepare(engine.Assets, new Progress<float>());
        if (prepared is DataFault fault)
        {
            DataFaultScreen.Build(engine, fault);
            yield break;
        }
        var content = (DrivingContent)prepared!;
        // A damaged level file costs that level only; the others are played, and their faults are named.
        var index = engine.Store.ReadInt("Clevels");
        foreach (var stray in content.Levels.Unplaced) engine.Log.Error("Level files: " + stray.Message);
        foreach (var (other, otherFault) in content.Levels.Faults.OrderBy(f => f.Key))
            if (other != index) engine.Log.Error($"Level {other} cannot be played: {otherFault.Message}");
        if (content.Levels.Faults.TryGetValue(index, out var levelFault))
        {
            DataFaultScreen.Build(engine, levelFault);
            yield break;
        }
        var world = engine.World;
        var store = engine.Store;
        SavedChoices.Check(engine, LevelFiles.LevelCount, content.Fleet.Buses.Count);

        var environment = DrivingWorld.Environment(world, store.ReadString("Weather"));
        foreach (var placed in CityScene.PlaceSteps(world, content.City, world.Create("City"))) yield return 0.15f * placed;

        var ui = world.Create("Driving UI");
        var hud = DrivingHud.Build(world, ui);
        yield return 0.2f;

        var referee = world.Create("GAME_MANAGER_PG");
        referee.AddBehaviour<SoundSource>();
        var gameManager = referee.AddBehaviour<GAME_MANAGER_PG>(g => HudBinding.FillReferee(g, hud));

        var timer = world.Create("TIMER_PG");
        timer.AddBehaviour<TIMER_PG>(t =>
        {
            t.play_time = content.Limits.PlayTime;
            t.timetext = hud.timetext;
        });

        var busesRoot = world.Create("Buses");
        var buses = new SceneObject[content.Fleet.Buses.Count];
        foreach (var built in BusFleet.BuildSteps(world, busesRoot, content.Fleet, buses)) yield return 0.2f + 0.1f * built;
        foreach (var bus in buses)
        {
            // Every bus can fly in the flying mode; its wings come out only there.
            if (bus.GetBehaviour<Busline.Platform.Vehicles.FlightController>() == null)
                bus.AddBehaviour<Busline.Platform.Vehicles.FlightController>(f => f.Wings = bus.GetBehaviour<ComponentsInBus>()?.wings);
        }

        Frontend.Weather.WeatherScenery.Build(world, content.City, buses, store.ReadString("Weather"));

        yield return 0.3f;

        var chase = world.Create("Bus Camera");
        chase.AddBehaviour<CameraView>(c => { c.FieldOfView = 58f; c.Far = 800f; });
        chase.AddBehaviour<ChaseCamera>();
        chase.AddBehaviour<LookBackControl>(l => l.Button = hud.lookBackButton);
        chase.AddBehaviour<CameraModeControl>();
        chase.AddBehaviour<DriveStatus>();

        var allLevels = world.Create("allLevels");
        var random = new Busline.Platform.Device.RandomSource(engine.Random.Seed ^ 0x5eed);
        for (var i = 0; i < LevelFiles.LevelCount; i++)
        {
            var level = world.Create($"Level {i}", allLevels);
            level.SetActive(false);
            // A scene plays one level, and every other level comes with a scene of its own: only the level
            // in play is built, the other slots stay empty and switched off.
            if (i != index || !content.Plans.TryGetValue(i, out var plan)) continue;
            StageLevel(world, level, plan, content, random);
            // A staged level can take a frame's whole budget on its own.
            yield return 0.3f + 0.6f * (i + 1) / LevelFiles.LevelCount;
        }

        var managerObject = world.Create("GamePlayManager");
        managerObject.AddBehaviour<SoundSource>();
        var manager = managerObject.AddBehaviour<GamePlayManager>(g =>
        {
            g.allLevels = allLevels;
            g.buses = buses;
            g.busCamera = chase;
            g.skyMaterial = environment.Sky;
            HudBinding.FillManager(g, hud, engine);
        });
        Built.Part(hud.minimap).SetContent(MinimapRoads.From(content.City.Layout));
        yield return 0.93f;
        var arrow = RouteGuide.MakeArrow(world, Built.Part(hud.guideArea));
        // The on-screen pedals and steering of the player's steering setting, on the HUD so they go with it.
        var helm = engine.Store.ReadInt("HelmControl");
        if (helm is >= 0 and <= 2) SteeringControls.Current = (SteeringControlType)helm;
        var drive = world.Create("Drive Controls", hud.busCanvas).AddBehaviour<OnScreenDriveControls>();
        managerObject.AddBehaviour<RouteGuide>(r => { r.Map = hud.minimap; r.Arrow = arrow; r.DriveControls = drive; r.City = content.City.Layout; });
        managerObject.AddBehaviour<RoadRespawn>(r => r.City = content.City.Layout);

        var briefing = Built.Part(hud.briefingPanel);
        briefing.AddBehaviour<dailogs_PG>(d =>
        {
            d.dailog = hud.dailog;
            d.next = hud.next;
            d.chatting = hud.chatting;
            d.sentences1 = BriefingTexts.Initial();
        });
        Built.Part(hud.messagePanel).AddBehaviour<dailogs_PG1>(d =>
        {
            d.dailog = hud.messageDailog;
            d.next = hud.messageNext;
            d.chatting = hud.messageChatting;
        });
        HudBinding.BindControls(hud, manager, gameManager, engine);
        yield return 0.96f;
        Frontend.Presentation.WinShot.Build(world, hud.GameWin);
        world.Create("Frame Rate").AddBehaviour<Frontend.Presentation.ShowFps>();

        if (hud.busCanvas != null) DrivingWorld.Traffic(world, content.City.Layout, store, hud.busCanvas);

        // Made last, so it sees every zone and reads the inputs the scene's controls have set.
        if (App.LaunchOptions.Of(engine).Autoplay)
            world.Create("Autopilot").AddBehaviour<Autopilot.Autopilot>();
    }

    private static void StageLevel(World world, SceneObject level, LevelPlan plan, DrivingContent content, Busline.Platform.Device.RandomSource random)
    {
        SceneObject? cutscene = plan.Intro ? CutsceneBus.Build(world, level, content.Fleet, CityPoses.At(content.City.Layout, plan.Start)) : null;
        LevelCatalogue.Table.Row(plan.Index)!.Stage(new StagingSite(world, level, plan, content.City.Layout, random, cutscene));
        if (plan.Intro) IntroFlight.Build(world, level, content.City.Layout, CityPoses.At(content.City.Layout, plan.Start));
    }
}
