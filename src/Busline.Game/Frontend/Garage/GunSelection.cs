/*
 * Runs the garage screen around one shared index, the displayed bus, and the ownership flags and
 * coins in the saved store. Browsing methods set the index, then redraw: CheckEveryThing turns the
 * stored flags into the lock, buy and play controls, while ShowBus and ShowName fill in the bus's
 * details. The camera is not moved by them; OnUpdate eases it towards the marker of whatever index
 * is current. Play checks ownership again before leaving and hands a locked bus to ShowDialogs,
 * which makes the purchase.
 */
using Busline.Game.Ads;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;
using System.Globalization;

namespace Busline.Game.Frontend.Garage;

/// <summary>
/// The garage: shows the buses one at a time, browses them, buys the locked ones with coins and
/// picks the bus for the next drive. Ownership ("Gun1" to "Gun10"), the balance ("Coins") and the
/// chosen bus ("Bike") live in the saved store; the displayed bus is class-wide and outlives the scene.
/// </summary>
public sealed class GunSelection : GameBehaviour
{
    public const string SceneName = "GunSelection";
    public const string LevelSelectionScene = "LEVEL_PG";
    public const string MenuScene = "MENU_PG";
    public const string MainMenuScene = "MainMenu";

    /// <summary>Ownership flags exist for buses 0 to 9 only.</summary>
    public const int FlaggedBuses = 10;

    // The bus table, indexed by bus index.
    public SceneObject[] GunList = Array.Empty<SceneObject>();
    public SceneObject[] busPositions = Array.Empty<SceneObject>();
    public int[] GunsPrice = Array.Empty<int>();
    public string[] NameofGun = Array.Empty<string>();
    public SoundClip[] FireAudioClip = Array.Empty<SoundClip>();
    public SceneObject[] Specifications = Array.Empty<SceneObject>();

    /// <summary>The bus list's buttons; child 1 of each is its lock badge.</summary>
    public SceneObject[] busButtons = Array.Empty<SceneObject>();

    /// <summary>The displayed bus, shared by every garage and kept for the whole run.</summary>
    public static int activeObjectIdx;

    /// <summary>The cursor of the arrow controls; restarts at 0 with each garage.</summary>
    public int vehicleindex;

    /// <summary>
    /// Cached answer of the last setLocks call, so it can lag behind the store or the displayed bus
    /// until setLocks runs again.
    /// </summary>
    public bool isLocked;

    /// <summary>
    /// Set in OnStart, not OnWake, so it is still null while the scene's objects wake.
    /// </summary>
    public static GunSelection? ins_Gun;

    // Filled only when a profile is saved while the garage is on screen.
    public UiText? driverName;
    public UiPicture? driverImage;

    public UiText? totalEarningTxt;
    public UiText? GunPrice;
    public UiText? GunNameText;
    public SceneObject? playButton;
    public SceneObject? Lock;
    public SceneObject? BuyButton;
    public SceneObject? LoadingPanel;
    public SceneObject? insuficientCash;
    public UiButton? leftButton;
    public UiButton? rightButton;
    public SceneObject? Shop;
    public SceneObject? GunPenal;
    public SceneObject? rankpanel;
    public SceneObject? myEnv;
    public SceneObject? cameraMain;
    /// <summary>
    /// Share of the remaining distance the camera covers per second of frame time: at 5, a 0.02 s
    /// frame closes a tenth of the gap.
    /// </summary>
    public int lerpTime = 5;
    public SoundSource? source;

    /// <summary>The garage's music, on an object of its own: <see cref="source"/> is the garage object's own source.</summary>
    public SoundSource? music;
    public SceneObject[] allAudioSource = Array.Empty<SceneObject>();
    public bool loadcheck;
    public bool IsCoins;

    public static void ResetClassWide()
    {
        activeObjectIdx = 0;
        ins_Gun = null;
    }

    protected override void OnWake() => Show(myEnv, true);

    protected override void OnDestroyed()
    {
        // Clears the reference only while it still points here, so a garage that has registered
        // since keeps its place.
        if (ins_Gun == this) ins_Gun = null;
    }

    protected override void OnStart()
    {
        Store.WriteInt("WeatherCheck", 0);
        if (music != null) music.Volume = Store.ReadFloat("MusicVolume");
        foreach (var o in allAudioSource)
            if (o?.GetBehaviour<SoundSource>() is { } effects) effects.Volume = Store.ReadFloat("SoundVolume");
        // Bus 0 is granted before the badge loop, so its badge goes in the same pass, and Back can
        // rely on it as an owned fallback.
        Store.WriteInt("Gun1", 1);
        for (var i = 0; i < busButtons.Length; i++)
            if (Store.ReadInt(FlagKey(i)) == 1) HideBadge(i);
        IsCoins = false;
        ins_Gun = this;
        SetText(totalEarningTxt, Balance(Store.ReadInt("Coins")));
        if (Engine.GetSystem<AudioSystem>() is { } audio) audio.ListenerVolume = 1f;
        Clock.TimeScale = 1f;
        Device.KeepScreenAwake = true;
        // Replaces any source assigned beforehand with the one on this object; when there is none,
        // Firesound stays silent.
        source = GetBehaviour<SoundSource>();
        if (source != null) source.Volume = Store.ReadFloat("Volume");
        setLocks();
    }

