using System.Globalization;
using Busline.Game.Ads;
using Busline.Game.Economy;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>
/// The driving scene's referee: turns the won and failed flags into the win and fail panels, pays the
/// level reward, moves the saved level progress and runs the pause flow. Every button of the three
/// panels sends a command word to <see cref="OnButtunClick"/>.
/// </summary>
public sealed class GAME_MANAGER_PG : GameBehaviour
{
    public const string MenuScene = "MENU_PG";
    public const string DrivingScene = "GamePlayScene 2";

    public static GAME_MANAGER_PG? instance;

    /// <summary>Level won; raised by a success report, lowered by <see cref="GameComplete"/>.</summary>
    public static bool isGameOver;

    /// <summary>Level failed; the fail panel opens on the next frame and lowers it.</summary>
    public static bool isGameFail;

    public SceneObject? pausePanal;
    public SceneObject? GameWin;
    public SceneObject? GameFail;
    public float timeOfLevel;
    public UiText? scoreLevel;
    public UiText? timeLevel;
    public UiText? rewardCoin;
    public UiText? scoreLevel1;
    public UiText? timeLevel1;
    public UiText? rewardCoin1;
    public UiText? failscoreLevel;
    public UiText? failtimeLevel;
    public UiText? failCoin;
    public SoundClip? clickAudio;
    public SceneObject? lockbtn;
    public SceneObject? unlockbtn;
    public SceneObject? seatLock;
    public SceneObject? seatunlock;
    public SceneObject? Loading1;
    public UiButton? resetBtn;

    private SoundSource? ownSource;

    /// <summary>The level index this scene plays; a win moves "Clevels" on, a replay comes back here.</summary>
    private int playedLevel;

    /// <summary>Whether the pause flow (its loading overlay, the ad, the pause panel) is up.</summary>
    public bool PauseFlowUp { get; private set; }

    public static void ResetClassWide()
    {
        instance = null;
        isGameOver = false;
        isGameFail = false;
    }

    protected override void OnWake()
    {
        instance = this;
        ownSource = Owner.GetBehaviour<SoundSource>();
        playedLevel = Store.ReadInt("Clevels");
    }

    protected override void OnStart() => Clock.TimeScale = 1f;

