using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The driving HUD: the driver, coins, fuel and health down the left; the clock and the route
/// arrow's place at the top; seat lock, music, pause and the minimap on the right; engine, speed and
/// reset at the bottom, between where the steering and the pedals sit, with the parking gauge above.
/// </summary>
internal static class HudScreen
{
    public const int Order = 10;
    private const float Margin = 16f;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Bus Canvas", Order);
        r.busCanvas = layer;
        // Everything sits in a safe area that steps aside for banner ads.
        var canvas = UiKit.Fill(layer, "Safe Area");
        canvas.AddBehaviour<AdSafeArea>();

        BuildDriverAndCoins(canvas, r);
        BuildGauges(canvas, r);
        BuildClockAndParking(canvas, r);
        BuildRightColumn(canvas, r);
        BuildBottomRow(canvas, r);
        BuildSeatToasts(canvas, r);
    }

    private static void BuildDriverAndCoins(SceneObject canvas, DrivingHudRefs r)
    {
        var card = HudKit.Panel(canvas, "Driver Card", UiAnchor.TopLeft, new Vector2(Margin, Margin), new Vector2(250, 60), HudKit.Chip, radius: 30).Owner;
        r.driverImage = DriverPicture(card, "Driver Image", UiAnchor.Left, new Vector2(6, 0), 48);
        r.driverName = UiKit.Text(card, "Driver Name", "", UiAnchor.Left, new Vector2(64, 0), new Vector2(172, 60), 21, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);

        var coins = HudKit.Panel(canvas, "Coins", UiAnchor.TopLeft, new Vector2(Margin, 86), new Vector2(200, 52), HudKit.Chip, radius: 26).Owner;
        UiKit.Picture(coins, "Coin Icon", "coin", UiAnchor.Left, new Vector2(8, 0), new Vector2(38, 38));
        r.levels = UiKit.Text(coins, "Coin Balance", "$0", UiAnchor.Left, new Vector2(54, 0), new Vector2(140, 52), 28, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);

        r.coinText = CoinPopup(canvas, "Coin Text", "coin", 224);
        r.coinText1 = CoinPopup(canvas, "Coin Text 1", "coin", 330);
        r.coinText2 = CoinPopup(canvas, "Coin Text 2", "heart", 436);
    }

    /// <summary>"+100" beside the balance after a pick-up; hidden until the manager shows it.</summary>
    private static SceneObject CoinPopup(SceneObject canvas, string name, string icon, float x)
    {
        var obj = UiKit.Box(canvas, name, UiAnchor.TopLeft, new Vector2(x, 86), new Vector2(104, 52));
        UiKit.Picture(obj, "Icon", icon, UiAnchor.Left, Vector2.Zero, new Vector2(30, 30));
        var text = UiKit.Text(obj, "Amount", "+100", UiAnchor.Left, new Vector2(34, 0), new Vector2(70, 52), 28, HorizontalAlign.Left, bold: true, color: Theme.Accent);
        text.OutlineColor = new Rgba(60, 34, 0, 230);
        text.OutlineWidth = 2f;
        obj.AddBehaviour<RiseAndFade>();
        obj.SetActive(false);
        return obj;
    }

    private static void BuildGauges(SceneObject canvas, DrivingHudRefs r)
    {
        var fuelChip = HudKit.Panel(canvas, "Fuel Gauge", UiAnchor.TopLeft, new Vector2(Margin, 148), new Vector2(250, 44), HudKit.Chip, radius: 22).Owner;
        UiKit.Picture(fuelChip, "Fuel Icon", "fuel", UiAnchor.Left, new Vector2(10, 0), new Vector2(28, 28));
        var fuelTrack = Track(fuelChip, "Fuel Track", new Vector2(46, 0), new Vector2(188, 16));
        r.fuel = HudKit.Bar(fuelTrack, Theme.Accent, inset: 2f);
        r.fuel.Owner.Name = "Fuel";
        r.fuel.Owner.AddBehaviour<GaugeWarning>(w => { w.Normal = Theme.Accent; w.Low = Theme.Stop; });

        // The tank-full pop-up: a green disc with the pump on it, and its words beside it.
        var full = UiKit.Box(canvas, "Fuel Fill Image", UiAnchor.TopLeft, new Vector2(276, 142), new Vector2(56, 56));
        HudKit.Skin(full, Theme.Go, radius: 28, edge: false);
        r.fuelFillImage = full.AddBehaviour<UiPicture>(p =>
        {
            p.Sprite = SpriteRegistry.Get("fuel");
            p.CatchesPointer = false;
        });
        var words = UiKit.Text(full, "Tank Full", "Tank full!", UiAnchor.Right, new Vector2(8, 0), new Vector2(130, 40), Theme.BodySize, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);
        words.Rect.Pivot = new Vector2(0, 0.5f);
        full.AddBehaviour<PopupAnimation>(a => a.Enabled = false);
        full.SetActive(false);

        var health = HudKit.Panel(canvas, "Health Bar", UiAnchor.TopLeft, new Vector2(Margin, 202), new Vector2(250, 44), HudKit.Chip, radius: 22).Owner;
        r.healthBar = health;
        // The fill must be the first child: damage reads it from there.
        var healthTrack = Track(health, "Health", new Vector2(46, 0), new Vector2(188, 16));
        healthTrack.AddBehaviour<UiPicture>(p =>
        {
            p.Color = Theme.Go;
            p.CornerRadius = 8f;
            p.Fill = FillKind.Horizontal;
            p.FillAmount = 1f;
            p.PreserveAspect = false;
            p.CatchesPointer = false;
        });
        healthTrack.AddBehaviour<GaugeWarning>(w => { w.Normal = Theme.Go; w.Low = Theme.Stop; w.Threshold = 0.3f; });
        UiKit.Picture(health, "Heart Icon", "heart", UiAnchor.Left, new Vector2(10, 0), new Vector2(28, 28));
    }

    private static SceneObject Track(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = UiKit.Box(parent, name, UiAnchor.Left, position, size);
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = Theme.Track;
            p.CornerRadius = size.Y / 2;
            p.BorderColor = new Rgba(255, 255, 255, 40);
            p.BorderWidth = 1f;
        });
        return obj;
    }

    private static void BuildClockAndParking(SceneObject canvas, DrivingHudRefs r)
    {
        var clock = HudKit.Panel(canvas, "Clock", UiAnchor.Top, new Vector2(0, Margin), new Vector2(180, 60), HudKit.Chip, radius: 30).Owner;
        UiKit.Picture(clock, "Clock Icon", "clock", UiAnchor.Left, new Vector2(14, 0), new Vector2(34, 34));
        r.timetext = UiKit.Text(clock, "Time Text", "0:00", UiAnchor.Left, new Vector2(56, 0), new Vector2(110, 60), 36, HorizontalAlign.Center, bold: true, shadow: HudKit.TextShadow);

        // Under the clock, kept free for the route arrow.
        r.guideArea = UiKit.Box(canvas, "Guide Area", UiAnchor.Top, new Vector2(0, 96), new Vector2(96, 96));

        // The gauge object carries its track and fill together, so showing it shows the whole gauge.
        // Low in the middle, over the bus, where the eye is while easing into the bay; the top
        // middle belongs to the clock and the route arrow.
        var gauge = UiKit.Box(canvas, "Parking Image", UiAnchor.Bottom, new Vector2(0, -176), new Vector2(380, 22));
        gauge.AddBehaviour<UiPanel>(p =>
        {
            p.Color = Theme.Track;
            p.CornerRadius = 11f;
            p.BorderColor = Theme.Accent.WithAlpha(0.8f);
            p.BorderWidth = 2f;
            p.Shadow = true;
        });
        r.parkingImage = gauge.AddBehaviour<UiPicture>(p =>
        {
            p.Color = Theme.Go;
            p.CornerRadius = 11f;
            p.Fill = FillKind.Horizontal;
            p.FillAmount = 0f;
            p.PreserveAspect = false;
            p.CatchesPointer = false;
        });
        UiKit.Text(gauge, "Parking Label", "PARKING - hold the bus still", UiAnchor.Top, new Vector2(0, -30), new Vector2(380, 26), Theme.SmallSize, bold: true, shadow: HudKit.TextShadow);
        gauge.SetActive(false);
    }

    private static void BuildRightColumn(SceneObject canvas, DrivingHudRefs r)
    {
        const float size = 64f;
        r.pauseButton = HudKit.RoundButton(canvas, "Pause Button", "pause", UiAnchor.TopRight, new Vector2(-Margin, Margin), size, Key.P);
        r.musicButton = HudKit.RoundButton(canvas, "Music Button", "music", UiAnchor.TopRight, new Vector2(-Margin - 76, Margin), size, Key.M);

        // Two faces of one toggle in one place; the seat-lock flow swaps them.
        r.lockButton = HudKit.RoundButton(canvas, "Lock Button", "unlock", UiAnchor.TopRight, new Vector2(-Margin - 152, Margin), size, Key.L);
        r.lockbtn = r.lockButton.Owner;
        r.unlockButton = HudKit.RoundButton(canvas, "Unlock Button", "lock", UiAnchor.TopRight, new Vector2(-Margin - 152, Margin), size, Key.L, Theme.AccentDark);
        r.unlockbtn = r.unlockButton.Owner;
        r.unlockbtn.SetActive(false);

        var frame = HudKit.Panel(canvas, "Minimap Frame", UiAnchor.TopRight, new Vector2(-Margin, 96), new Vector2(212, 212), HudKit.Chip, radius: 106).Owner;
        frame.GetBehaviour<UiPanel>()!.BorderColor = Theme.PanelEdge;
        r.minimapArea = UiKit.Fill(frame, "Minimap Area", 6f);
        r.minimap = r.minimapArea.AddBehaviour<Minimap>(m =>
        {
            m.Round = true;
            m.HeadingUp = true;
        });
    }

    private static void BuildBottomRow(SceneObject canvas, DrivingHudRefs r)
    {
        var speed = HudKit.Panel(canvas, "Speed", UiAnchor.Bottom, new Vector2(0, -20), new Vector2(170, 86), HudKit.Chip, radius: 24).Owner;
        r.speedText = UiKit.Text(speed, "Speed Text", "0", UiAnchor.Top, new Vector2(0, 4), new Vector2(160, 50), 44, bold: true, shadow: HudKit.TextShadow);
        r.speedReadout = r.speedText.Owner.AddBehaviour<SpeedReadout>();
        UiKit.Text(speed, "Speed Unit", "km/h", UiAnchor.Bottom, new Vector2(0, -6), new Vector2(160, 24), Theme.SmallSize, color: Theme.TextMuted);

        // The vehicle reads the engine key itself; the control only shows it.
        var engine = HudKit.RoundButton(canvas, "Bus Engine Button", "engine", UiAnchor.Bottom, new Vector2(-140, -24), 78, Key.None, Theme.Go.Scale(0.85f));
        engine.HintKey = Key.E;
        r.engineControl = engine;
        r.busEngineButton = engine.Owner;
        r.engineButton = engine.Owner.FindChild("Icon")!.GetBehaviour<UiPicture>()!;
        r.engineOn = SpriteRegistry.Get("engine");
        r.engineOff = SpriteRegistry.Get("engine-off");
        r.engineButton.Sprite = r.engineOn;
        var caption = UiKit.Text(engine.Owner, "Caption", EngineButtonLook.StartCaption, UiAnchor.Top, new Vector2(0, -26), new Vector2(150, 22),
            Theme.SmallSize - 2, bold: true, shadow: HudKit.TextShadow);
        r.engineLook = engine.Owner.AddBehaviour<EngineButtonLook>(l =>
        {
            l.Picture = r.engineButton;
            l.Panel = engine.Owner.GetBehaviour<UiPanel>()!;
            l.Caption = caption;
            l.StartSprite = r.engineOn;
            l.StopSprite = r.engineOff;
            l.Pulse = engine.Owner.AddBehaviour<ScalePulse>(p => { p.Amount = 0.08f; p.Period = 1.1f; });
        });

        r.resetButton = HudKit.RoundButton(canvas, "Reset Button", "reset", UiAnchor.Bottom, new Vector2(140, -24), 78, Key.R);
        var pie = UiKit.Fill(r.resetButton.Owner, "Cooldown").AddBehaviour<UiPicture>(p =>
        {
            p.Color = new Rgba(0, 0, 0, 150);
            p.Fill = FillKind.Radial;
            p.CornerRadius = 39f;
            p.PreserveAspect = false;
            p.CatchesPointer = false;
            p.Enabled = false;
        });
        r.resetButton.Owner.AddBehaviour<CooldownRing>(c =>
        {
            c.Button = r.resetButton;
            c.Pie = pie;
        });
    }

    private static void BuildSeatToasts(SceneObject canvas, DrivingHudRefs r)
    {
        r.seatLock = Toast(canvas, "Seat Lock", "lock", "Seats locked");
        r.seatunlock = Toast(canvas, "Seat Unlock", "unlock", "Seats unlocked");
    }

    private static SceneObject Toast(SceneObject canvas, string name, string icon, string words)
    {
        var obj = HudKit.Panel(canvas, name, UiAnchor.Centre, new Vector2(0, -96), new Vector2(300, 60), HudKit.Chip, radius: 30).Owner;
        obj.GetBehaviour<UiPanel>()!.CatchesPointer = false;
        UiKit.Picture(obj, "Icon", icon, UiAnchor.Left, new Vector2(18, 0), new Vector2(32, 32));
        UiKit.Text(obj, "Words", words, UiAnchor.Left, new Vector2(62, 0), new Vector2(220, 60), Theme.BodySize, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A round portrait; the saved profile fills it in when the screens are built.</summary>
    public static UiPicture DriverPicture(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var obj = UiKit.Box(parent, name, anchor, position, new Vector2(size, size));
        return obj.AddBehaviour<UiPicture>(p => p.CatchesPointer = false);
    }
}
