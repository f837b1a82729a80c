/*
 * Covers the player's settings from choice to effect: graphics quality, volumes, steering type,
 * key bindings, traffic density and gamepad use. Most tests run the menu or driving scene in a
 * FrontEndRig, make a choice by key, click or direct call, and check both the stored value and the
 * live object that uses it. Persistence is shown by loading another scene or by copying the stored
 * values into a second engine. The order matters there: the store must be filled before
 * ControlBindings.Of first reads it.
 */
using Busline.Game.App;
using Busline.Game.Content.Controls;
using Busline.Game.Frontend;
using Busline.Game.Frontend.Garage;
using Busline.Game.Frontend.Settings;
using Busline.Game.Traffic;
using Busline.Platform.Device;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Frontend;

[Collection(ClassWideStateCollection.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// Columns are memory in MB, the stored quality and the render level. The limit lies between
    /// 2000, still low, and 2001, already medium.
    /// </summary>
    public static TheoryData<int, int, int> Memory => new()
    {
        { 3000, 1, QualityLevels.Medium },
        { 2001, 1, QualityLevels.Medium },
        { 2000, 0, QualityLevels.Low },
        { 512, 0, QualityLevels.Low },
    };

    [Theory]
    [MemberData(nameof(Memory))]
    public void The_first_launch_sets_quality_by_memory_full_volume_50_coins_and_on_screen_buttons(int memoryMB, int quality, int level)
    {
        // The memory size is set before launch because the first-launch defaults are worked out
        // during it.
        var rig = new FrontEndRig(settled: false, beforeLaunch: e => ((FixedDeviceFacts)e.Device).SystemMemoryMB = memoryMB);
        var store = rig.Engine.Store;
        Assert.Equal(StartUpScene.Name, rig.Engine.Scenes.CurrentName); // set at launch, before any drive
        Assert.Equal((quality, 1, 1f, 1f, 50), (store.ReadInt("GameQuality"), store.ReadInt("FirstStart"), store.ReadFloat("MusicVolume"), store.ReadFloat("SoundVolume"), store.ReadInt("Coins")));
        Assert.Equal(level, RenderSettings.For(rig.Engine).Quality.CurrentIndex);
        Assert.Equal(SteeringControlType.Buttons, SteeringControls.Current);

        store.WriteInt("Coins", 7); // a later start leaves everything as it is
        // Loading the menu gives the first-launch code another chance to run; 50 coins here would
        // mean it had set its defaults again.
        rig.Engine.Scenes.Load(MenuScene.Name);
        rig.Tick(3);
        Assert.Equal(7, store.ReadInt("Coins"));
    }

    [Fact]
    public void Choices_outside_0_to_2_write_nothing_and_change_nothing()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = MenuScene.Name });
        var settings = rig.Behaviour<SettingsSoundControl>();
        // Starts from medium and tilt, so a bad index that fell back to the first choice would be
        // noticed.
        settings.PickQualitySettings(1);
        settings.SetHelmControls(2);
        // The store's version stands in for a record of writes: if it has not moved after the bad
        // indices, nothing was written.
        var version = rig.Engine.Store.Version;
        // 3 and -1 sit just outside the valid range 0 to 2; the others lie further out.
        foreach (var index in new[] { 5, 3, -1, int.MinValue })
        {
            settings.PickQualitySettings(index);
            settings.SetHelmControls(index);
        }
        Assert.Equal(version, rig.Engine.Store.Version);
        Assert.Equal(QualityLevels.Medium, RenderSettings.For(rig.Engine).Quality.CurrentIndex);
        Assert.Equal(SteeringControlType.Tilt, SteeringControls.Current);
        // The first child of a button is its selection mark, so exactly the medium mark must be
        // showing.
        Assert.Equal([false, true, false], new[] { settings.lowBtn, settings.mediumBtn, settings.highBtn }.Select(b => b!.Children[0].ActiveSelf));
        Assert.Equal([false, false, true], new[] { settings.buttonControl, settings.steeringControl, settings.tiltControl }.Select(b => b!.Children[0].ActiveSelf));
    }

    [Fact]
    public void The_music_slider_mutes_at_once_and_the_garage_and_the_menu_after_it_keep_the_volume()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = MenuScene.Name },
            beforeLaunch: e => { e.Store.WriteFloat("MusicVolume", 1f); e.Store.WriteFloat("SoundVolume", 1f); });
        rig.Press(Key.S);
        var settings = rig.Behaviour<SettingsSoundControl>();
        var music = rig.Object("Menu Music").GetBehaviour<Platform.Audio.SoundSource>()!;
        Assert.Equal(1f, settings.musicSlider!.Value);
        settings.musicSlider.Value = 0f; // as a drag to the left end does
        // No tick runs between moving the slider and this check, which is what shows that the
        // change is immediate.
        Assert.Equal(0f, music.Volume);
        // Each click takes off a tenth, so two bring the sound from 1 to 0.8.
        rig.Button("Settings Panel", "Sound Slider Less").Click();
        rig.Button("Settings Panel", "Sound Slider Less").Click();
        Assert.Equal(0.8f, rig.Engine.Store.ReadFloat("SoundVolume"), 3);

        rig.Engine.Scenes.Load(GunSelection.SceneName);
        rig.Tick(3);
        // The garage plays through its own music source, so silence here shows that the volume
        // came from the store.
        Assert.Equal(0f, GunSelection.ins_Gun!.music!.Volume);
        rig.Engine.Scenes.Load(MenuScene.Name);
        rig.Tick(3);
        // The behaviour is looked up again because the scene has been loaded anew; the earlier
        // reference belongs to the previous menu.
        Assert.Equal(0f, rig.Behaviour<SettingsSoundControl>().musicSlider!.Value);
        Assert.Equal(0.8f, rig.Behaviour<SettingsSoundControl>().soundSlider!.Value, 3);
    }

    [Fact]
    public void A_steering_choice_in_the_pause_panel_changes_the_bus_controls_at_once()
    {
        var rig = new FrontEndRig(new LaunchOptions { Level = 10, Headless = true });
        rig.Tick(5);
        var settings = rig.Behaviour<SettingsSoundControl>();
        Assert.False(settings.Owner.ActiveInHierarchy); // starts when the player first opens it
        // The panel's settings start on activation, so it is opened and given a tick before a
        // choice is made.
        settings.Owner.SetActive(true);
        rig.Tick();
        settings.SetHelmControls(1);
        rig.Tick();

        Assert.Equal(1, rig.Engine.Store.ReadInt("HelmControl"));
        // Checks the live on-screen controls as well as the stored index, since a stored choice
        // alone would not show that the running drive had changed.
        Assert.Equal(SteeringControlType.Wheel, rig.Behaviour<OnScreenDriveControls>().Shown);
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_a_shared_key_is_named_and_reset_brings_the_game_s_keys_back()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = MenuScene.Name });
        rig.Press(Key.S);
        // Turns to the settings page that holds the key bindings.
        rig.Press(Key.Digit3);
        var page = rig.Behaviour<KeyBindingsPage>();
        var horn = page.slots.Single(s => s.Action == ControlAction.Horn && s.Slot == 0).Button;

        // A click opens the capture prompt, and the next key pressed becomes the binding.
        horn.Click();
        rig.Tick();
        Assert.True(rig.Object("Key Capture").ActiveSelf);
        rig.Press(Key.W);
        Assert.False(rig.Object("Key Capture").ActiveSelf);

        var table = ControlBindings.Of(rig.Engine);
        // W replaces the horn's former key instead of joining it. Sharing a key with Accelerate is
        // reported as a conflict but not refused.
        Assert.Equal([Key.W], table.KeysOf(ControlAction.Horn));
        Assert.Equal([ControlAction.Accelerate], table.ConflictsOf(ControlAction.Horn));
        Assert.Contains("W: Accelerate and Horn", page.conflictLine!.Text);
        Assert.Equal(Theme.StopDeep, horn.GetBehaviour<UiPanel>()!.Color);
        Assert.Contains("Horn=W", rig.Engine.Store.ReadString("KeyBindings"));

        // A new run reads the saved table; the bus hears the new key and not the old one.
        var next = TestGame.NewEngine();
        next.Store.WriteString("KeyBindings", rig.Engine.Store.ReadString("KeyBindings"));
        Assert.Equal(Key.W, ControlBindings.Of(next).KeyFor(ControlAction.Horn));

        rig.Button("Settings Panel", "Reset Keys").Click();
        // Read from the table fetched before the reset, so the reset must change that same table
        // in place.
        Assert.Equal([Key.H], table.KeysOf(ControlAction.Horn));
        Assert.Equal("", rig.Engine.Store.ReadString("KeyBindings"));
    }

    /// <summary>
    /// In the last row the unknown key name is skipped while K beside it is kept, and both the
    /// entry for an unknown action and the piece without an equals sign are ignored.
    /// </summary>
    public static TheoryData<string, string> Saved => new()
    {
        { "", "H" },
        { "Horn=K", "K" },
        { "Horn=", "" },
        { "Horn=Nope+K;Wings=Z;garbage", "K" },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void Saved_keys_load_with_what_cannot_be_read_left_out(string saved, string hornKeys)
    {
        var engine = TestGame.NewEngine();
        // Must be written before ControlBindings.Of is called, because that call reads the saved
        // text into the table.
        engine.Store.WriteString("KeyBindings", saved);
        Assert.Equal(hornKeys, string.Join("+", ControlBindings.Of(engine).KeysOf(ControlAction.Horn)));
        // No row mentions Accelerate, so it must keep its two default keys whatever happens to the
        // horn's entry.
        Assert.Equal([Key.W, Key.Up], ControlBindings.Of(engine).KeysOf(ControlAction.Accelerate));
    }

    [Fact]
    public void Traffic_density_is_picked_by_click_or_stepped_by_its_key_saved_at_once_and_used_by_the_next_level()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = MenuScene.Name });
        rig.Press(Key.S);
        // Turns to the settings page that holds the traffic choices.
        rig.Press(Key.Digit2);
        var store = rig.Engine.Store;
        var choices = rig.Behaviour<DesktopSettings>().trafficChoices;
        // The key's cap sits on the choice it picks next: from the default "Normal", on to "Busy".
        Assert.Equal([Key.None, Key.None, Key.None, DesktopSettings.TrafficKey], choices.Select(c => c.Shortcut));

        rig.Button("Settings Panel", "Traffic Light").Click();
        Assert.Equal(TrafficDensity.Light, store.ReadInt(TrafficDensity.Key));
        rig.Tick();
        // The choices stand in the order off, light, normal, busy; the mark must have moved to
        // light.
        Assert.Equal([false, true, false, false], choices.Select(c => c.Owner.Children[0].ActiveSelf));
        rig.Press(DesktopSettings.TrafficKey);
        rig.Press(DesktopSettings.TrafficKey);
        rig.Press(DesktopSettings.TrafficKey);
        Assert.Equal(TrafficDensity.Off, store.ReadInt(TrafficDensity.Key)); // light, normal, busy, round to off

        rig.Engine.Scenes.Load(Game.Driving.Scene.DrivingScene.Name);
        rig.Tick(3);
        // With traffic off there must be no manager at all, which is why inactive ones are
        // searched too.
        Assert.Null(rig.Engine.World.FindBehaviour<TrafficManager>(includeInactive: true));
        store.WriteInt(TrafficDensity.Key, TrafficDensity.Busy);
        // The density is read while the scene is set up, so it takes a fresh load for the new
        // value to count.
        rig.Engine.Scenes.Load(Game.Driving.Scene.DrivingScene.Name);
        rig.Tick(3);
        Assert.Equal(TrafficDensity.Cars(TrafficDensity.Busy), rig.Engine.World.FindBehaviour<TrafficManager>(includeInactive: true)!.CarCount);
    }

    [Fact]
    public void Gamepad_off_and_stick_steering_are_kept_and_read_by_the_table()
    {
        var engine = TestGame.NewEngine();
        var table = ControlBindings.Of(engine);
        var input = new InputState();
        input.NextFrame();
        input.SetGamepad(true);
        input.SetPadAxis(PadAxis.LeftX, 0.4f);

        // The steering strength is saved as a percentage: 150 turns a stick at 0.4 into 0.4 × 1.5
        // = 0.6.
        SavedControls.SavePadSteering(table, engine.Store, 150);
        Assert.Equal(0.6f, table.Steering(input), 3);
        SavedControls.SaveGamepad(table, engine.Store, false);
        // The stick is still held at 0.4, so the zero comes from the gamepad being switched off.
        Assert.Equal(0f, table.Steering(input));
        Assert.False(table.IsDriving(input));

        var next = TestGame.NewEngine();
        // Copies the two stored numbers into a new engine to imitate a later run; 150 must come
        // back as a factor of 1.5.
        foreach (var key in new[] { "GamepadOff", "PadSteering" }) next.Store.WriteInt(key, engine.Store.ReadInt(key));
        Assert.False(ControlBindings.Of(next).GamepadEnabled);
        Assert.Equal(1.5f, ControlBindings.Of(next).PadSteering);
    }
}
