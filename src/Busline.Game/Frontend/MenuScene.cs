/*
 * Assembles the main menu in one pass and then leaves it to its buttons and behaviours. Build lays
 * out the visible menu first, with the saved coins, name and picture read from the engine's store,
 * then creates the exit question, the covers and the other panels. The MENU_MANAGER_PG behaviour
 * comes after them because it is handed several of those parts. Click handlers are attached last,
 * since they capture the manager and the finished panels. A click therefore shows something
 * already built or calls into the manager, the loading screen or the share panel.
 */
using System.Globalization;
using System.Numerics;
using Busline.Game.Ads;
using Busline.Game.Driving.Hud;
using Busline.Game.Frontend.Profile;
using Busline.Game.Frontend.Settings;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>
/// The main menu "MENU_PG" (also registered as "MainMenu", where the garage's other home control
/// leads): the street corner behind, the game's name, a column of big buttons on the left, the
/// balance and the driver on the right under the banner, the exit question and two loading covers.
/// </summary>
public static class MenuScene
{
    public const string Name = "MENU_PG";
    public const string SecondName = "MainMenu";

    /// <summary>
    /// The layer numbers rise in the order in which layers should cover one another: menu, reward,
    /// profile, settings, exit question, loading cover. Keep that order when adding a layer between
    /// them.
    /// </summary>
    public const int MenuOrder = 10;
    public const int RewardOrder = 30;
    public const int ProfileOrder = 32;
    public const int SettingsOrder = 34;
    public const int ExitOrder = 40;
    public const int LoadingOrder = 50;

    private static readonly Vector2 BigButton = new(380, 64);

    /// <summary>The menu's waiting period of the daily reward: a real day, unless the command line asks for less.</summary>
    public const int DailySeconds = 86_400;

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;
        MenuBackdrop.Build(engine);
        var links = AdsSetup.Links(engine);

        var root = world.Create("MENU_MANAGER_PG");
        var menu = HudKit.Layer(world, root, "Menu", MenuOrder);
        // The null-forgiving mark relies on HudKit.Layer having put a UiLayer on the object it
        // returns; otherwise this line throws.
        menu.GetBehaviour<UiLayer>()!.KeyboardNavigation = true;

        // The game's name over the sky, top left: the banner takes the top right corner.
        var heading = UiStack.Column(UiAnchor.TopLeft, 0, 36);
        UiKit.Text(menu, "Game Name", "Busline", heading.Next(new Vector2(520, 104)), 96, HorizontalAlign.Left, bold: true,
            color: Theme.Accent, shadow: new Rgba(40, 24, 0, 200));
        UiKit.Text(menu, "Tagline", "City bus driving: stop by stop, across town", heading.Next(new Vector2(620, 34)), Theme.BodySize,
            HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);

        // Six buttons of 64 take 384 of the 498 height, which leaves 114 for the gaps and margins,
        // so a seventh button needs a taller panel. The width is the button's 380 plus 48, or 24
        // on each side.
        var panel = HudKit.Panel(menu, "mainMenuPanel", UiPlacement.At(UiAnchor.BottomLeft, new Vector2(BigButton.X + 48, 498), 36), new Rgba(10, 24, 46, 200)).Owner;
        var column = UiStack.Column(UiAnchor.Top, Theme.Gap, 24);
        // Each call to Next takes the following slot, so the order of these statements is the
        // order on screen.
        var play = HudKit.TextButton(panel, "Play", "Play", column.Next(BigButton), Key.P, Theme.GoDeep, "play");
        var freeDrive = HudKit.TextButton(panel, "Free Drive", "Free drive", column.Next(BigButton), Key.F, Theme.InfoDeep, "map-pin");
        var more = HudKit.TextButton(panel, "More Games", "More games", column.Next(BigButton), Key.M, Theme.InfoDeep, "star");
        var rate = HudKit.TextButton(panel, "Rate Us", "Rate us", column.Next(BigButton), Key.R, Theme.InfoDeep, "heart");
        var privacy = HudKit.TextButton(panel, "Privacy", "Privacy policy", column.Next(BigButton), Key.V, Theme.InfoDeep, "check");
        var exit = HudKit.TextButton(panel, "Exit", "Exit", column.Next(BigButton), Key.Q, Theme.StopDeep, "close");

