using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The driving HUD: the driver, coins, fuel and health down the left; the clock and the route
/// arrow's place at the top; pause, music and seat lock along the top right with the minimap under
/// them; engine, speed and reset at the bottom, between where the steering and the pedals sit, with
/// the parking gauge above.
/// </summary>
internal static class HudScreen
{
    public const int Order = 10;

    /// <summary>Width of the left column of chips (driver card, coins, fuel, health).</summary>
    public const float CardWidth = 250f;
    private const float PopupWidth = 100f;
    private const float MinimapSize = 212f;
    private static readonly Vector2 RoundControl = new(Theme.HudButton, Theme.HudButton);
    private static readonly Vector2 BigControl = new(Theme.HudBigButton, Theme.HudBigButton);

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Bus Canvas", Order);
        r.busCanvas = layer;
        // Everything sits in a safe area that steps aside for banner ads.
        var canvas = UiKit.Fill(layer, "Safe Area");
        canvas.AddBehaviour<AdSafeArea>();

        BuildLeftColumn(canvas, r);
        BuildClockAndParking(canvas, r);
        BuildRightCorner(canvas, r);
        BuildBottomRow(canvas, r);
        LookBackButton.Build(canvas, r);
        BuildSeatToasts(canvas, r);
    }

    private static void BuildLeftColumn(SceneObject canvas, DrivingHudRefs r)
    {
        var column = UiStack.Column(UiAnchor.TopLeft, Theme.Gap, Theme.Margin);

        var card = HudKit.Chip(canvas, "Driver Card", column.Next(new Vector2(CardWidth, 60)));
        var inCard = UiStack.Row(UiAnchor.Left, 10, 6);
        r.driverImage = DriverPicture(card, "Driver Image", inCard.Next(new Vector2(48, 48)));
        r.driverName = UiKit.Text(card, "Driver Name", "", inCard.Next(new Vector2(172, 60)), 21, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);

        // The balance and, beside it, the pop-ups that count into it.
        var coinLine = UiKit.Box(canvas, "Coin Line", column.Next(new Vector2(CardWidth, 52)));
        var line = UiStack.Row(UiAnchor.Left, Theme.SmallGap);
        var coins = HudKit.Chip(coinLine, "Coins", line.Next(new Vector2(200, 52)));
        var inCoins = UiStack.Row(UiAnchor.Left, 8, 8);
        UiKit.Picture(coins, "Coin Icon", "coin", inCoins.Next(new Vector2(38, 38)));
        r.levels = UiKit.Text(coins, "Coin Balance", "$0", inCoins.Next(new Vector2(140, 52)), 28, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);
        r.coinText = CoinPopup(coinLine, "Coin Text", "coin", line.Next(new Vector2(PopupWidth, 52)));
        r.coinText1 = CoinPopup(coinLine, "Coin Text 1", "coin", line.Next(new Vector2(PopupWidth, 52)));
        r.coinText2 = CoinPopup(coinLine, "Coin Text 2", "heart", line.Next(new Vector2(PopupWidth, 52)));

        var fuelLine = UiKit.Box(canvas, "Fuel Line", column.Next(new Vector2(CardWidth, Theme.ChipHeight)));
        var fuelChip = HudKit.Panel(fuelLine, "Fuel Gauge", UiPlacement.Fill(), Theme.Chip, radius: Theme.ChipHeight / 2).Owner;
        UiKit.Picture(fuelChip, "Fuel Icon", "fuel", UiPlacement.At(UiAnchor.Left, new Vector2(28, 28), 10));
        r.fuel = HudKit.Bar(Track(fuelChip, "Fuel Track"), Theme.Accent, inset: 2f);
        r.fuel.Owner.Name = "Fuel";
        r.fuel.Owner.AddBehaviour<GaugeWarning>(w => { w.Normal = Theme.Accent; w.Low = Theme.Stop; });
        r.fuelFillImage = TankFullPopup(fuelLine);

        var health = HudKit.Chip(canvas, "Health Bar", column.Next(new Vector2(CardWidth, Theme.ChipHeight)));
        r.healthBar = health;
        // The fill must be the first child: damage reads it from there.
        var healthTrack = Track(health, "Health");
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
        UiKit.Picture(health, "Heart Icon", "heart", UiPlacement.At(UiAnchor.Left, new Vector2(28, 28), 10));
    }

    /// <summary>"+100" beside the balance after a pick-up; hidden until the manager shows it.</summary>
    private static SceneObject CoinPopup(SceneObject line, string name, string icon, UiPlacement at)
    {
        var obj = HudKit.Chip(line, name, at);
        obj.GetBehaviour<UiPanel>()!.CatchesPointer = false;
        var inside = UiStack.Row(UiAnchor.Left, 2, 6);
        UiKit.Picture(obj, "Icon", icon, inside.Next(new Vector2(26, 26)));
        var text = UiKit.Text(obj, "Amount", "+100", inside.Next(new Vector2(at.Size.X - 40, at.Size.Y)), 26, HorizontalAlign.Left, bold: true, color: Theme.Accent);
        text.OutlineColor = new Rgba(60, 34, 0, 230);
        text.OutlineWidth = 2f;
        obj.AddBehaviour<RiseAndFade>();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The tank-full pop-up beside the fuel gauge: a green disc with the pump on it, and its words beside it.</summary>
    private static UiPicture TankFullPopup(SceneObject fuelLine)
    {
        var full = UiKit.Box(fuelLine, "Fuel Fill Image", UiPlacement.Beside(UiAnchor.Right, new Vector2(56, 56), Theme.Gap - 2));
        HudKit.Skin(full, Theme.Go, radius: 28, edge: false);
        var disc = full.AddBehaviour<UiPicture>(p =>
        {
            p.Sprite = SpriteRegistry.Get("fuel");
            p.CatchesPointer = false;
        });
        HudKit.Caption(full, "Tank Full", "Tank full!", UiPlacement.Beside(UiAnchor.Right, new Vector2(136, 40), Theme.SmallGap), Theme.BodySize);
        full.AddBehaviour<PopupAnimation>(a => a.Enabled = false);
        full.SetActive(false);
        return disc;
    }

    /// <summary>A gauge's track, right of the chip's icon.</summary>
    private static SceneObject Track(SceneObject chip, string name)
    {
        var size = new Vector2(188, 16);
        var obj = UiKit.Box(chip, name, UiPlacement.At(UiAnchor.Left, size, 46));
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
        // The clock, and under it the route arrow's place, where the eye already goes.
        var middle = UiStack.Column(UiAnchor.Top, 2 * Theme.Gap, Theme.Margin);
        var clock = HudKit.Chip(canvas, "Clock", middle.Next(new Vector2(180, 60)));
        UiKit.Picture(clock, "Clock Icon", "clock", UiPlacement.At(UiAnchor.Left, new Vector2(34, 34), 14));
        r.timetext = UiKit.Text(clock, "Time Text", "0:00", UiPlacement.At(UiAnchor.Left, new Vector2(110, 60), 56), 36, HorizontalAlign.Center, bold: true, shadow: HudKit.TextShadow);
        r.guideArea = UiKit.Box(canvas, "Guide Area", middle.Next(new Vector2(96, 96)));

        // The gauge object carries its track and fill together, so showing it shows the whole gauge.
        // Low in the middle, over the bus, where the eye is while easing into the bay; the top
        // middle belongs to the clock and the route arrow.
        var gauge = UiKit.Box(canvas, "Parking Image", UiPlacement.At(UiAnchor.Bottom, new Vector2(380, 22), 0, new Vector2(0, -176)));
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
        HudKit.Caption(gauge, "Parking Label", "PARKING - hold the bus still", UiPlacement.Beside(UiAnchor.Top, new Vector2(320, 30), Theme.SmallGap));
        gauge.SetActive(false);
    }

    private static void BuildRightCorner(SceneObject canvas, DrivingHudRefs r)
    {
        var corner = UiStack.Row(UiAnchor.TopRight, Theme.Gap, Theme.Margin);
        r.pauseButton = HudKit.RoundButton(canvas, "Pause Button", "pause", corner.Next(RoundControl), Key.P);
        r.musicButton = HudKit.RoundButton(canvas, "Music Button", "music", corner.Next(RoundControl), Key.M);

        // Two faces of one toggle in one place; the seat-lock flow swaps them.
        var seatToggle = corner.Next(RoundControl);
        r.lockButton = HudKit.RoundButton(canvas, "Lock Button", "unlock", seatToggle, Key.L);
        r.lockbtn = r.lockButton.Owner;
        r.unlockButton = HudKit.RoundButton(canvas, "Unlock Button", "lock", seatToggle, Key.L, Theme.AccentDark);
        r.unlockbtn = r.unlockButton.Owner;
        r.unlockbtn.SetActive(false);

        // Under the row of controls, a margin below it.
        var under = UiPlacement.At(UiAnchor.TopRight, new Vector2(MinimapSize, MinimapSize), Theme.Margin, new Vector2(0, Theme.HudButton + Theme.Margin));
        var frame = HudKit.Panel(canvas, "Minimap Frame", under, Theme.Chip, radius: MinimapSize / 2).Owner;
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
        var row = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, Theme.Margin, 20f, BigControl, new Vector2(170, 86), BigControl);

        // The vehicle reads the engine key itself; the control only shows it.
        var engine = HudKit.RoundButton(canvas, "Bus Engine Button", "engine", row[0], Key.None, Theme.Go.Scale(0.85f));
        engine.HintKey = Key.E;
        r.engineControl = engine;
        r.busEngineButton = engine.Owner;
        r.engineButton = engine.Owner.FindChild("Icon")!.GetBehaviour<UiPicture>()!;
        r.engineOn = SpriteRegistry.Get("engine");
        r.engineOff = SpriteRegistry.Get("engine-off");
        r.engineButton.Sprite = r.engineOn;
        var caption = HudKit.Caption(engine.Owner, "Caption", EngineButtonLook.StartCaption, UiPlacement.Beside(UiAnchor.Top, new Vector2(140, 24), Theme.SmallGap), Theme.SmallSize - 2);
        r.engineLook = engine.Owner.AddBehaviour<EngineButtonLook>(l =>
        {
            l.Picture = r.engineButton;
            l.Panel = engine.Owner.GetBehaviour<UiPanel>()!;
            l.Caption = caption;
            l.StartSprite = r.engineOn;
            l.StopSprite = r.engineOff;
            l.Pulse = engine.Owner.AddBehaviour<ScalePulse>(p => { p.Amount = 0.08f; p.Period = 1.1f; });
        });

        var speed = HudKit.Panel(canvas, "Speed", row[1], Theme.Chip, radius: 24).Owner;
        r.speedText = UiKit.Text(speed, "Speed Text", "0", UiPlacement.At(UiAnchor.Top, new Vector2(160, 50), 4), 44, bold: true, shadow: HudKit.TextShadow);
        var unit = UiKit.Text(speed, "Speed Unit", SpeedReadout.UnitWords, UiPlacement.At(UiAnchor.Bottom, new Vector2(160, 24), 6), Theme.SmallSize, color: Theme.TextMuted);
        r.speedReadout = r.speedText.Owner.AddBehaviour<SpeedReadout>(s =>
        {
            s.TooFast = Theme.StopText;
            s.Unit = unit;
        });

        r.resetButton = HudKit.RoundButton(canvas, "Reset Button", "reset", row[2], Key.R);
        var pie = UiKit.Fill(r.resetButton.Owner, "Cooldown").AddBehaviour<UiPicture>(p =>
        {
            p.Color = new Rgba(0, 0, 0, 150);
            p.Fill = FillKind.Radial;
            p.CornerRadius = Theme.HudBigButton / 2;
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
        var obj = HudKit.Chip(canvas, name, UiPlacement.At(UiAnchor.Centre, new Vector2(300, 60), 0, new Vector2(0, -96)));
        obj.GetBehaviour<UiPanel>()!.CatchesPointer = false;
        var inside = UiStack.Row(UiAnchor.Left, 12, 18);
        UiKit.Picture(obj, "Icon", icon, inside.Next(new Vector2(32, 32)));
        UiKit.Text(obj, "Words", words, inside.Next(new Vector2(220, 60)), Theme.BodySize, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A round portrait; the saved profile fills it in when the screens are built.</summary>
    public static UiPicture DriverPicture(SceneObject parent, string name, UiPlacement at)
    {
        var obj = UiKit.Box(parent, name, at);
        return obj.AddBehaviour<UiPicture>(p => p.CatchesPointer = false);
    }
}
