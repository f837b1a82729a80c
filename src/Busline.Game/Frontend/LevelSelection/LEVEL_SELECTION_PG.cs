using System.Numerics;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.LevelSelection;

/// <summary>
/// The level selection: weather, then mode, then level, each choice written to the saved store at
/// once ("Weather", "Mode", "Clevels") for the driving scene to read when it starts. Which level
/// buttons open comes from the per-mode level counters; only "levels" (mode 0) ever advances.
/// </summary>
public sealed class LEVEL_SELECTION_PG : GameBehaviour
{
    public const string SceneName = "LEVEL_PG";
    public const string GarageScene = "GunSelection";
    public const string DrivingScene = "GamePlayScene 2";
    public const string FreeDriveScene = "GamePlayScene";
    public const int LevelCount = 30;
    private const int LastLevel = LevelCount - 1;

    public const string RacingLockText = "Complete 30 level of Racing Mode to unlock this Mode...";
    public const string FlyLockText = "Complete 30 level of Fly Mode to unlock this Mode...";

    /// <summary>Level button k is level k+1; each carries a push button and a scale pulse.</summary>
    public SceneObject[] levels = Array.Empty<SceneObject>();

    /// <summary>The lock picture of each level button; shown = locked.</summary>
    public SceneObject[] images = Array.Empty<SceneObject>();

    public SceneObject? loading;

    /// <summary>The loading screen the drive goes through, its bar following the driving scene's build.</summary>
    public loading_PG? loader;
    public UiButton? Select;
    public UiScrollBar? levelScroll;
    public SoundSource? source;
    public SceneObject[] allAudioSource = Array.Empty<SceneObject>();
    public SceneObject? levelPanel;
    public SceneObject? modePanel;
    public SceneObject? alertPanel;
    public SceneObject? dayNightPanel;
    public SceneObject? cityPanel;
    public UiText? alertText;

    /// <summary>Highlight frames, one of which shows at a time.</summary>
    public SceneObject[] outerlayer = Array.Empty<SceneObject>();

    /// <summary>While set, the level list is held at the scroll position of the player's progress.</summary>
    public bool isLevelPanelOn;

    public static LEVEL_SELECTION_PG? ins;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    protected override void OnStart()
    {
        if (source != null) source.Volume = Store.ReadFloat("MusicVolume");
        foreach (var o in allAudioSource)
        {
            var s = o?.GetBehaviour<SoundSource>();
            if (s != null) s.Volume = Store.ReadFloat("SoundVolume");
        }
        Device.KeepScreenAwake = true;
        // The key is read again for every k, as the counter loops of the mode choice do. The loop ends
        // at the last button too: a damaged store holding the largest int would never end it otherwise.
        for (var k = 0; k <= LastLevel && k <= Store.ReadInt("levels"); k++) Open(k);
    }

    protected override void OnUpdate()
    {
        if (!isLevelPanelOn) return;
        if (levelScroll != null && PinnedScroll(Store.ReadInt("levels")) is { } value) levelScroll.Value = value;
        CallLater(nameof(SetPanelFalse), 1f);
    }

    /// <summary>Where the level list stands for a "levels" value: a page of six per step; null leaves it.</summary>
    public static float? PinnedScroll(int levelsValue) => levelsValue switch
    {
        <= 5 => 0f,
        <= 11 => 0.25f,
        <= 17 => 0.5f,
        <= 23 => 0.75f,
        <= 29 => 1f,
        _ => null,
    };

    // ---- operations bound to controls ----------------------------------------------------

    public void ChooseWeather(string s) => Store.WriteString("Weather", s ?? "");

    public void StartGamePlay()
    {
        Show(loading, true);
        Show(dayNightPanel, false);
        StartSequence(goPlus());
    }

