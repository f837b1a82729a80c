using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>The end of a level: the win panel with its reward, the fail panel, and the quit question.</summary>
internal static class OutcomePanels
{
    public const int WinOrder = 32;
    public const int ExitOrder = 33;
    public const int FailOrder = 34;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r, string level)
    {
        BuildWin(world, parent, r, level);
        BuildExit(world, parent, r);
        BuildFail(world, parent, r, level);
    }

    private static void BuildWin(World world, SceneObject parent, DrivingHudRefs r, string level)
    {
        var layer = HudKit.Layer(world, parent, "Game Win", WinOrder, modal: true);
        r.GameWin = layer;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(780, 540)).Owner;
        card.GetBehaviour<UiPanel>()!.BorderColor = Theme.Accent.WithAlpha(0.8f);

        UiKit.Text(card, "Title", level + " COMPLETE!", UiAnchor.Top, new Vector2(0, 22), new Vector2(700, 50), Theme.TitleSize, bold: true, color: Theme.Accent, shadow: HudKit.TextShadow);
        for (var i = 0; i < 3; i++)
        {
            var lift = i == 1 ? -8f : 0f;
            var size = i == 1 ? 62f : 52f;
            UiKit.Picture(card, $"Star {i + 1}", "star", UiAnchor.Top, new Vector2((i - 1) * 70f, 80 + lift), new Vector2(size, size));
        }

        var driver = HudKit.Panel(card, "Driver", UiAnchor.Top, new Vector2(0, 150), new Vector2(340, 56), Theme.PanelLight, radius: 28, edge: false, shadow: false).Owner;
        r.driverImage1 = HudScreen.DriverPicture(driver, "Driver Image 1", UiAnchor.Left, new Vector2(4, 0), 48);
        UiKit.Text(driver, "Well Driven", "Well driven,", UiAnchor.Left, new Vector2(62, -12), new Vector2(260, 24), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        r.driverName1 = UiKit.Text(driver, "Driver Name 1", "", UiAnchor.Left, new Vector2(62, 11), new Vector2(260, 28), 22, HorizontalAlign.Left, bold: true);

        var rows = HudKit.Panel(card, "Results", UiAnchor.Top, new Vector2(0, 222), new Vector2(560, 156), Theme.Track, radius: Theme.SmallCorner, edge: false, shadow: false).Owner;
        r.scoreLevel = Row(rows, 0, "star", "Score", "");
        r.timeLevel = Row(rows, 1, "clock", "Time (seconds)", "");
        r.rewardCoin = Row(rows, 2, "coin", "Coins", "");
        r.rewardCoin.Color = Theme.Accent;

        // The same result once more as one line, for a glance from across the room.
        var summary = UiKit.Box(card, "Summary", UiAnchor.Top, new Vector2(0, 390), new Vector2(580, 28));
        r.scoreLevel1 = SummaryPart(summary, "Score", 0, 70, 60);
        r.timeLevel1 = SummaryPart(summary, "Seconds", 150, 84, 60);
        r.rewardCoin1 = SummaryPart(summary, "Coins", 310, 70, 200);

        // Quit, menu, replay and next from left to right, the way forward biggest and last.
        const float y = -26f;
        r.winExit = HudKit.TextButton(card, "Exit", "Quit", UiAnchor.BottomLeft, new Vector2(26, y), new Vector2(130, Theme.ButtonHeight), Key.Q, Theme.PanelLight);
        r.winHome = HudKit.TextButton(card, "Home", "Menu", UiAnchor.BottomLeft, new Vector2(174, y), new Vector2(160, Theme.ButtonHeight), Key.M, Theme.Info, "home");
        r.winRestart = HudKit.TextButton(card, "Restart", "Replay", UiAnchor.BottomLeft, new Vector2(352, y), new Vector2(176, Theme.ButtonHeight), Key.R, Theme.Info, "reset");
        r.winNext = HudKit.TextButton(card, "Next", "Next level", UiAnchor.BottomLeft, new Vector2(546, y), new Vector2(206, Theme.ButtonHeight), Key.N, Theme.Go, "play");
        HudKit.KeyAlias(r.winNext, Key.Enter);
        layer.SetActive(false);
    }

    private static void BuildExit(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Exit Panel", ExitOrder, modal: true);
        r.exitPanel = layer;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(500, 250)).Owner;
        UiKit.Text(card, "Title", "Quit Busline?", UiAnchor.Top, new Vector2(0, 26), new Vector2(440, 48), 34, bold: true);
        UiKit.Text(card, "Body", "Your coins and levels are saved.", UiAnchor.Top, new Vector2(0, 84), new Vector2(440, 32), Theme.BodySize, color: Theme.TextMuted);
        r.exitNo = HudKit.TextButton(card, "No", "No", UiAnchor.BottomLeft, new Vector2(30, -28), new Vector2(200, Theme.ButtonHeight), Key.N, Theme.Info);
        r.exitYes = HudKit.TextButton(card, "Yes", "Yes, quit", UiAnchor.BottomRight, new Vector2(-30, -28), new Vector2(200, Theme.ButtonHeight), Key.Y, Theme.Stop);
        layer.SetActive(false);
    }

    private static void BuildFail(World world, SceneObject parent, DrivingHudRefs r, string level)
    {
        var layer = HudKit.Layer(world, parent, "Game Fail", FailOrder, modal: true);
        r.GameFail = layer;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(640, 440)).Owner;
        card.GetBehaviour<UiPanel>()!.BorderColor = Theme.Stop.WithAlpha(0.8f);

        var badge = HudKit.Panel(card, "Badge", UiAnchor.Top, new Vector2(0, -34), new Vector2(72, 72), Theme.Stop, radius: 36, edge: false).Owner;
        UiKit.Picture(badge, "Icon", "close", UiAnchor.Centre, Vector2.Zero, new Vector2(44, 44));
        UiKit.Text(card, "Title", level + " FAILED", UiAnchor.Top, new Vector2(0, 48), new Vector2(560, 50), Theme.TitleSize, bold: true, color: Theme.Stop, shadow: HudKit.TextShadow);
        UiKit.Text(card, "Body", "The route beat you this time. Try it again!", UiAnchor.Top, new Vector2(0, 102), new Vector2(560, 30), Theme.BodySize, color: Theme.TextMuted);

        var rows = HudKit.Panel(card, "Results", UiAnchor.Top, new Vector2(0, 148), new Vector2(520, 156), Theme.Track, radius: Theme.SmallCorner, edge: false, shadow: false).Owner;
        r.failscoreLevel = Row(rows, 0, "star-empty", "Score", "");
        r.failtimeLevel = Row(rows, 1, "clock", "Time (seconds)", "");
        r.failCoin = Row(rows, 2, "coin", "Coins", "");

        r.failHome = HudKit.TextButton(card, "Home", "Menu", UiAnchor.BottomLeft, new Vector2(40, -28), new Vector2(240, Theme.ButtonHeight), Key.M, Theme.Info, "home");
        r.failRestart = HudKit.TextButton(card, "Restart", "Try again", UiAnchor.BottomRight, new Vector2(-40, -28), new Vector2(240, Theme.ButtonHeight), Key.R, Theme.Go, "reset");
        HudKit.KeyAlias(r.failRestart, Key.Enter);
        layer.SetActive(false);
    }

    /// <summary>One result line: icon and label on the left, the value (filled in by the manager) on the right.</summary>
    private static UiText Row(SceneObject rows, int index, string icon, string label, string value)
    {
        var line = UiKit.Box(rows, label, UiAnchor.TopLeft, new Vector2(0, 6 + index * 48), new Vector2(rows.GetBehaviour<UiRect>()!.Size.X, 48));
        UiKit.Picture(line, "Icon", icon, UiAnchor.Left, new Vector2(18, 0), new Vector2(30, 30));
        UiKit.Text(line, "Label", label, UiAnchor.Left, new Vector2(60, 0), new Vector2(220, 48), Theme.BodySize, HorizontalAlign.Left, color: Theme.TextMuted);
        return UiKit.Text(line, "Value", value, UiAnchor.Right, new Vector2(-20, 0), new Vector2(300, 48), 28, HorizontalAlign.Right, bold: true);
    }

    private static UiText SummaryPart(SceneObject line, string label, float x, float labelWidth, float valueWidth)
    {
        UiKit.Text(line, label, label, UiAnchor.Left, new Vector2(x, 0), new Vector2(labelWidth, 28), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        return UiKit.Text(line, label + " Value", "", UiAnchor.Left, new Vector2(x + labelWidth, 0), new Vector2(valueWidth, 28), Theme.SmallSize, HorizontalAlign.Left, bold: true);
    }
}
