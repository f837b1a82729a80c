using System.Globalization;
using Busline.Game.Economy;
using Busline.Game.Levels;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>
/// The one manager of the driving scene. On wake it turns the saved choices into the scene (level
/// object, bus, volumes, minimap target); every frame it keeps the HUD current and turns the sky; it
/// owns the drive's small economy (coins, fuel pick-up, the bus-3 offer) and, in its other part file,
/// the stop sequences of the passenger cycle. Level scripts, zones and panels reach it through
/// <see cref="ins"/>.
/// </summary>
public sealed partial class GamePlayManager : GameBehaviour
{
    public const int Bus3Price = 4000;

    public static GamePlayManager? ins;

    public SceneObject? allLevels;
    public SceneObject? currentLevel;
    public int currentLevelIndex;
    public SceneObject[] buses = Array.Empty<SceneObject>();
    public SceneObject? activeCar;
    public SceneObject? busCamera;
    public SceneObject? busCanvas;
    public Minimap? mapComponent;
    public bool isReached;
    public SceneObject? fadingPanel;
    public UiPicture? parkingImage;
    public SceneObject? busEngineButton;
    public UiText? levels;
    public SceneObject? coinText;
    public SceneObject? coinText1;
    public SceneObject? coinText2;
    public UiPicture? fuel;
    public UiPicture? fuelFillImage;
    public SceneObject? healthBar;
    public SceneObject[] allAudioSource = Array.Empty<SceneObject>();
    public SoundSource? source;
    public SceneObject? actionButton;
    public Sprite? busDoor;
    public Sprite? engineOn;
    public Sprite? engineOff;
    public UiPicture? engineButton;
    public bool isEngineOn;
    public UiText? driverName;
    public UiPicture? driverImage;
    public UiText? driverName1;
    public UiPicture? driverImage1;
    public UiText? driverName2;
    public UiPicture? driverImage2;
    public Sprite[] driverSprite = Array.Empty<Sprite>();
    public SoundClip? busDoorClip;

    /// <summary>The suspension's sigh as the bus kneels for the doors and rises again.</summary>
    public SoundClip? kneelClip;
    public SoundClip? cashCollectClip;
    public SoundClip? cashCollectClip1;
    public SoundClip[] bgAudioClips = Array.Empty<SoundClip>();
    public SoundSource? bgAudioSource;
    public SoundClip[] collideWithObject = Array.Empty<SoundClip>();
    public SoundClip[] speedAlert = Array.Empty<SoundClip>();
    public SoundClip[] pickAudioClip = Array.Empty<SoundClip>();
    public SoundClip[] dropAudioClip = Array.Empty<SoundClip>();

    /// <summary>Sky rotation in degrees per second.</summary>
    public float rotatespeed = 1.2f;

    public int musicIndex;
    public SceneObject? giveBus3;
    public SceneObject? tempPosition;

    /// <summary>The scene's sky; its "_Rotation" turns with game time.</summary>
    public Material? skyMaterial;

    private SoundSource? ownSource;
    private int shownCoins = int.MinValue;

    public static void ResetClassWide() => ins = null;

    /// <summary>Which level class serves which index; tests give a table of stand-in levels.</summary>
    public LevelTable Levels { get; set; } = LevelCatalogue.Table;

    /// <summary>The row of the level index in play: everything the scene calls on the level goes through it.</summary>
    public LevelRow? CurrentRow => Levels.Row(currentLevelIndex);

    /// <summary>The audio source on the manager's own object, for one-shots.</summary>
    public SoundSource? OwnSource => ownSource ??= Owner.GetBehaviour<SoundSource>();

    // ---- scene set-up --------------------------------------------------------------------------

    protected override void OnWake()
    {
        ins = this;
        currentLevelIndex = Store.ReadInt("Clevels");
        if (source != null) source.Volume = Store.ReadFloat("MusicVolume");
        foreach (var o in allAudioSource)
        {
            var s = o?.GetBehaviour<SoundSource>();
            if (s != null) s.Volume = Store.ReadFloat("SoundVolume");
        }

        if (allLevels != null && currentLevelIndex >= 0 && currentLevelIndex < allLevels.Children.Count)
        {
            currentLevel = allLevels.Children[currentLevelIndex];
            currentLevel.SetActive(true);
        }
        if (Levels.Unplayable(currentLevelIndex) is { } problem) Log.Error(problem);

        var bike = Store.ReadInt("Bike");
        if (bike >= 0 && bike < buses.Length) activeCar = buses[bike];
        if (mapComponent != null) mapComponent.Target = activeCar;
        Vehicle?.StopEngine();
    }

    // The music plays from the first leg; closing the doors only restarts it after a stop's quiet.
    protected override void OnStart() => source?.Play();

    /// <summary>The vehicle controller of the bus in play.</summary>
    public VehicleController? Vehicle => activeCar?.GetBehaviour<VehicleController>();

    /// <summary>The bus in play's own parts (door, seat paths, respawn point).</summary>
    public ComponentsInBus? BusComponents => activeCar?.GetBehaviour<ComponentsInBus>();

    // ---- every frame ---------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        skyMaterial?.SetFloat(Material.RotationParameter, (float)(Clock.Time * rotatespeed));
        if (fuel != null) Vehicle?.UpdateFuelGauge(fuel);