    protected override void OnUpdate()
    {
        HoldBusWhilePaused();
        timeOfLevel = (float)Clock.TimeSinceSceneLoad;
        if (!isGameFail) return;
        Show(GameFail, true);
        isGameFail = false;
        SetText(failscoreLevel, "0");
        SetText(failtimeLevel, WholeSeconds(timeOfLevel));
        SetText(failCoin, Store.ReadInt("Coins").ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Pays the reward and moves the level progress; does nothing unless the level is won.</summary>
    public void GameComplete()
    {
        if (!isGameOver) return;
        var c = Store.ReadInt("Coins");
        var time = WholeSeconds(timeOfLevel);
        SetText(rewardCoin, $"{c}+ 200 = {CoinBalance.Add(c, 200)}");
        SetText(timeLevel, time);
        SetText(scoreLevel, "500");
        SetText(rewardCoin1, $"{c} + 200 = {CoinBalance.Add(c, 200)}");
        SetText(timeLevel1, time);
        SetText(scoreLevel1, "500");
        Store.WriteInt("Coins", CoinBalance.Add(Store.ReadInt("Coins"), 200));
        TIMER_PG.ispause = false;

        var k = Store.ReadInt("Clevels");
        var m = Store.ReadInt("levels");
        if (k < m)
        {
            Store.WriteInt("Clevels", k <= 28 ? k + 1 : 14);
            isGameOver = false;
        }
        else if (k == m)
        {
            Store.WriteInt("levels", m + 1);
            Store.WriteInt("Clevels", k + 1);
            if (Store.ReadInt("Clevels") >= 30)
            {
                // After the last level the game goes on at level 14 with every level open.
                Store.WriteInt("Clevels", 14);
                Store.WriteInt("levels", 29);
            }
            isGameOver = false;
        }
        else
        {
            return;
        }
        Show(GameWin, true);
    }

    /// <summary>The one dispatcher of the panels' buttons. Unknown words do nothing at all.</summary>
    public void OnButtunClick(string? command)
    {
        switch (command)
        {
            case "PAUSE":
                Click();
                TIMER_PG.ispause = false;
                loading();
                break;
            case "RESUME":
                Click();
                TIMER_PG.ispause = true;
                Clock.TimeScale = 1f;
                Show(pausePanal, false);
                PauseFlowUp = false;
                HoldBusWhilePaused();
                break;
            case "HOME":
                Click();
                break;
            case "RESTARTFAIL":
                Click();
                Clock.TimeScale = 1f;
                Show(GameFail, false);
                break;
            case "RESTARTWIN":
                Click();
                TIMER_PG.ispause = true;
                Clock.TimeScale = 1f;
                // The level just played, not one below "Clevels": after the last level "Clevels" has
                // wrapped round, and one below it is a level never played.
                Store.WriteInt("Clevels", playedLevel);
                break;
            case "NEXT":
                Click();
                TIMER_PG.ispause = true;
                Clock.TimeScale = 1f;
                Store.WriteInt("WeatherCheck", 1);
                break;
            case "EXIT":
                Click();
                Show(GameWin, false);
                break;
            case "NO":
                Click();
                Show(GameWin, true);
                break;
            case "YES":
                Click();
                Engine.Quit();
                break;
        }
    }

    /// <summary>The pause flow: a loading overlay, an interstitial at 2 s, the pause panel at 6 s.
    /// The scene keeps running; only the level clock stands still.</summary>
    public void loading()
    {
        Show(Loading1, true);
        PauseFlowUp = true;
        HoldBusWhilePaused();
        StartSequence(PauseFlow());
    }

    /// <summary>The world keeps its speed while paused, so the bus is held on its brakes instead of rolling
    /// on under the overlay, the ad and the panel. The open briefing holds it too: the level clock stands
    /// still until the briefing is closed, and the keys would otherwise drive the bus on free time.</summary>
    private void HoldBusWhilePaused()
    {
        var vehicle = GamePlayManager.ins?.Vehicle;
        if (vehicle == null) return;
        var briefingOpen = dailogs_PG.instance?.chatting is { ActiveInHierarchy: true };
        var held = PauseFlowUp || (pausePanal != null && pausePanal.ActiveSelf) || briefingOpen;
        if (vehicle.BrakesHeld != held) vehicle.BrakesHeld = held;
    }

    private IEnumerator<Wait> PauseFlow()
    {
        yield return Wait.Seconds(2f);
        if (AdsManager.Instance != null) AdsManager.Instance.ShowInterstitialAd();
        yield return Wait.Seconds(4f);
        Show(Loading1, false);
        Show(pausePanal, true);
        PauseFlowUp = false; // from here the open panel holds the bus
    }

    public void back()
    {
        Clock.TimeScale = 1f;
        Scenes.Load(MenuScene);
    }

    public void REstart() => Scenes.Load(DrivingScene);

    /// <summary>The reset control cools down for 10 s; a second one pressed meanwhile takes over.</summary>
    public void CarResetButton(UiButton button)
    {
        resetBtn = button;
        if (resetBtn != null) resetBtn.Interactable = false;
        CallLater(nameof(ButtonOn), 10f);
    }

    public void ButtonOn()
    {
        if (resetBtn != null) resetBtn.Interactable = true;
    }

    public void seatLockk()
    {
        Show(unlockbtn, true);
        Show(lockbtn, false);
        Show(seatLock, true);
        CallLater(nameof(offlock), 1f);
    }

    public void offlock() => Show(seatLock, false);

    public void seatUnlockk()
    {
        Show(lockbtn, true);
        Show(unlockbtn, false);
        Show(seatunlock, true);
        CallLater(nameof(onunlock), 0.9f);
    }

    public void onunlock() => Show(seatunlock, false);

    public void coins() => Store.WriteInt("Coins", CoinBalance.Add(Store.ReadInt("Coins"), 1000));

    /// <summary>Asks the runtime to give back memory nothing refers to any more.</summary>
    public void collectUnused()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private void Click()
    {
        if (ownSource != null && clickAudio != null) ownSource.PlayOnce(clickAudio);
    }

    internal static string WholeSeconds(float seconds) =>
        MathF.Round(seconds, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);

    private static void SetText(UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    private static void Show(SceneObject? obj, bool on) => obj?.SetActive(on);
}
