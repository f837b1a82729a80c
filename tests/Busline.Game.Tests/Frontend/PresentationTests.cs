/*
 * Checks small presentation behaviours by running a headless engine in fixed steps of a sixtieth
 * of a second and reading the result from public state. Tests that need the behaviour loop build a
 * bare engine through NewEngine, while the share panel test launches the menu scene. ShowFps is
 * fed clock times directly and needs no engine. Simulated keys follow one order: open a new input
 * frame, tap, then tick, which Press wraps for the panel test.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Frontend.Presentation;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.Game.Frontend;
using Xunit;

namespace Busline.Game.Tests.Frontend;

/// <summary>The small presentation behaviours: spinner, orbiting cameras, effect keys, frame-rate text, share panel.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class PresentationTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Installs the engine systems on a bare test engine, so that a tick runs the behaviours the
    /// tests attach without a scene being loaded.
    /// </summary>
    private static Engine NewEngine()
    {
        var engine = TestGame.NewEngine();
        EngineSystems.Install(engine);
        return engine;
    }

    /// <summary>
    /// Columns are frames, the closing time in seconds and the text. Seven frames in 0.3 s give 300
    /// / 7 = 42.8571 ms and 7 / 0.3 = 23.3 fps; trailing zeros are dropped, so 300 / 15 prints as
    /// 20.
    /// </summary>
    public static TheoryData<int, float, string> Intervals => new()
    {
        { 15, 0.3f, "20 ms\n50 fps" },
        { 7, 0.3f, "42.8571 ms\n23.3 fps" },
        { 1, 2f, "2000 ms\n0.5 fps" },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void The_frame_rate_text_gives_ms_to_four_places_and_fps_to_one(int frames, float seconds, string expected)
    {
        var fps = new ShowFps();
        fps.Begin(0f);
        // All but the last frame inside the quarter second; the last one closes the interval.
        for (var i = 1; i < frames; i++) fps.CountFrame(0.2f * i / frames);
        Assert.Equal("", fps.fpsText);
        // This frame counts too: with 15 frames the loop gave 14 and this call is the fifteenth,
        // at 0.3 s. With one frame the loop does not run and this call is the whole interval.
        fps.CountFrame(seconds);
        Assert.Equal(expected, fps.fpsText);
        Assert.Equal(0, fps.frames);
    }

    [Fact]
    public void Counting_frames_makes_no_text_until_the_display_reads_it()
    {
        var fps = new ShowFps();
        fps.Begin(0f);
        fps.CountFrame(0.5f);
        // The first interval is closed before this baseline, so one-time costs stay out of the
        // measurement. The text is read after the comparison because building it allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each frame closes an interval of half a second.
        for (var i = 2; i < 200; i++) fps.CountFrame(0.5f * i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("500 ms\n2 fps", fps.fpsText);
    }

    [Fact]
    public void Two_digit_keys_in_one_frame_play_the_lower_one_and_stop_the_effect_before_it()
    {
        var engine = NewEngine();
        var holder = engine.World.Create("Effects");
        var effects = Enumerable.Range(1, 5).Select(i => engine.World.Create($"Effect {i}", holder).AddBehaviour<ParticleEmitter>(e => e.Preset = ParticlePresets.Smoke)).ToArray();
        var playback = holder.AddBehaviour<ParticlesPlayback>(p =>
        {
            p.particle1 = effects[0]; p.particle2 = effects[1]; p.particle3 = effects[2]; p.particle4 = effects[3]; p.particle5 = effects[4];
        });
        // The first tick starts the playback, which takes particle1 as its current effect.
        engine.Tick(Frame);
        Assert.Same(effects[0], playback.currentGO);
        // Started by hand so that there is a running effect for the key press to stop.
        effects[0].Play();

        engine.Input.NextFrame();
        // Tapped in the order 5, 3 within one input frame, so the result shows that the lower
        // digit wins and not the earlier or later press.
        engine.Input.Tap(Key.Digit5);
        engine.Input.Tap(Key.Digit3);
        engine.Tick(Frame);

        Assert.Same(effects[2], playback.currentGO);
        Assert.Equal([false, false, true, false, false], effects.Select(e => e.IsPlaying));
    }

    [Fact]
    public void The_spinner_turns_about_the_objects_own_axes_and_stands_still_at_zero()
    {
        var engine = NewEngine();
        // A coin stood on its edge: its own z axis points down the world's y.
        var coin = engine.World.Create("Coin");
        // A quarter turn about x carries the local z axis from (0, 0, 1) to (0, -1, 0) and the
        // local y axis to (0, 0, 1).
        coin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        coin.AddBehaviour<rotate>(r => { r.speedX = 0; r.speedY = 0; r.speedZ = 90; });
        var still = engine.World.Create("Still");
        still.LocalRotation = coin.LocalRotation;
        still.AddBehaviour<rotate>(r => { r.speedX = 0; r.speedY = 0; r.speedZ = 0; });
        // Sixty ticks make one second, so 90 degrees a second adds up to a quarter turn.
        for (var i = 0; i < 60; i++) engine.Tick(Frame);

        // The local y axis starts along the world's z. A quarter turn about the coin's own z
        // brings it onto the world's x; a turn about the world's z would have left X at 0.
        var face = Vector3.Transform(Vector3.UnitY, coin.Rotation);
        Assert.InRange(MathF.Abs(face.X), 0.99f, 1.001f);
        Assert.InRange(MathF.Abs(face.Y), 0f, 0.01f);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), still.LocalRotation) > 0.999999f);
    }

    [Fact]
    public void The_orbit_camera_circles_the_bus_at_its_distance_and_the_looker_faces_it_with_a_fixed_twist()
    {
        var engine = NewEngine();
        var bus = engine.World.Create("Bus");
        bus.Position = new Vector3(0, 0, 40);
        var camera = engine.World.Create("Camera");
        camera.Position = new Vector3(10, 0, 40);
        var orbit = camera.AddBehaviour<rotatecam>(r => r.speed = 1.5f);
        var looker = camera.AddBehaviour<LookAtAndRotateAround>();
        // Both behaviours get through one frame with no target set before the bus is assigned.
        engine.Tick(Frame);
        orbit.Rikshaw = bus;
        looker.target = bus;
        // Puts the camera back at exactly 10 units along x, so the angle measured below starts
        // from zero.
        camera.Position = new Vector3(10, 0, 40);
        for (var i = 0; i < 60; i++) engine.Tick(Frame);

        // 1.5 × 20 degrees a second for one second, about the vertical through the bus.
        var from = camera.Position - bus.Position;
        Assert.Equal(10f, from.Length(), 3);
        // A positive turn about y carries +x towards -z, so z is negated to read the angle as
        // positive. Zero decimals accepts roughly half a degree either side of 30.
        Assert.Equal(30f, MathF.Atan2(-from.Z, from.X) * 180f / MathF.PI, 0);
        // Facing the bus, then turned 15 degrees about the bus's position as a direction (here the z axis).
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathF.PI / 180f) * Rotations.LookRotation(bus.Position - camera.Position, Vector3.UnitY);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, camera.Rotation)) > 0.9999f, $"{camera.Rotation} against {facing}");
    }

    [Fact]
    public void The_share_panel_shows_the_text_copies_it_and_closing_it_leaves_the_menu_where_it_was()
    {
        var engine = TestGame.Launch(new LaunchOptions { Headless = true, Scene = MenuScene.Name });
        engine.Tick(Frame);
        var coins = engine.Store.ReadInt("Coins");
        var clipboard = new MemoryClipboard();
        // Replaces the clipboard service with one held in memory, so the copied text can be read
        // back.
        engine.Services.Provide<IClipboard>(clipboard);
        engine.Tick(Frame);
        var share = ShareGame.instance!;

        Press(engine, Key.H);
        Assert.True(share.IsOpen);
        Assert.Equal("Share Game With Friends...", share.panel!.FindDescendant("Title")!.GetBehaviour<UiText>()!.Text);
        var text = "Check out This Amazing Game. I played it and Enjoyed it. You have to try this now...\n" + share.storeAddress;
        Assert.Equal(text, share.shareText!.Text);

        Press(engine, Key.C);
        Assert.Equal(text, clipboard.Text);

        Press(engine, Key.Backspace);
        // Runs one more frame without a key, so that a closing key leaking through to the menu
        // would show in the checks below.
        Press(engine, Key.None);
        Assert.False(share.IsOpen);
        Assert.False(engine.QuitRequested);
        Assert.Equal(MenuScene.Name, engine.Scenes.CurrentName);
        Assert.Equal(coins, engine.Store.ReadInt("Coins")); // the panel's keys are its own, not the menu's under it
    }

    /// <summary>
    /// NextFrame has to come before Tap so that the key belongs to the frame being ticked. Key.None
    /// runs a frame with no new key.
    /// </summary>
    private static void Press(Engine engine, Key key)
    {
        engine.Input.NextFrame();
        if (key != Key.None) engine.Input.Tap(key);
        engine.Tick(Frame);
    }
}
