using System.Globalization;
using Busline.Game.Content.Controls;
using Busline.Game.Driving;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>
/// The settings: music and effects volume, graphics quality and the way the bus is steered, each
/// saved and applied at once; and, at the first start of any settings object, the game's first-start
/// defaults. The same behaviour serves the menu, the start-up screen (with no panel at all) and the
/// driving scene's pause panel, where a steering change also refreshes the bus's on-screen controls.
/// </summary>
public sealed class SettingsSoundControl : GameBehaviour
{
    /// <summary>More system memory than this, in MB, starts on medium quality; this much or less on low.</summary>
    public const int MediumQualityMemoryMB = 2000;

    /// <summary>The engine quality level of "GameQuality" 0, 1 and 2.</summary>
    public static readonly int[] QualityLevelOf = [QualityLevels.Low, QualityLevels.Medium, QualityLevels.High];

    public SceneObject? buttonControl;
    public SceneObject? steeringControl;
    public SceneObject? tiltControl;
    public SceneObject? lowBtn;
    public SceneObject? mediumBtn;
    public SceneObject? highBtn;
    public UiSlider? musicSlider;
    public UiSlider? soundSlider;
    public SceneObject? bgSoungSource;
    public SceneObject?[] SoungEffectSource = Array.Empty<SceneObject?>();
    public UiText? coinText;

    protected override void OnStart()
    {
        if (Store.ReadInt("FirstStart") == 0) ApplyFirstStartDefaults();
        ApplyMusicVolume();
        ApplySoundVolume();

        var helm = Store.ReadInt("HelmControl");
        if (helm is >= 0 and <= 2)
        {
            SteeringControls.Current = (SteeringControlType)helm;
            ShowMark(SteeringChoices()[helm]);
        }
        var quality = Store.ReadInt("GameQuality");
        if (quality is >= 0 and <= 2)
        {
            RenderSettings.For(Engine).Quality.Select(QualityLevelOf[quality]);
            ShowMark(QualityChoices()[quality]);
        }
        if (GamePlayManager.ins != null) SteeringControls.Refresh();

        musicSlider?.SetWithoutNotify(Store.ReadFloat("MusicVolume"));
        soundSlider?.SetWithoutNotify(Store.ReadFloat("SoundVolume"));
    }

    protected override void OnUpdate()
    {
        if (coinText != null) coinText.Text = Store.ReadInt("Coins").ToString(CultureInfo.InvariantCulture);
    }

    private void ApplyFirstStartDefaults()
    {
        Store.WriteInt("GameQuality", Device.SystemMemoryMB > MediumQualityMemoryMB ? 1 : 0);
        Store.WriteInt("FirstStart", 1);
        Store.WriteFloat("MusicVolume", 1f);
        Store.WriteFloat("SoundVolume", 1f);
        Store.WriteInt("Coins", 50);
        Log.Info($"First start: quality {(Store.ReadInt("GameQuality") == 1 ? "medium" : "low")} for {Device.SystemMemoryMB} MB of memory, full volume, 50 coins.");
    }

    // ---- the panel's controls ------------------------------------------------------------------

    public void OnMusicSliderValueChange()
    {
        if (musicSlider == null) return;
        Store.WriteFloat("MusicVolume", musicSlider.Value);
        ApplyMusicVolume();
    }

    public void OnSoundSliderValueChange()
    {
        if (soundSlider == null) return;
        Store.WriteFloat("SoundVolume", soundSlider.Value);
        ApplySoundVolume();
    }

    public void SetHelmControls(int index)
    {
        if (index is < 0 or > 2) return;
        Store.WriteInt("HelmControl", index);
        SteeringControls.Current = (SteeringControlType)index;
        ShowOnly(SteeringChoices(), index);
        if (GamePlayManager.ins != null) SteeringControls.Refresh();
    }

    public void PickQualitySettings(int index)
    {
        if (index is < 0 or > 2) return;
        Store.WriteInt("GameQuality", index);
        ShowOnly(QualityChoices(), index);
        RenderSettings.For(Engine).Quality.Select(QualityLevelOf[index]);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private void ApplyMusicVolume()
    {
        if (bgSoungSource?.GetBehaviour<SoundSource>() is { } music) music.Volume = Store.ReadFloat("MusicVolume");
    }

    private void ApplySoundVolume()
    {
        var volume = Store.ReadFloat("SoundVolume");
        foreach (var o in SoungEffectSource)
            if (o?.GetBehaviour<SoundSource>() is { } effects) effects.Volume = volume;
    }

    private SceneObject?[] SteeringChoices() => [buttonControl, steeringControl, tiltControl];

    private SceneObject?[] QualityChoices() => [lowBtn, mediumBtn, highBtn];

    /// <summary>The selection mark is the choice's first child.</summary>
    private static void SetMark(SceneObject? choice, bool on)
    {
        if (choice is { Children.Count: > 0 }) choice.Children[0].SetActive(on);
    }

    private static void ShowMark(SceneObject? choice) => SetMark(choice, true);

    private static void ShowOnly(SceneObject?[] choices, int index)
    {
        for (var i = 0; i < choices.Length; i++) SetMark(choices[i], i == index);
    }
}