    public void ModeSelection(int i)
    {
        Store.WriteInt("Mode", i);
        for (var k = 0; k < LevelCount; k++) Close(k);
        switch (i)
        {
            case 0: OpenUpTo("levels"); break;
            case 1: OpenUpTo("levels1"); break;
            case 2: OpenUpTo("levels2"); break;
            case 3: LockedMode("levels2", RacingLockText); break;
            case 4: LockedMode("levels3", FlyLockText); break;
        }
        isLevelPanelOn = true;
    }

    public void modes()
    {
        Show(loading, true);
        Show(modePanel, false);
        StartSequence(loads());
    }

    public void city()
    {
        Show(loading, true);
        Show(cityPanel, false);
        StartSequence(loads1());
    }

    public void LevelCheck() => isLevelPanelOn = true;

    public void Selected_level(int i) => Store.WriteInt("Clevels", i);

    public void level1() => Highlight(0);
    public void level2() => Highlight(1);
    public void level3() => Highlight(2);
    public void level4() => Highlight(3);
    public void level5() => Highlight(4);
    public void level6() => Highlight(5);
    public void level7() => Highlight(6);
    public void level8() => Highlight(7);
    public void level9() => Highlight(8);
    public void level10() => Highlight(9);

    public void NextfromSelectedLevel()
    {
        Show(loading, true);
        StartSequence(WaitfromSelectedLevel());
    }

    public void go() => Scenes.Load(FreeDriveScene);

    public void back_fn() => Scenes.Load(GarageScene);

    public void Back() => Scenes.Load(GarageScene);

    public void yes() => Engine.Quit();

    public void no() { }

    public void OpenURL(string urlString) => Engine.OpenLink(urlString);

    public void SetPanelFalse() => isLevelPanelOn = false;

    // ---- timed sequences -----------------------------------------------------------------

    private IEnumerator<Wait> goPlus()
    {
        yield return Wait.Seconds(3f);
        Show(loading, false);
        Show(modePanel, true);
    }

    private IEnumerator<Wait> loads()
    {
        yield return Wait.Seconds(3f);
        Show(loading, false);
        Show(levelPanel, true);
    }

    private IEnumerator<Wait> loads1()
    {
        yield return Wait.Seconds(3f);
        Show(loading, false);
        Show(levelPanel, true);
    }

    private IEnumerator<Wait> WaitfromSelectedLevel()
    {
        yield return Wait.Seconds(4f);
        if (loader != null) loader.LoadNow(DrivingScene);
        else Scenes.Load(DrivingScene);
    }

    // ---- level buttons -------------------------------------------------------------------

    private void OpenUpTo(string counterKey)
    {
        var counter = Store.ReadInt(counterKey);
        for (var k = 0; k <= LastLevel && k <= Store.ReadInt(counterKey); k++) Open(k);
        // The newest open level draws the eye.
        if (counter >= 0 && counter < levels.Length && levels[counter]?.GetBehaviour<ScalePulse>() is { } pulse) pulse.Enabled = true;
        Show(Select?.Owner, true);
    }

    private void LockedMode(string counterKey, string message)
    {
        if (Store.ReadInt(counterKey) > 28)
        {
            Show(Select?.Owner, true);
            return;
        }
        if (alertText != null) alertText.Text = message;
        Show(alertPanel, true);
    }

    private void Open(int k)
    {
        if (k < levels.Length && levels[k]?.GetBehaviour<UiButton>() is { } button) button.Interactable = true;
        if (k < images.Length) Show(images[k], false);
    }

    private void Close(int k)
    {
        if (k < levels.Length && levels[k] is { } level)
        {
            if (level.GetBehaviour<UiButton>() is { } button) button.Interactable = false;
            if (level.GetBehaviour<ScalePulse>() is { } pulse) pulse.Enabled = false;
            level.LocalScale = Vector3.One;
        }
        if (k < images.Length) Show(images[k], true);
    }

    private void Highlight(int frame)
    {
        for (var j = 0; j < outerlayer.Length; j++) Show(outerlayer[j], j == frame);
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(on);
    }
}
