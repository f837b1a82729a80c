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

    public DrivingHudRefs? Refs;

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
        if (Refs is not { } r) return;
        r.levels?.Text = "$1250";
        r.timetext?.Text = "2:05";
        r.speedReadout?.Show(42f);
        r.fuel?.FillAmount = 0.62f;
        r.healthBar?.Children[0].GetBehaviour<UiPicture>()!.FillAmount = 0.85f;
        r.parkingImage?.FillAmount = 0.45f;
        r.dailog?.Text = "Drive Bus and Pick passengers, And drop them..";
        r.messageDailog?.Text = "This bus need some maintenance. Go to Workshop for a Repair..";
        r.scoreLevel?.Text = "500";
        r.scoreLevel1?.Text = "500";
        r.timeLevel?.Text = "83";
        r.timeLevel1?.Text = "83";
        r.rewardCoin?.Text = "1250+ 200 = 1450";
        r.rewardCoin1?.Text = "1250 + 200 = 1450";
        r.failscoreLevel?.Text = "0";
        r.failtimeLevel?.Text = "121";
        r.failCoin?.Text = "1250";
        r.resetButton?.Interactable = false; // resting after a reset
        // Held still so the pop-up can be looked at.
        r.coinText?.GetBehaviour<RiseAndFade>()!.Enabled = false;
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
        if (Refs is { } r) ShowPanels(r, name);
        Log.Info($"hud-preview: {name}");
    }

    private static void ShowPanels(DrivingHudRefs r, string name)
    {
        r.busCanvas?.SetActive(name != "stop" && name != "fade");
        r.actionButton?.SetActive(name is "hud" or "stop");
        r.parkingImage?.Owner.SetActive(name == "hud");
        r.coinText?.SetActive(name == "hud");
        r.fuelFillImage?.Owner.SetActive(name == "hud");
        r.seatLock?.SetActive(name == "hud");
        r.chatting?.SetActive(name == "briefing");
        r.next?.Owner.SetActive(true);
        r.messageChatting?.SetActive(name == "message");
        r.giveBus3?.SetActive(name == "offer");
        r.pausePanal?.SetActive(name == "pause");
        r.Loading1?.SetActive(name == "loading");
        r.GameWin?.SetActive(name == "win");
        r.exitPanel?.SetActive(name == "exit");
        r.GameFail?.SetActive(name == "fail");
        r.fadingPanel?.SetActive(name == "fade");
    }
}
