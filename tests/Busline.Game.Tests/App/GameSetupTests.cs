/*
 * Launches the game with different options and checks what comes up: the first scene, the ad
 * manager, the saved level and the way out by Escape. Most tests go through Start, which installs
 * the options and ticks until the first scene runs; a test that needs saved data first calls
 * GameSetup.Install and StartFirstScene itself. Two tests look at the menu scene, one at its
 * motion over time and one at the geometry of the bus's loop.
 */
using System.Numerics;
using Busline.Game.Ads;
using Busline.Game.App;
using Busline.Game.App.Gallery;
using Busline.Game.Content.Controls;
using Busline.Game.Driving;
using Busline.Game.Driving.Scene;
using Busline.Game.Frontend;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.App;

[Collection(ClassWideStateCollection.Name)]
public sealed class GameSetupTests
{
    private const float Frame = 1f / 60f;

    private readonly RecordingLogSink log = new();

    /// <summary>
    /// Two ticks are the least a test may use before it looks at the scene's objects: after the
    /// first they exist, after the second they have started.
    /// </summary>
    private Engine Start(LaunchOptions options)
    {
        var engine = TestGame.Launch(options, log);
        engine.Tick(Frame); // the first scene is built at the end of this frame
        engine.Tick(Frame); // and started in this one
        return engine;
    }

    [Fact]
    public void A_run_starts_at_build_position_0_with_the_ad_manager_and_the_game_id()
    {
        var engine = Start(new LaunchOptions());

        Assert.Equal((0, StartUpScene.Name), (engine.Scenes.CurrentBuildIndex, engine.Scenes.CurrentName));
        Assert.NotNull(AdsManager.Instance);
        Assert.Equal(StartUpScene.GameIdValue, engine.Store.ReadString("GameId"));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(MenuScene.Name, false)]
    [InlineData("NoSuchScene", true)]
    [InlineData("menu_pg", true)] // names are exact
    public void A_scene_asked_for_by_name_is_used_if_it_exists(string name, bool refused)
    {
        var engine = Start(new LaunchOptions { Scene = name });

        // A refused name falls back to the table's first scene, and the error must also list a
        // valid name such as the menu's, so the user can correct the option.
        Assert.Equal(refused ? SceneTable.FirstScene : name, engine.Scenes.CurrentName);
        Assert.Equal(refused, log.Errors.Any(e => e.Contains($"Scene '{name}' is not registered") && e.Contains(MenuScene.Name)));
    }

    [Fact]
    public void The_options_belong_to_the_engine_they_were_installed_on()
    {
        var engine = Start(new LaunchOptions { Level = 4, Autoplay = true });
        // A second engine with nothing installed shows that options are looked up per engine: it
        // gets the defaults, not the level 4 of the first.
        var other = TestGame.NewEngine();

        var options = LaunchOptions.Of(engine);
        Assert.Equal((4, 4, true), (options.Level, options.LevelIndex, options.Autoplay));
        Assert.Equal(LaunchOptions.Default, LaunchOptions.Of(other));

        // The steering choice is class-wide and must return to Buttons on a reset, while the
        // options hang on the engine and must survive as the same object.
        SteeringControls.Current = SteeringControlType.Tilt;
        ClassWideState.Reset();

        Assert.Equal(SteeringControlType.Buttons, SteeringControls.Current);
        Assert.Same(options, LaunchOptions.Of(engine));
    }

    [Fact]
    public void The_menu_backdrop_keeps_moving_and_escape_quits()
    {
        var engine = Start(new LaunchOptions { Scene = MenuScene.Name });
        var bus = engine.World.Find("Menu Bus")!;
        var camera = CameraView.Active(engine.World)!.Owner;
        var (busAt, cameraAt) = (bus.Position, camera.Position);

        // The distance checked below is a straight line between two points, so it may come out
        // shorter than the roughly 17 m driven if the bus takes a corner.
        for (var i = 0; i < 120; i++) engine.Tick(Frame);

        Assert.InRange(Vector3.Distance(busAt, bus.Position), 10f, 25f); // two seconds at ~8.5 m/s
        Assert.NotEqual(cameraAt, camera.Position);
        Assert.False(engine.QuitRequested);

        // A new input frame is begun before the tap, so the next tick sees Escape as freshly
        // pressed.
        engine.Input.NextFrame();
        engine.Input.Tap(Key.Escape);
        engine.Tick(Frame);
        Assert.True(engine.QuitRequested);
    }

