/*
 * Connects the built driving screens to the code that runs a level. FillReferee and FillManager
 * hand the HUD's objects to the two managers, and FillManager also creates the sound sources
 * beneath the manager's own object and picks the clips. BindControls then attaches click handlers
 * and keyboard shortcuts, builds the settings and profile panels and feeds the speed readout.
 * FillManager has to run before BindControls, because the settings panel is built from the music
 * source and effect objects it creates.
 */
using Busline.Game.App;
using Busline.Game.Content.Controls;
using Busline.Game.Content.Sounds;
using Busline.Game.Driving.Hud;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Scene;

/// <summary>Copies the screens into the managers' fields and binds every control to its command or operation.</summary>
internal static class HudBinding
{
    /// <summary>
    /// Copies references without checking them, so a part the HUD lacks arrives in the referee as
    /// null. The click sound is the one value here that comes from the synthesized sounds and not
    /// from the HUD.
    /// </summary>
    public static void FillReferee(GAME_MANAGER_PG g, DrivingHudRefs hud)
    {
        g.pausePanal = hud.pausePanal;
        g.GameWin = hud.GameWin;
        g.GameFail = hud.GameFail;
        g.scoreLevel = hud.scoreLevel;
        g.timeLevel = hud.timeLevel;
        g.rewardCoin = hud.rewardCoin;
        g.scoreLevel1 = hud.scoreLevel1;
        g.timeLevel1 = hud.timeLevel1;
        g.rewardCoin1 = hud.rewardCoin1;
        g.failscoreLevel = hud.failscoreLevel;
        g.failtimeLevel = hud.failtimeLevel;
        g.failCoin = hud.failCoin;
        g.clickAudio = SynthSounds.ButtonClick;
        g.lockbtn = hud.lockbtn;
        g.unlockbtn = hud.unlockbtn;
        g.seatLock = hud.seatLock;
        g.seatunlock = hud.seatunlock;
        g.Loading1 = hud.Loading1;
    }

    /// <summary>
    /// Needs g.Owner to exist already, since the sound objects are created as its children.
    /// </summary>
    public static void FillManager(GamePlayManager g, DrivingHudRefs hud, Engine engine)
    {
        g.busCanvas = hud.busCanvas;
        g.mapComponent = hud.minimap;
        g.fadingPanel = hud.fadingPanel;
        g.parkingImage = hud.parkingImage;
        // The parking image starts empty, whatever fill it was built with.
        Built.Part(hud.parkingImage).FillAmount = 0f;
        g.busEngineButton = hud.busEngineButton;
        g.levels = hud.levels;
        g.coinText = hud.coinText;
        g.coinText1 = hud.coinText1;
        g.coinText2 = hud.coinText2;
        g.fuel = hud.fuel;
        g.fuelFillImage = hud.fuelFillImage;
        g.healthBar = hud.healthBar;
        g.actionButton = hud.actionButton;
        g.busDoor = hud.busDoor;
        g.engineOn = hud.engineOn;
        g.engineOff = hud.engineOff;
        g.engineButton = hud.engineButton;
        (g.driverName, g.driverImage) = (hud.driverName, hud.driverImage);
        (g.driverName1, g.driverImage1) = (hud.driverName1, hud.driverImage1);
        (g.driverName2, g.driverImage2) = (hud.driverName2, hud.driverImage2);
        g.driverSprite = hud.driverSprite;
        g.giveBus3 = hud.giveBus3;

        var owner = g.Owner;
        // Makes a child object carrying one SoundSource. A null clip leaves the source with
        // nothing to play until other code gives it a clip. Callers keep either the source itself
        // or, for the effects list, its Owner.
        SoundSource Source(string name, SoundClip? clip, bool loop)
        {
            var o = engine.World.Create(name, owner);
            return o.AddBehaviour<SoundSource>(s => { s.Clip = clip; s.Loop = loop; });
        }
        // Music takes seconds to synthesize; with no sound to hear (headless, no device) the tracks stay silent.
        var audible = AudioSystem.For(engine).IsAudible;
        // The silent branch still makes MusicTrackCount clips, named from "Music 1", so code that
        // picks a track by index, such as entry 0 just below, needs no special case.
        g.bgAudioClips = audible
            ? SynthSounds.MusicTracks.ToArray()
            : Enumerable.Range(0, SynthSounds.MusicTrackCount).Select(i => SoundClip.Silent($"Music {i + 1}")).ToArray();
        g.source = Source("Driving Music", g.bgAudioClips[0], true);
        // Both fields hold the same SoundSource, so a change made through one is seen through the
        // other.
        g.bgAudioSource = g.source;
        // Effects: engine, horn, bumps, then (entry 3) the ambience played while the doors are open.
        g.allAudioSource =
        [
            Source("Effects", null, false).Owner,
            Source("Warnings", null, false).Owner,
            Source("Horn", SynthSounds.Horn, false).Owner,
            Source("Stop Ambience", SynthSounds.StopAmbience, true).Owner,
        ];
        g.busDoorClip = SynthSounds.Door;
        g.kneelClip = SynthSounds.Kneeling;
        g.cashCollectClip = SynthSounds.Coin;
        g.cashCollectClip1 = SynthSounds.Chime;
        g.collideWithObject = SynthSounds.Bumps.ToArray();
        var spoken = Announcements.Load(engine.Assets.PathOf(Announcements.AssetFolderName), engine.Log);
        // The last clip of each list is never drawn, so each list ends with a spare.
        g.speedAlert = [.. spoken.Clips("speeding"), SynthSounds.SpeedBeeps];
        // If no spoken pickup clips are found, the chime is the only entry and the array is still
        // not empty.
        g.pickAudioClip = [.. spoken.Clips("pickup"), SynthSounds.Chime];
        g.dropAudioClip = [.. spoken.Clips("drop"), SynthSounds.Chime];
    }

