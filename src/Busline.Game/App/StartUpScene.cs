using System.Numerics;
using Busline.Game.Ads;
using Busline.Game.Driving.Hud;
using Busline.Game.Frontend;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.App;

/// <summary>
/// Build position 0, where every run starts: the ad manager (the one object that outlives scenes),
/// the game's id, and the first-run screen with its splash and consent pages. The pictures come from
/// the packaged folder at run time; what the scene shows by itself sits under them, so a missing
/// picture still leaves a way on.
/// </summary>
public static class StartUpScene
{
    public const string Name = "StartUp";

    /// <summary>The id the packaged pictures' names begin with (tools/make-firstrun-pictures.sh makes them).</summary>
    public const string GameIdValue = "busline_";

    public const int BaseOrder = 0;
    public const int PagesOrder = 5;

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;
        world.Create("GameId").AddBehaviour<GameId>(g => g.gameid = GameIdValue);
        AdsSetup.AddManager(engine);
        // The first-start defaults (quality, full volume, the 50 starting coins) are set at launch.
        world.Create("SettingsSoundControl").AddBehaviour<Frontend.Settings.SettingsSoundControl>();
        var links = AdsSetup.Links(engine);
        var firstLaunch = engine.Store.ReadInt("ConsentAd") == 0;

        var camera = world.Create("Start-up Camera");
        camera.AddBehaviour<CameraView>(c => c.Background = new Rgba(13, 36, 68));

        var fallbackOk = BuildBase(world, firstLaunch);

        var pages = HudKit.Layer(world, null, "First Run", PagesOrder);
        pages.GetBehaviour<UiLayer>()!.KeyboardNavigation = true;
        var splash = FullPicture(pages, "UserSplash");
        var withdraw = HudKit.TextButton(splash, "Withdraw", "Withdraw ad consent", ConsentLayout.SplashButton, Key.W, Theme.InfoDeep);
        var give = HudKit.TextButton(splash, "Give", "Give ad consent", ConsentLayout.SplashButton, Key.G, Theme.GoDeep);
        give.Owner.SetActive(false);

        var untick = FullPicture(pages, "consentad_untickpanel");
        var untickOk = HudKit.TextButton(untick, "OK", "OK, continue", ConsentLayout.OkButton, Key.O, Theme.GoDeep, "check");
        var tick = HotSpot(untick, "Tick", ConsentLayout.TickBox, Key.T);
        var untickPrivacy = HotSpot(untick, "Privacy", ConsentLayout.PrivacyLink, Key.P);
        var untickMore = HudKit.TextButton(untick, "More Games", "More games", ConsentLayout.MoreButton, Key.M, Theme.InfoDeep, "star");
        untick.SetActive(false);

        var ticked = FullPicture(pages, "consenttad_tickpanel");
        var tickedOk = HudKit.TextButton(ticked, "OK", "OK, continue", ConsentLayout.OkButton, Key.O, Theme.GoDeep, "check");
        var untickBox = HotSpot(ticked, "Untick", ConsentLayout.TickBox, Key.T);
        var tickedPrivacy = HotSpot(ticked, "Privacy", ConsentLayout.PrivacyLink, Key.P);
        var tickedMore = HudKit.TextButton(ticked, "More Games", "More games", ConsentLayout.MoreButton, Key.M, Theme.InfoDeep, "star");
        ticked.SetActive(false);

        var screen = world.Create("AdsConsentFirstController");
        var controller = screen.AddBehaviour<AdsConsentFirstController>(c =>
        {
            c.consentad_untickpanel = untick;
            c.consenttad_tickpanel = ticked;
            c.UserSplash = splash;
            c.PrivacyLink = links.PrivacyLink;
            c.MoreGamesLink = links.MoreGamesLink;
        });
        // A player still to answer the consent page is not hurried on by a timer; later launches are.
        if (!firstLaunch) screen.AddBehaviour<scenemanager>();

        untickOk.Clicked.Add(controller.Okbutton);
        tickedOk.Clicked.Add(controller.Okbutton);
        tick.Clicked.Add(controller.On_tickbutton);
        untickBox.Clicked.Add(controller.On_Untickbutton);
        untickPrivacy.Clicked.Add(controller.PrivacyOpen);
        tickedPrivacy.Clicked.Add(controller.PrivacyOpen);
        untickMore.Clicked.Add(controller.OnMoreButtonClicked);
        tickedMore.Clicked.Add(controller.OnMoreButtonClicked);
        withdraw.Clicked.Add(controller.On_withdraw);
        withdraw.Clicked.Add(() => { withdraw.Owner.SetActive(false); give.Owner.SetActive(true); });
        give.Clicked.Add(controller.On_consentokMainbutton);
        give.Clicked.Add(() => { give.Owner.SetActive(false); withdraw.Owner.SetActive(true); });
        if (fallbackOk != null)
        {
            fallbackOk.Clicked.Add(controller.Okbutton);
            fallbackOk.Clicked.Add(() => fallbackOk.Owner.SetActive(false));
        }
    }

    /// <summary>What shows when no picture does: the name, a line, and on a first launch a way on.</summary>
    private static UiButton? BuildBase(World world, bool firstLaunch)
    {
        var layer = HudKit.Layer(world, null, "First Run Base", BaseOrder);
        layer.GetBehaviour<UiLayer>()!.KeyboardNavigation = true;
        var column = UiStack.Centred(UiAxis.Column, UiAnchor.Centre, 16, 0, new Vector2(900, 120), new Vector2(900, 36), new Vector2(900, 30), new Vector2(340, 64));
        UiKit.Text(layer, "Name", "Busline", column[0], 104, bold: true, color: Theme.Accent, shadow: HudKit.TextShadow);
        UiKit.Text(layer, "Words", "City bus driving: stop by stop, across town", column[1], Theme.BodySize, bold: true);
        if (!firstLaunch) return null;
        UiKit.Text(layer, "Note", "Ads pay for the game. You can withdraw ad consent on this screen at any later start.", column[2], Theme.SmallSize, color: Theme.TextMuted);
        return HudKit.TextButton(layer, "OK", "Agree and play", column[3], Key.Enter, Theme.GoDeep, "check");
    }

    /// <summary>A screen-filling object whose picture element is switched on once a loader gives it a picture.</summary>
    private static SceneObject FullPicture(SceneObject parent, string name)
    {
        var obj = UiKit.Fill(parent, name);
        obj.AddBehaviour<UiPicture>(p =>
        {
            p.PreserveAspect = true;
            // It covers what lies under it, for the pointer as for the eye.
            p.CatchesPointer = true;
        }).Enabled = false;
        return obj;
    }

    /// <summary>A button over a place painted on a picture (the tick box, the link): no look of its own
    /// beyond its key cap and the focus ring.</summary>
    private static UiButton HotSpot(SceneObject page, string name, UiPlacement at, Key key)
    {
        var obj = UiKit.Box(page, name, at);
        return obj.AddBehaviour<UiButton>(b => b.Shortcut = key);
    }
}