        // The balance is read every frame; the text is rebuilt only when it changes.
        var coins = Store.ReadInt("Coins");
        if (coins != shownCoins && levels != null)
        {
            shownCoins = coins;
            levels.Text = "$" + coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- play -----------------------------------------------------------------------------------

    /// <summary>Hands the bus to the level: only the levels whose row starts play through the manager.</summary>
    public void StartGameplay() => CurrentRow?.Run(LevelEntry.StartGamePlay);

    /// <summary>Flips the engine control's flag and picture; the engine itself is not touched.</summary>
    public void CarEngineOnOff()
    {
        var was = isEngineOn;
        isEngineOn = !was;
        if (engineButton != null) engineButton.Sprite = was ? engineOn : engineOff;
    }

    public void StartBusEngine()
    {
        Vehicle?.StartEngine();
        if (engineButton != null) engineButton.Sprite = isEngineOn ? engineOff : engineOn;
    }

    /// <summary>Next of the three music tracks: 1, 2, 0, 1, …</summary>
    public void ChangeMusic()
    {
        musicIndex = musicIndex == 2 ? 0 : musicIndex + 1;
        if (bgAudioSource == null || musicIndex >= bgAudioClips.Length) return;
        bgAudioSource.Stop();
        bgAudioSource.Clip = bgAudioClips[musicIndex];
        bgAudioSource.Play();
    }

    /// <summary>Puts the bus back on its respawn point; its speed is left alone.</summary>
    public void ReSpawnButton()
    {
        var spawn = BusComponents?.respawnPosition;
        if (activeCar == null || spawn == null) return;
        // Setting the pose teleports the body and keeps its speed, as the reset control should.
        activeCar.SetPose(spawn.Position, spawn.Rotation);
    }

    // ---- coins, gifts, hearts, fuel -------------------------------------------------------------

    public void AddCoin()
    {
        OneShot(cashCollectClip);
        AddCoins();
    }

    public void AddCoin1()
    {
        OneShot(cashCollectClip1);
        AddCoins1();
    }

    public void AddCoin2()
    {
        OneShot(cashCollectClip1);
        AddCoins2();
    }

    public void AddCoins() => Collect(coinText);

    public void AddCoins1() => Collect(coinText1);

    public void AddCoins2() => Collect(coinText2);

    private void Collect(SceneObject? popup)
    {
        // Hiding first restarts the pop-up's animation when it is shown again.
        if (popup != null && popup.ActiveSelf) popup.SetActive(false);
        Store.WriteInt("Coins", CoinBalance.Add(Store.ReadInt("Coins"), 100));
        if (popup != null)
        {
            popup.SetActive(true);
            StartSequence(HidePopup(popup));
        }
        if (Store.ReadInt("Coins") >= Bus3Price && Store.ReadInt("Gun3") == 0 && Store.ReadInt("Bus3Reward") == 0)
            giveBus3?.SetActive(true);
    }

    private static IEnumerator<Wait> HidePopup(SceneObject popup)
    {
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(0.5f);
        popup.SetActive(false);
    }

    /// <summary>The bus-3 offer accepted: pay, unlock and select bus 3, and swap buses under a fade.</summary>
    public void TakeBus3()
    {
        Store.WriteInt("Coins", CoinBalance.Add(Store.ReadInt("Coins"), -Bus3Price));
        Store.WriteInt("Gun3", 1);
        Store.WriteInt("Bike", 2);
        StartSequence(SwapBus());
    }

    public void HideGiftPanelBus3() => Store.WriteInt("Bus3Reward", 1);

    /// <summary>A fuel can: the tank is full at once, with a pop-up.</summary>
    public void AddFuel()
    {
        var v = Vehicle;
        if (v != null) v.Fuel = v.FuelCapacity;
        if (fuelFillImage == null) return;
        fuelFillImage.Owner.SetActive(true);
        StartSequence(FuelPopup());
    }

    private IEnumerator<Wait> FuelPopup()
    {
        yield return Wait.Seconds(3f);
        if (fuelFillImage == null) yield break;
        var anim = fuelFillImage.Owner.GetBehaviour<PopupAnimation>();
        if (anim != null) anim.Enabled = true;
        yield return Wait.Seconds(2f);
        if (anim != null) anim.Enabled = false;
        fuelFillImage?.Owner.SetActive(false);
    }

    public void UpdateDriverDetails()
    {
        var name = Store.ReadString("PlayerName");
        foreach (var t in new[] { driverName, driverName1, driverName2 })
            if (t != null) t.Text = name;
        var pictureIndex = Store.ReadInt("PlayerImage");
        var sprite = pictureIndex >= 0 && pictureIndex < driverSprite.Length ? driverSprite[pictureIndex] : null;
        foreach (var p in new[] { driverImage, driverImage1, driverImage2 })
            if (p != null) p.Sprite = sprite;
    }

    /// <summary>Marks the level won and opens the win panel.</summary>
    public void Success()
    {
        GAME_MANAGER_PG.isGameOver = true;
        GAME_MANAGER_PG.instance?.GameComplete();
    }

    public void addCOinds() => Store.WriteInt("Coins", CoinBalance.Add(Store.ReadInt("Coins"), 2000));

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>One clip of a list, drawn so that the last clip is never chosen (with one clip, that one).</summary>
    internal SoundClip? DrawClip(SoundClip[] clips)
    {
        if (clips.Length == 0) return null;
        return clips[Random.Range(0, clips.Length - 1)];
    }

    internal void OneShot(SoundClip? clip)
    {
        if (clip != null) OwnSource?.PlayOnce(clip);
    }
}
