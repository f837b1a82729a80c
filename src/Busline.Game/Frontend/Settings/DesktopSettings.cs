using Busline.Game.Content.Controls;
using Busline.Game.Traffic;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>
/// The settings a desktop player expects beyond the phone's (see <see cref="DisplayPreferences"/> and
/// <see cref="SavedControls"/>): each control writes its key at once, and the marks follow the store,
/// so a full screen switched by F11 shows here too.
/// </summary>
public sealed class DesktopSettings : GameBehaviour
{
    public UiButton[] windowChoices = Array.Empty<UiButton>();
    public UiButton[] frameRateChoices = Array.Empty<UiButton>();
    public UiButton[] vsyncChoices = Array.Empty<UiButton>();
    public UiButton[] gamepadChoices = Array.Empty<UiButton>();
    public UiButton[] fpsChoices = Array.Empty<UiButton>();
    public UiButton[] trafficChoices = Array.Empty<UiButton>();
    public UiSlider? padSteering;

    protected override void OnEnabled()
    {
        padSteering?.SetWithoutNotify(SavedControls.PadSteeringPercent(Store));
        ShowMarks();
    }

    protected override void OnUpdate() => ShowMarks();

    public void SetFullScreen(bool on) => Store.WriteInt("FullScreen", on ? 1 : 0);

    /// <summary>0: 60 frames a second, 1: 30, 2: no cap; anything else is left alone.</summary>
    public void SetFrameRateLimit(int index)
    {
        if (index < 0 || index >= DisplayPreferences.FrameRates.Length) return;
        Store.WriteInt("FrameRateLimit", index);
    }

    public void SetVSync(bool on) => Store.WriteInt("VSync", on ? 1 : 0);

    public void SetShowFps(bool on) => Store.WriteInt("ShowFpsCounter", on ? 1 : 0);

    /// <summary>The key that steps the traffic density on; its cap sits on the choice it will pick.</summary>
    public const Key TrafficKey = Key.T;

    /// <summary>Off, light, normal or busy streets (0 to 3), from the next level on; anything else is left alone.</summary>
    public void SetTrafficDensity(int density)
    {
        if (density < TrafficDensity.Off || density > TrafficDensity.Busy) return;
        Store.WriteInt(TrafficDensity.Key, density);
        ShowMarks();
    }

    private static int NextDensity(int density) => density == TrafficDensity.Busy ? TrafficDensity.Off : density + 1;

    public void SetGamepad(bool on) => SavedControls.SaveGamepad(ControlBindings.Of(Engine), Store, on);

    public void OnPadSteeringChange()
    {
        if (padSteering != null) SavedControls.SavePadSteering(ControlBindings.Of(Engine), Store, (int)MathF.Round(padSteering.Value));
    }

    private void ShowMarks()
    {
        SettingsKit.Mark(windowChoices, DisplayPreferences.FullScreen(Store) ? 1 : 0);
        var limit = Store.ReadInt("FrameRateLimit");
        SettingsKit.Mark(frameRateChoices, limit >= 0 && limit < DisplayPreferences.FrameRates.Length ? limit : 0);
        SettingsKit.Mark(vsyncChoices, DisplayPreferences.VSync(Store) ? 1 : 0);
        SettingsKit.Mark(gamepadChoices, Store.ReadInt("GamepadOff") == 1 ? 1 : 0);
        SettingsKit.Mark(fpsChoices, DisplayPreferences.ShowFps(Store) ? 1 : 0);
        var density = TrafficDensity.Read(Store);
        SettingsKit.Mark(trafficChoices, density);
        for (var i = 0; i < trafficChoices.Length; i++) trafficChoices[i].Shortcut = i == NextDensity(density) ? TrafficKey : Key.None;
    }
}
