using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// A look at the driving screens without a level: the HUD over the title's street, then each panel
/// in turn. Every view holds for <see cref="FramesPerView"/> frames, so a screenshot frame picks one;
/// digit keys jump to a view and Space steps on.
/// </summary>
public sealed class HudPreview : GameBehaviour
{
    public const string SceneName = "hud-preview";
    public const int FramesPerView = 90;

    /// <summary>The views in the order they come: the HUD, then each panel over it.</summary>
    public static readonly string[] Views =
    [
        "hud", "stop", "briefing", "message", "offer", "pause", "loading", "win", "exit", "fail", "fade",
    ];

    public DrivingHudRefs Refs;

    private int view = -1;
    private int frames;
    private bool held;

    public static void Build(Engine engine, object? prepared)
    {
        Frontend.MenuBackdrop.Build(engine);

        var root = engine.World.Create("Driving Screens");
        var refs = DrivingHud.Build(engine.World, root);
        root.AddBehaviour<HudPreview>(p => p.Refs = refs);
    }

    public string CurrentView => view >= 0 ? Views[view] : "";

    protected override void OnStart()
    {
        Refs.levels.Text = "$1250";
        Refs.timetext.Text = "2:05";
        Refs.speedReadout.Show(42f);
        Refs.fuel.FillAmount = 0.62f;
        Refs.healthBar.Children[0].GetBehaviour<UiPicture>()!.FillAmount = 0.85f;
        Refs.parkingImage.FillAmount = 0.45f;
        Refs.dailog.Text = "Drive Bus and Pick passengers, And drop them..";
        Refs.messageDailog.Text = "This bus need some maintenance. Go to Workshop for a Repair..";
        Refs.scoreLevel.Text = Refs.scoreLevel1.Text = "500";
        Refs.timeLevel.Text = Refs.timeLevel1.Text = "83";
        Refs.rewardCoin.Text = "1250+ 200 = 1450";
        Refs.rewardCoin1.Text = "1250 + 200 = 1450";
        Refs.failscoreLevel.Text = "0";
        Refs.failtimeLevel.Text = "121";
        Refs.failCoin.Text = "1250";
        Refs.resetButton.Interactable = false; // resting after a reset
        // Held still so the pop-up can be looked at.
        Refs.coinText.GetBehaviour<RiseAndFade>()!.Enabled = false;
        Show(0);
    }

    protected override void OnUpdate()
    {
        for (var k = 0; k < Views.Length && k < 10; k++)
        {
            if (!Input.WasPressed(Key.Digit0 + k)) continue;
            held = true;
            Show(k);
            return;
        }
        if (Input.WasPressed(Key.Space))
        {
            held = true;
            Show((view + 1) % Views.Length);
            return;
        }
        if (!held && ++frames >= FramesPerView) Show((view + 1) % Views.Length);
    }

    private void Show(int next)
    {
        view = next;
        frames = 0;
        var name = Views[view];
        Refs.busCanvas.SetActive(name != "stop" && name != "fade");
        Refs.actionButton.SetActive(name is "hud" or "stop");
        Refs.parkingImage.Owner.SetActive(name == "hud");
        Refs.coinText.SetActive(name == "hud");
        Refs.fuelFillImage.Owner.SetActive(name == "hud");
        Refs.seatLock.SetActive(name == "hud");
        Refs.chatting.SetActive(name == "briefing");
        Refs.next.Owner.SetActive(true);
        Refs.messageChatting.SetActive(name == "message");
        Refs.giveBus3.SetActive(name == "offer");
        Refs.pausePanal.SetActive(name == "pause");
        Refs.Loading1.SetActive(name == "loading");
        Refs.GameWin.SetActive(name == "win");
        Refs.exitPanel.SetActive(name == "exit");
        Refs.GameFail.SetActive(name == "fail");
        Refs.fadingPanel.SetActive(name == "fade");
        Log.Info($"hud-preview: {name}");
    }
}
