/*
 * Puts the settings dialog together in code and connects its buttons and sliders to the behaviours
 * that store and apply the values. Build makes the card, the tabs and the empty pages, then
 * creates SettingsSoundControl, since SoundPage fills that behaviour's public fields and attaches
 * handlers that call it. WindowPage does the same for DesktopSettings, and KeyBindingsPage.Build
 * takes the third page. SettingsSoundControl reads its fields when it starts, so they have to be
 * filled before Build hands over to the scene. No panel state is kept here: the caller gets the
 * pieces back in Parts.
 */
using System.Globalization;
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Game.Driving.Hud;
using Busline.Game.Traffic;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>
/// The settings panel, the same in the menu and over the pause panel: three pages (sound and
/// picture, window and pad, keys) picked by tabs or 1, 2, 3, closed by Done or Escape. Every control
/// saves its setting as it is used.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 CardSize = new(900, 610);

    /// <summary>What the builder made: the panel's screen and its behaviours.</summary>
    public sealed record Parts(SceneObject Layer, SettingsSoundControl Control, DesktopSettings Desktop, KeyBindingsPage Keys);

    /// <summary>
    /// Builds the panel, hidden. With <paramref name="startsWithScene"/> the settings behaviour sits on
    /// an object that is on from the start, so its start (and the first-start defaults) runs when the
    /// scene starts; otherwise it starts the first time the panel opens.
    /// </summary>
    public static Parts Build(World world, SceneObject? parent, int order, SceneObject? music, SceneObject?[] effects, bool startsWithScene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (layer, card) = SettingsKit.Dialog(world, parent, "Settings Panel", order, CardSize, "gear");
        // The click source sits on the panel's own layer and joins the effect sources below, so
        // the effects slider sets its volume too.
        var clicks = world.Create("Settings Clicks", layer).AddBehaviour<Platform.Audio.SoundSource>(s => s.Clip = Content.Sounds.SynthSounds.ButtonClick);

        var top = UiStack.Column(UiAnchor.Top, 6, 40);
        FrontendKit.Headline(card, "Title", "Settings", top.Next(new Vector2(400, 48)));
        var balance = FrontendKit.CoinChip(card, "Balance", UiPlacement.At(UiAnchor.TopLeft, new Vector2(180, Theme.ChipHeight), 20));
        var done = HudKit.TextButton(card, "Done", "Done", UiPlacement.At(UiAnchor.TopRight, new Vector2(150, 52), 20), Key.Escape, Theme.GoDeep, "check");
        done.Clicked.Add(() => layer.SetActive(false));

        var tabRow = UiStack.Centred(UiAxis.Row, UiAnchor.Top, Theme.Gap, 96, new Vector2(250, 50), new Vector2(250, 50), new Vector2(250, 50));
        string[] names = ["Sound & picture", "Window & pad", "Keys"];
        // Names, tabs and pages share one index. A further tab needs a name here, a slot in tabRow
        // and a call below that fills its page.
        var pages = new SceneObject[names.Length];
        var tabs = new UiButton[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Adding i to Digit1 gives tab 0 the key 1, tab 1 the key 2 and tab 2 the key 3.
            tabs[i] = SettingsKit.Choice(card, "Tab " + names[i], names[i], tabRow[i], Key.Digit1 + i);
            pages[i] = UiKit.Box(card, "Page " + names[i], new UiPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(-60, -190)));
        }
        // Shows one page by switching each page on or off against the chosen index, so the
        // previous page need not be remembered, and marks the matching tab.
        void Open(int page)
        {
            for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
            SettingsKit.Mark(tabs, page);
        }
        for (var i = 0; i < tabs.Length; i++)
        {
            // A for loop has one variable for all its turns, so each handler needs its own copy.
            // Capturing i itself would make each tab call Open(3) after the loop, and with three
            // pages that hides them all.
            var page = i;
            tabs[i].Clicked.Add(() => Open(page));
        }

        // On its own object the control goes on running while the panel is closed; on the layer it
        // is switched off together with the panel.
        var holder = startsWithScene ? world.Create("SettingsSoundControl", parent) : layer;
        var control = holder.AddBehaviour<SettingsSoundControl>(s =>
        {
            s.bgSoungSource = music;
            s.SoungEffectSource = [.. effects, clicks.Owner];
            // The control rewrites this text from the saved coins on each update, so the chip
            // needs no refresh when the panel opens.
            s.coinText = balance;
        });
        SoundPage(pages[0], control, clicks);
        var desktop = WindowPage(pages[1], layer);
        var keys = KeyBindingsPage.Build(world, pages[2], parent, order + 1);
        // Runs once all the pages exist, so the panel first opens on page 0 with the other two
        // hidden.
        Open(0);
        return new Parts(layer, control, desktop, keys);
    }

    private static void SoundPage(SceneObject page, SettingsSoundControl control, Platform.Audio.SoundSource clicks)
    {
        var rows = UiStack.Column(UiAnchor.Top, 10, 0);
        // The 840 is the card's width of 900 less the 60 taken off each page in Build; change them
        // together.
        var size = new Vector2(840, SettingsKit.RowHeight);
        // The slider is stored on the control before its handler is attached, because the handler
        // ignores the event's value and the control reads musicSlider itself, doing nothing while
        // that is null.
        control.musicSlider = SettingsKit.Slider(SettingsKit.Row(page, "Music", rows.Next(size)), "Music Slider");
        control.musicSlider.Changed.Add(_ => control.OnMusicSliderValueChange());
        control.soundSlider = SettingsKit.Slider(SettingsKit.Row(page, "Effects", rows.Next(size)), "Sound Slider");
        control.soundSlider.Changed.Add(_ => control.OnSoundSliderValueChange());
        // The effects volume is heard as it is set.
        control.soundSlider.Changed.Add(_ => clicks.PlayOnce(Content.Sounds.SynthSounds.ButtonClick));

        // The order of the labels is the saved value: Low is 0, Medium 1 and High 2, the same
        // order as QualityLevelOf and the three button fields below.
        var quality = SettingsKit.Choices(SettingsKit.Row(page, "Graphics", rows.Next(size)), "Quality", 180, "Low", "Medium", "High");
        (control.lowBtn, control.mediumBtn, control.highBtn) = (quality[0].Owner, quality[1].Owner, quality[2].Owner);
        var detail = UiKit.Text(page, "Quality Detail", "", rows.Next(new Vector2(840, 28)), Theme.SmallSize, HorizontalAlign.Right, color: Theme.TextMuted);
        page.AddBehaviour<QualityCaption>(q => q.Text = detail);
        for (var i = 0; i < quality.Length; i++)
        {
            // A copy per button: the shared loop variable would end at 3, which
            // PickQualitySettings rejects, and no button would do anything.
            var index = i;
            quality[i].Clicked.Add(() => control.PickQualitySettings(index));
        }

        // The position is saved as "HelmControl" and cast to SteeringControlType, so reordering
        // these labels would change what an already saved choice means.
        var steering = SettingsKit.Choices(SettingsKit.Row(page, "On-screen steering", rows.Next(size)), "Steering", 180, "Buttons", "Wheel", "Tilt bar");
        (control.buttonControl, control.steeringControl, control.tiltControl) = (steering[0].Owner, steering[1].Owner, steering[2].Owner);
        for (var i = 0; i < steering.Length; i++)
        {
            var index = i;
            steering[i].Clicked.Add(() => control.SetHelmControls(index));
        }
        UiKit.Text(page, "Steering Hint", "The keys and a gamepad always steer; these are the controls for the mouse.", rows.Next(new Vector2(840, 28)),
            Theme.SmallSize, HorizontalAlign.Right, color: Theme.TextMuted);
    }

    /// <summary>
    /// Adds DesktopSettings to the layer itself, whatever startsWithScene says, and hands it the
    /// button groups and the slider as each row is made.
    /// </summary>
    private static DesktopSettings WindowPage(SceneObject page, SceneObject layer)
    {
        // Seven rows: a little closer together than on the other pages, to fit the card.
        var rows = UiStack.Column(UiAnchor.Top, 4, 0);
        var size = new Vector2(840, SettingsKit.RowHeight);
        var desktop = layer.AddBehaviour<DesktopSettings>();
        desktop.windowChoices = SettingsKit.Choices(SettingsKit.Row(page, "Window", rows.Next(size)), "Window", 180, "Window", "Full screen");
        desktop.windowChoices[0].Clicked.Add(() => desktop.SetFullScreen(false));
        desktop.windowChoices[1].Clicked.Add(() => desktop.SetFullScreen(true));
        // SetFrameRateLimit gets the position in this list and not the rate: 60 fps sends 0, 30
        // fps sends 1 and No cap sends 2.
        desktop.frameRateChoices = SettingsKit.Choices(SettingsKit.Row(page, "Frame rate cap", rows.Next(size)), "Frame Rate", 180, "60 fps", "30 fps", "No cap");
        for (var i = 0; i < desktop.frameRateChoices.Length; i++)
        {
            var index = i;
            desktop.frameRateChoices[i].Clicked.Add(() => desktop.SetFrameRateLimit(index));
        }
        desktop.vsyncChoices = SettingsKit.Choices(SettingsKit.Row(page, "Vertical sync", rows.Next(size)), "VSync", 180, "Off", "On");
        desktop.vsyncChoices[0].Clicked.Add(() => desktop.SetVSync(false));
        desktop.vsyncChoices[1].Clicked.Add(() => desktop.SetVSync(true));
        desktop.fpsChoices = SettingsKit.Choices(SettingsKit.Row(page, "Show frame rate", rows.Next(size)), "Show FPS", 180, "Hidden", "Shown");
        desktop.fpsChoices[0].Clicked.Add(() => desktop.SetShowFps(false));
        desktop.fpsChoices[1].Clicked.Add(() => desktop.SetShowFps(true));
        // On comes first here, the other way round from the Off and On of vertical sync, so button
        // 0 passes true.
        desktop.gamepadChoices = SettingsKit.Choices(SettingsKit.Row(page, "Gamepad", rows.Next(size)), "Gamepad", 180, "On", "Off");
        desktop.gamepadChoices[0].Clicked.Add(() => desktop.SetGamepad(true));
        desktop.gamepadChoices[1].Clicked.Add(() => desktop.SetGamepad(false));
        var stick = SettingsKit.Slider(SettingsKit.Row(page, "Stick steering", rows.Next(size)), "Stick Slider", 10f,
            v => Math.Round(v).ToString(CultureInfo.InvariantCulture) + "%");
        // The range is set before the handler is attached, so if setting it moves the value, that
        // is not passed on as a player's change.
        stick.Min = SavedControls.MinPadSteering;
        stick.Max = SavedControls.MaxPadSteering;
        stick.WholeNumbers = true;
        stick.Changed.Add(_ => desktop.OnPadSteeringChange());
        desktop.padSteering = stick;
        // The button's position is passed on as the density, so these names must stay in the order
        // of the density values.
        desktop.trafficChoices = SettingsKit.Choices(SettingsKit.Row(page, "Traffic", rows.Next(size)), "Traffic", 136,
            TrafficDensity.Name(TrafficDensity.Off), TrafficDensity.Name(TrafficDensity.Light), TrafficDensity.Name(TrafficDensity.Normal), TrafficDensity.Name(TrafficDensity.Busy));
        for (var i = 0; i < desktop.trafficChoices.Length; i++)
        {
            var density = i;
            desktop.trafficChoices[i].Clicked.Add(() => desktop.SetTrafficDensity(density));
        }
        return desktop;
    }
}