        // Balance and driver down the right side, under the banner.
        var side = UiStack.Column(UiAnchor.TopRight, Theme.Gap, 16, new Vector2(0, 70));
        var balance = HudKit.Chip(menu, "Coins", side.Next(new Vector2(260, 56)));
        var inBalance = UiStack.Row(UiAnchor.Left, 10, 10);
        UiKit.Picture(balance, "Coin Icon", "coin", inBalance.Next(new Vector2(40, 40)));
        // Read once, while the menu is built. Nothing in this method refreshes the label later,
        // which is why it is also handed to the manager.
        var coinText = UiKit.Text(balance, "coinText", engine.Store.ReadInt("Coins").ToString(CultureInfo.InvariantCulture),
            inBalance.Next(new Vector2(190, 56)), 30, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);
        var bonus = HudKit.TextButton(menu, "Bonus Coins", "+1000 coins", side.Next(new Vector2(260, 52)), Key.C, Theme.AccentDark, "coin");
        var share = HudKit.TextButton(menu, "Share", "Share the game", side.Next(new Vector2(260, 52)), Key.H, Theme.InfoDeep, "share");
        var driver = HudKit.Chip(menu, "Driver", side.Next(new Vector2(260, 64)));
        var driverImage = HudScreen.DriverPicture(driver, "driverImage", UiPlacement.At(UiAnchor.Left, new Vector2(48, 48), 8));
        var savedName = engine.Store.ReadString("PlayerName");
        var savedPicture = engine.Store.ReadInt("PlayerImage");
        // A stored number outside 0 to DriverPictures - 1, such as -1, falls back to picture 0, so
        // the sprite name is built only from a number in range.
        driverImage.Sprite = SpriteRegistry.Get($"driver-{(savedPicture is >= 0 and < DrivingHud.DriverPictures ? savedPicture : 0)}", engine.Log);
        var driverName = UiKit.Text(driver, "driverName", savedName.Length > 0 ? savedName : "Driver", UiPlacement.At(UiAnchor.Left, new Vector2(180, 56), 0, new Vector2(66, 0)),
            22, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);
        var profile = HudKit.TextButton(menu, "Profile", "Driver profile", side.Next(new Vector2(260, 52)), Key.D, Theme.InfoDeep, "star");
        var settings = HudKit.TextButton(menu, "Settings", "Settings", side.Next(new Vector2(260, 52)), Key.S, Theme.InfoDeep, "gear");
        var reward = HudKit.TextButton(menu, "Daily Reward", "Daily reward", side.Next(new Vector2(260, 52)), Key.G, Theme.AccentDark, "gift");
        // Starts empty; the MirrorText added further down fills it from the reward panel's own
        // text.
        var rewardState = HudKit.Caption(menu, "Daily Reward State", "", side.Next(new Vector2(260, 36)), Theme.SmallSize, Theme.Accent);

        HudKit.Caption(menu, "Keys", "Tab or arrows: choose    Enter: press    Esc: quit the game",
            UiPlacement.At(UiAnchor.BottomRight, new Vector2(640, 40), 16), Theme.SmallSize, Theme.TextMuted);

        var exitPanal = BuildExitPanel(world, root);
        var loading = BuildPlayCover(world, root);
        var loadingScreen = LoadingScreen.Build(world);
        var sharePanel = Presentation.SharePanel.Build(world);
        world.Create("Frame Rate").AddBehaviour<Presentation.ShowFps>();

        // The menu's own music, so the settings' music slider is heard where it is set.
        var audible = AudioSystem.For(engine).IsAudible;
        var music = world.Create("Menu Music", root);
        music.AddBehaviour<SoundSource>(m =>
        {
            m.Clip = audible ? Content.Sounds.SynthSounds.MusicTrack(0) : SoundClip.Silent("Menu Music");
            m.Loop = true;
            m.PlayOnEnable = true;
            m.Volume = engine.Store.ReadFloat("MusicVolume");
        });
        // Needs the music object, so it has to follow the block that creates it.
        var settingsPanel = SettingsPanel.Build(world, root, SettingsOrder, music, [], startsWithScene: true);
        var profilePanel = ProfilePanel.Build(world, root, ProfileOrder, panel, host: root);
        // Only a missing launch option falls back to the full day: an option of 60 means a
        // one-minute wait, and 0 would be taken as given.
        var dailyReward = DailyReward.DailyRewardPanel.Build(world, root, RewardOrder, App.LaunchOptions.Of(engine).DailySeconds ?? DailySeconds);
        rewardState.Owner.AddBehaviour<MirrorText>(t => { t.Source = dailyReward.displayText; t.Target = rewardState; });