    protected override void OnUpdate()
    {
        var q = activeObjectIdx;
        if (cameraMain is { IsDestroyed: false } camera && q >= 0 && q < busPositions.Length && busPositions[q] is { } marker)
        {
            // The clamp keeps a long frame from overshooting: 0.3 s times 5 gives 1.5, cut to 1,
            // which lands exactly on the marker.
            var t = Math.Clamp(Clock.FrameDelta * lerpTime, 0f, 1f);
            camera.Position += (marker.Position - camera.Position) * t;
            // Set again each frame, so the orbit follows a change of bus without the browsing
            // methods knowing about the camera.
            if (camera.GetBehaviour<OrbitCamera>() is { } orbit && q < GunList.Length) orbit.Target = GunList[q];
        }
    }

    // ---- text formats --------------------------------------------------------------------

    /// <summary>The balance as the garage writes it: "$ 1234".</summary>
    public static string Balance(int coins) => "$ " + coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>A price as the garage writes it: "$4000".</summary>
    public static string Price(int price) => "$" + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keys count from 1 while buses count from 0: bus 0 is "Gun1", bus 9 is "Gun10". The bare key
    /// "Gun", written by Play, is a separate entry.
    /// </summary>
    public static string FlagKey(int bus) => "Gun" + (bus + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether bus <paramref name="bus"/> is the player's; only buses 0 to 9 have a flag.</summary>
    public bool Owns(int bus) => bus >= 0 && bus < FlaggedBuses && Store.ReadInt(FlagKey(bus)) == 1;

    private int BusCount => GunList.Length;

    // ---- browsing ------------------------------------------------------------------------

    public void NextVehicle()
    {
        // The step counts from the arrow cursor, not from the displayed bus; afterwards both hold
        // the same value.
        activeObjectIdx = ++vehicleindex;
        CheckEveryThing();
        if (leftButton != null) leftButton.Interactable = true;
        // Wraps past the end: with 10 buses, 9 steps to 10 and becomes 0. CheckEveryThing then
        // runs again because the lock state was worked out for index 10.
        if (vehicleindex >= BusCount)
        {
            vehicleindex = activeObjectIdx = 0;
            CheckEveryThing();
        }
        ShowBus();
        Firesound(vehicleindex);
        // Written for locked buses too while browsing; Back replaces an unowned choice with bus 0.
        Store.WriteInt("Bike", activeObjectIdx);
        CheckEveryThing();
    }

    public void PreviousVehicle()
    {
        CheckEveryThing();
        activeObjectIdx = --vehicleindex;
        if (rightButton != null) rightButton.Interactable = true;
        // Wraps below the start: with 10 buses, 0 steps to -1 and becomes 9. An empty GunList
        // leaves -1, which the range checks in Owns, ShowBus and Firesound turn away.
        if (vehicleindex < 0)
        {
            vehicleindex = activeObjectIdx = BusCount - 1;
            CheckEveryThing();
        }
        ShowBus();
        Firesound(vehicleindex);
        Store.WriteInt("Bike", activeObjectIdx);
        CheckEveryThing();
    }

    /// <summary>
    /// Moves the arrow cursor along with the displayed bus, so the arrows carry on from the bus
    /// picked here.
    /// </summary>
    public void MoveToBus(int vehi)
    {
        vehicleindex = activeObjectIdx = vehi;
        CheckEveryThing();
        ShowBus();
        Firesound(vehi);
        ShowName(vehi);
        Store.WriteInt("Bike", vehi);
        CheckEveryThing();
    }

    /// <summary>
    /// Leaves the arrow cursor, the lock controls and the sound as they are; Play therefore works
    /// out the lock itself.
    /// </summary>
    public void SelectGun(int id)
    {
        activeObjectIdx = id;
        ShowBus();
        ShowName(id);
        Store.WriteInt("Bike", id);
    }

    // ---- buying and leaving --------------------------------------------------------------

    public void ShowDialogs()
    {
        var i = activeObjectIdx;
        // Bus 0 is left out because OnStart grants it, and 9 is the last bus with a flag. Coins
        // equal to the price are enough: 4000 coins against a price of 4000 leave 0 and set the
        // flag. Every other case falls through to the panel switch below.
        if (i >= 1 && i <= 9 && i < GunsPrice.Length && Store.ReadInt("Coins") >= GunsPrice[i] && Store.ReadInt(FlagKey(i)) == 0)
        {
            Store.WriteInt("Coins", Store.ReadInt("Coins") - GunsPrice[i]);
            Store.WriteInt(FlagKey(i), 1);
            CheckEveryThing();
            return;
        }
        Show(Shop, false);
        Show(GunPenal, true);
        CheckEveryThing();
    }

    public void Play()
    {
        // Read afresh from the store, since LockFree or SelectGun may have left isLocked out of
        // step with the displayed bus.
        setLocks();
        if (isLocked)
        {
            // The press is spent on the purchase attempt; even when it succeeds, the drive needs
            // another press.
            ShowDialogs();
            return;
        }
        Show(LoadingPanel, true);
        // Stored two above the bus index, so bus 0 gives 2 and bus 9 gives 11, whereas "Bike"
        // holds the index itself.
        Store.WriteInt("Gun", activeObjectIdx + 2);
        Scenes.Load(LevelSelectionScene);
    }

    public void gotomap()
    {
        Show(LoadingPanel, true);
        StartSequence(load1());
    }

    public void Back()
    {
        Scenes.Load(MenuScene);
        var chosen = Owns(activeObjectIdx) ? activeObjectIdx : 0;
        activeObjectIdx = chosen;
        Store.WriteInt("Bike", chosen);
    }

    public void Bact_To_MainMenu()
    {
        Show(LoadingPanel, true);
        Scenes.Load(MainMenuScene);
    }

    public void BuyGuns()
    {
        Show(Shop, false);
        Show(GunPenal, true);
    }

    public void nobuy()
    {
        Show(Shop, true);
        Show(GunPenal, false);
    }

    public void rank()
    {
        Show(Shop, false);
        Show(rankpanel, true);
    }

    public void resume()
    {
        Show(Shop, true);
        Show(rankpanel, false);
    }

    public void Loading()
    {
        Show(LoadingPanel, true);
        Show(Shop, false);
        loadcheck = true;
    }

    public void Wait() => Show(insuficientCash, false);

    public void OpenURL(string urlString) => Engine.OpenLink(urlString);

    public void Set_Gun_Values()
    {
        // Marks buses 0 to 4 as owned without touching the coins; the controls and badges follow
        // at the next CheckEveryThing.
        for (var i = 0; i < 5; i++) Store.WriteInt(FlagKey(i), 1);
    }

    public void UnlockBuses() { }

    private IEnumerator<Wait> load1()
    {
        // The full name is needed because this class's own Wait method hides the type in
        // expressions. The level selection loads after 4 + 7 = 11 seconds of waiting, with or
        // without an ads manager.
        yield return Busline.Platform.Timing.Wait.Seconds(4f);
        AdsManager.Instance?.ShowInterstitialAd();
        yield return Busline.Platform.Timing.Wait.Seconds(7f);
        Scenes.Load(LevelSelectionScene);
    }

    // ---- refresh -------------------------------------------------------------------------

    public void CheckEveryThing()
    {
        SetText(totalEarningTxt, Balance(Store.ReadInt("Coins")));
        // Must come before the three Show calls below, which read isLocked.
        setLocks();
        Show(Lock, isLocked);
        Show(BuyButton, isLocked);
        Show(playButton, !isLocked);
        for (var i = 0; i < busButtons.Length; i++)
            if (Owns(i)) HideBadge(i);
    }

    /// <summary>
    /// Any index without a flag counts as locked, so bus 10 stays locked whatever the store holds.
    /// </summary>
    public void setLocks() => isLocked = !Owns(activeObjectIdx);

    /// <summary>
    /// Lifts only the cached state; the next setLocks, such as the one in Play, restores the stored
    /// answer.
    /// </summary>
    public void LockFree() => isLocked = false;

    public void Firesound(int clip)
    {
        if (source == null || clip < 0 || clip >= FireAudioClip.Length) return;
        source.Clip = FireAudioClip[clip];
        source.Play();
    }

    private void ShowBus()
    {
        var i = activeObjectIdx;
        // Hides every panel first, so an index beyond the table leaves none showing rather than
        // the previous bus's.
        for (var k = 0; k < Specifications.Length; k++) Show(Specifications[k], false);
        if (i >= 0 && i < Specifications.Length) Show(Specifications[i], true);
        if (i >= 0 && i < GunsPrice.Length) SetText(GunPrice, Price(GunsPrice[i]));
    }

    private void ShowName(int i)
    {
        if (i >= 0 && i < NameofGun.Length) SetText(GunNameText, NameofGun[i]);
    }

    private void HideBadge(int i)
    {
        var button = busButtons[i];
        // The badge is child 1, so a button needs at least two children; one with fewer is
        // skipped.
        if (button is { IsDestroyed: false } && button.Children.Count > 1) button.Children[1].SetActive(false);
    }

    private static void SetText(UiText? text, string words)
    {
        if (text != null) text.Text = words;
    }

    private static void Show(SceneObject? obj, bool on)
    {
        // Unassigned and destroyed objects are passed over, so callers need no checks of their own
        // for panels a scene lacks.
        if (obj is { IsDestroyed: false }) obj.SetActive(on);
    }
}