    /// <summary>
    /// The first value only labels the case in failure messages; the options alone decide what is
    /// launched.
    /// </summary>
    public static TheoryData<string, LaunchOptions> LaunchPaths => new()
    {
        { "plain", new LaunchOptions() },
        { "--scene MENU_PG", new LaunchOptions { Scene = MenuScene.Name } },
        { "--level", new LaunchOptions { Level = 10 } },
        { "--level --autoplay", new LaunchOptions { Level = 2, Autoplay = true } },
        { "--scene ui-gallery", new LaunchOptions { Scene = UiGalleryScene.Name } },
        { "--scene ads-gallery", new LaunchOptions { Scene = AdsGalleryScene.Name } },
        { "--scene sandbox", new LaunchOptions { Scene = SandboxScene.Name } },
    };

    [Theory]
    [MemberData(nameof(LaunchPaths))]
    public void Every_launch_path_has_one_ad_manager_and_escape_quits(string path, LaunchOptions options)
    {
        var engine = Start(options);
        for (var i = 0; i < 10; i++) engine.Tick(Frame);

        // The pattern rejects both a missing instance and one left over from a destroyed scene.
        // The count on the next line then catches a second live manager.
        Assert.True(AdsManager.Instance is { IsDestroyed: false }, path);
        Assert.Single(engine.World.FindBehaviours<AdsManager>(), m => !m.IsDestroyed);
        Assert.False(engine.QuitRequested, path);

        engine.Input.NextFrame();
        engine.Input.Tap(Key.Escape);
        engine.Tick(Frame);
        Assert.True(engine.QuitRequested, path);
    }

    [Fact]
    public void Autoplay_alone_drives_the_saved_level_and_a_named_scene_wins_over_it()
    {
        // The engine is made by hand because the saved level must be in the store before the first
        // scene is chosen.
        var engine = TestGame.NewEngine(log);
        engine.Store.WriteInt("Clevels", 3);
        var options = new LaunchOptions { Autoplay = true };
        GameSetup.Install(engine, options);
        GameSetup.StartFirstScene(engine, options);
        // A run with a window comes through the loading screen: a few frames, not one.
        for (var i = 0; i < 10 && engine.Scenes.CurrentName != DrivingScene.Name; i++) engine.Tick(Frame);
        Assert.Equal(DrivingScene.Name, engine.Scenes.CurrentName);
        Assert.Equal(3, GamePlayManager.ins!.currentLevelIndex);

        Assert.Equal(UiGalleryScene.Name, Start(new LaunchOptions { Autoplay = true, Scene = UiGalleryScene.Name }).Scenes.CurrentName);
    }

    [Fact]
    public void The_menu_bus_drives_a_closed_loop_without_jumps_facing_where_it_goes()
    {
        var engine = Start(new LaunchOptions { Scene = MenuScene.Name });
        var bus = engine.World.FindBehaviour<MenuBus>()!;
        const float step = 0.25f;
        // A rounded square: four straights of 2 × (HalfSide − CornerRadius) and four quarter
        // circles. With a half side of 30 and a radius of 10, that is 4 × (40 + 15.7), about 223
        // m.
        var lap = 4f * (2f * (bus.HalfSide - bus.CornerRadius) + MathF.PI / 2f * bus.CornerRadius);

        var (previous, _) = bus.PointOnRing(0f);
        for (var i = 1; i * step < lap; i++)
        {
            var s = i * step;
            var (p, heading) = bus.PointOnRing(s);
            // On a corner the straight line between two samples is a little shorter than the 0.25
            // m arc, hence the looser lower bound. A jump would break the upper one.
            Assert.InRange(Vector3.Distance(previous, p), step * 0.95f, step * 1.01f);
            // A dot product of 0.99 allows about 8 degrees between the heading and the step just
            // made, which covers the turn within one step on a corner.
            Assert.True(Vector3.Dot(Vector3.Normalize(p - previous), heading) > 0.99f, $"at {s} m the bus faces away from its way");
            previous = p;
        }
        // One full lap must land on the starting point, or the bus would jump each time round.
        Assert.True(Vector3.Distance(bus.PointOnRing(0f).Position, bus.PointOnRing(lap).Position) < 0.01f);
    }
}