        // Sits on the root object, which is the parent of the menu, exit and loading layers. The
        // callback passes it the parts it works on, so each of them must exist by now.
        var manager = root.AddBehaviour<MENU_MANAGER_PG>(m =>
        {
            m.exitPanal = exitPanal.Layer;
            m.mainMenuPanel = panel;
            m.driverName = driverName;
            m.driverImage = driverImage;
            m.coinText = coinText;
            m.loading = loading;
            m.rateUsLink = links.RateUsLink;
        });
        play.Clicked.Add(manager.play);
        // Free drive goes through the general loading screen with a scene name, while Play is left
        // to the manager, which holds the cover made by BuildPlayCover.
        freeDrive.Clicked.Add(() => loadingScreen.load_screen(App.FreeDriveScene.Name));
        more.Clicked.Add(() => manager.OpenLinks(links.MoreGamesLink));
        rate.Clicked.Add(manager.rateus);
        privacy.Clicked.Add(() => manager.OpenLinks(links.PrivacyLink));
        // Exit, Yes and No share one handler and differ only in the word they pass, so a changed
        // word must be changed in the manager too.
        exit.Clicked.Add(() => manager.OnButtunClick("EXIT"));
        bonus.Clicked.Add(manager.coins);
        share.Clicked.Add(sharePanel.ShareGameButton);
        // The panel was built with the scene, so a click only switches it on; settings and reward
        // work the same way.
        profile.Clicked.Add(() => App.Built.Part(profilePanel.profileMenuPanel).SetActive(true));
        settings.Clicked.Add(() => settingsPanel.Layer.SetActive(true));
        reward.Clicked.Add(() => App.Built.Part(dailyReward.DailyRewardPanel).SetActive(true));
        exitPanal.Yes.Clicked.Add(() => manager.OnButtunClick("YES"));
        exitPanal.No.Clicked.Add(() => manager.OnButtunClick("NO"));
    }

    /// <summary>
    /// Returns the two buttons along with the layer because the manager they call does not exist
    /// yet; Build attaches their handlers once it does.
    /// </summary>
    private static (SceneObject Layer, UiButton Yes, UiButton No) BuildExitPanel(World world, SceneObject root)
    {
        var layer = HudKit.Layer(world, root, "exitPanal", ExitOrder, modal: true);
        layer.GetBehaviour<UiLayer>()!.KeyboardNavigation = true;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(560, 280))).Owner;
        HudKit.Badge(card, "close", Theme.Stop);
        var column = UiStack.Column(UiAnchor.Top, 8, 52);
        UiKit.Text(card, "Title", "Quit Busline?", column.Next(new Vector2(480, 48)), 34, bold: true);
        UiKit.Text(card, "Words", "Your coins and levels are saved.", column.Next(new Vector2(480, 32)), Theme.SmallSize, color: Theme.TextMuted);
        var row = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, 24, 32, new Vector2(200, 64), new Vector2(200, 64));
        // NO first, so the keyboard starts on the answer that keeps the game open; Escape is this panel's back.
        var no = HudKit.TextButton(card, "NO", "No", row[1], Key.Escape, Theme.InfoDeep);
        // The button's own key is Escape, so N has to be added as a second one.
        HudKit.KeyAlias(no, Key.N);
        // Created second but placed in the row's first slot: the row reads Yes, No, while the
        // keyboard meets No before Yes.
        var yes = HudKit.TextButton(card, "YES", "Yes", row[0], Key.Y, Theme.StopDeep);
        // Hidden only after its contents are in place; it waits here until the manager is asked
        // for it.
        layer.SetActive(false);
        return (layer, yes, no);
    }

    /// <summary>
    /// Builds the cover for leaving towards the garage. It is modal, so the menu beneath should
    /// take no second click while it is up, and it stays hidden until the manager, which receives
    /// it as loading, needs it.
    /// </summary>
    private static SceneObject BuildPlayCover(World world, SceneObject root)
    {
        var cover = HudKit.Layer(world, root, "loading", LoadingOrder, modal: true);
        UiKit.Shade(cover, color: new Rgba(6, 14, 28, 238));
        // The three sizes are the slots for spinner, words and next line, in that order; the
        // indexes below must match.
        var middle = UiStack.Centred(UiAxis.Column, UiAnchor.Centre, Theme.Gap, 0, new Vector2(84, 84), new Vector2(500, 40), new Vector2(500, 30));
        var spinner = UiKit.Picture(cover, "Spinner", "reset", middle[0], Theme.Accent);
        spinner.Owner.AddBehaviour<Spinner>();
        UiKit.Text(cover, "Words", "Loading...", middle[1], Theme.BodySize, bold: true);
        UiKit.Text(cover, "Next", "Off to the garage", middle[2], Theme.SmallSize, color: Theme.TextMuted);
        cover.SetActive(false);
        return cover;
    }
}