    public static void BindControls(DrivingHudRefs hud, GamePlayManager game, GAME_MANAGER_PG referee, Engine engine)
    {
        // Skips a control the HUD does not have. Handlers are added to the button, not swapped in,
        // so binding the same HUD twice would run its actions twice per click.
        void On(UiButton? button, Action action)
        {
            if (button != null) button.Clicked.Add(action);
        }

        // The driving screen's letters are the player's binding table's, so a changed row changes the button.
        var bindings = ControlBindings.Of(engine);
        var keyed = game.Owner.AddBehaviour<BoundShortcuts>();
        keyed.Add(hud.actionControl, ControlAction.Action);
        keyed.Add(hud.pauseButton, ControlAction.Pause);
        keyed.Add(hud.musicButton, ControlAction.Music);
        keyed.Add(hud.resetButton, ControlAction.ResetBus);
        keyed.Add(hud.lockButton, ControlAction.SeatLock);
        // Lock and unlock share the SeatLock action, so rebinding that one row changes both
        // buttons.
        keyed.Add(hud.unlockButton, ControlAction.SeatLock);
        keyed.Add(hud.engineControl, ControlAction.Engine, hintOnly: true);

        On(hud.engineControl, () =>
        {
            // The bus answers its engine key itself; a press of that key only flips the control's state.
            if (!bindings.WasPressed(ControlAction.Engine, engine.Input))
            {
                // With no vehicle the pattern does not match either, so that case goes to
                // StartBusEngine as well.
                if (game.Vehicle is { IsEngineRunning: true } v) v.StopEngine();
                else game.StartBusEngine();
            }
            // Runs for a click and for the key alike, after any engine call above.
            game.CarEngineOnOff();
        });
        On(hud.musicButton, game.ChangeMusic);
        On(hud.resetButton, () =>
        {
            game.ReSpawnButton();
            referee.CarResetButton(Built.Part(hud.resetButton));
        });
        // The referee tells these commands apart by their text, so the compiler will not catch a
        // misspelt one.
        On(hud.pauseButton, () => referee.OnButtunClick("PAUSE"));
        On(hud.takeBus3Button, () => { game.TakeBus3(); hud.giveBus3?.SetActive(false); });
        On(hud.declineBus3Button, () => { game.HideGiftPanelBus3(); hud.giveBus3?.SetActive(false); });
        On(hud.lockButton, referee.seatLockk);
        On(hud.unlockButton, referee.seatUnlockk);

        // The instance is looked up at the click, not at binding, so the dialog may appear later;
        // a click while there is none does nothing.
        On(hud.briefingClose, () => dailogs_PG.instance?.offPanal());
        On(hud.next, () => dailogs_PG.instance?.offPanal());
        On(hud.messageClose, () => dailogs_PG1.instance?.offPanal());
        On(hud.messageNext, () => dailogs_PG1.instance?.offPanal());

        On(hud.pauseResume, () => referee.OnButtunClick("RESUME"));
        On(hud.pauseRestart, () => { referee.OnButtunClick("RESTARTFAIL"); referee.REstart(); });
        On(hud.pauseHome, () => { referee.OnButtunClick("HOME"); referee.back(); });
        // Settings and the driver profile over the pause panel; both start when first opened.
        var panels = hud.pausePanal?.Parent;
        // Both panels become siblings of the pause panel, with settings ordered two above the
        // profile.
        var settings = Frontend.Settings.SettingsPanel.Build(engine.World, panels, PausePanels.PauseOrder + 6, game.source?.Owner, game.allAudioSource, startsWithScene: false);
        var profile = Frontend.Profile.ProfilePanel.Build(engine.World, panels, PausePanels.PauseOrder + 4, hud.pausePanal);
        On(hud.pauseSettings, () => settings.Layer.SetActive(true));
        On(hud.pauseProfile, () => profile.profileMenuPanel?.SetActive(true));

        On(hud.winHome, () => { referee.OnButtunClick("HOME"); referee.back(); });
        On(hud.winRestart, () => { referee.OnButtunClick("RESTARTWIN"); referee.REstart(); });
        // Next and restart both end in REstart; here only the command sent before it differs.
        On(hud.winNext, () => { referee.OnButtunClick("NEXT"); referee.REstart(); });
        On(hud.winExit, () => { referee.OnButtunClick("EXIT"); hud.exitPanel?.SetActive(true); });
        On(hud.exitYes, () => referee.OnButtunClick("YES"));
        On(hud.exitNo, () => { hud.exitPanel?.SetActive(false); referee.OnButtunClick("NO"); });

        On(hud.failHome, () => { referee.OnButtunClick("HOME"); referee.back(); });
        On(hud.failRestart, () => { referee.OnButtunClick("RESTARTFAIL"); referee.REstart(); });

        // Read through game.Vehicle at each call, so the readout follows a change of bus and shows
        // 0, not reversing, while there is none.
        Built.Part(hud.speedReadout).Source = () => game.Vehicle?.CurrentSpeed ?? 0f;
        Built.Part(hud.speedReadout).Reversing = () => game.Vehicle?.InReverse ?? false;
    }
}
