/*
 * Builds the three panels that close a drive, each on its own modal layer with a shade and a
 * centred card. Build runs once per set of screens; every panel ends hidden, and its layer,
 * buttons and value texts go into DrivingHudRefs, through which other code fills and shows them.
 * The win and fail panels share Results and Row for their value lines, and the win panel repeats
 * its values through SummaryPart.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>The end of a level: the win panel with its reward, the fail panel, and the quit question.</summary>
internal static class OutcomePanels
{
    /// <summary>
    /// Three distinct orders, all above the HUD's 10 and the offer's 14; the quit question ranks
    /// above the win panel, and the fail panel above both.
    /// </summary>
    public const int WinOrder = 32;
    public const int ExitOrder = 33;
    public const int FailOrder = 34;

    /// <summary>
    /// Also sizes the wells: both result boxes are three rows high plus a gap, so a fourth row
    /// needs a taller box as well as another Row call.
    /// </summary>
    private const float RowHeight = 48f;
    private const float CardPadding = 26f;

    /// <summary>
    /// The level text is joined into the win and fail titles here and not kept, so a different
    /// level needs the screens built again.
    /// </summary>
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
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(780, 540))).Owner;
        card.GetBehaviour<UiPanel>()!.BorderColor = Theme.Accent.WithAlpha(0.8f);

        // Title, stars, the driver, the results and their one-line summary down the card.
        var column = UiStack.Column(UiAnchor.Top, Theme.Gap, 22);
        UiKit.Text(card, "Title", level + " COMPLETE!", column.Next(new Vector2(700, 50)), Theme.TitleSize, bold: true, color: Theme.Accent, shadow: HudKit.TextShadow);
        var starBand = UiKit.Box(card, "Stars", column.Next(new Vector2(700, 62)));
        // The middle star is the larger, and its 62 matches the band's height. The loop draws all
        // three without looking at the score, and no reference to them is kept.
        var stars = UiStack.Centred(UiAxis.Row, UiAnchor.Centre, Theme.Gap + 2, 0, new Vector2(52, 52), new Vector2(62, 62), new Vector2(52, 52));
        for (var i = 0; i < stars.Length; i++) UiKit.Picture(starBand, $"Star {i + 1}", "star", stars[i]);

        (r.driverImage1, r.driverName1) = HudKit.DriverLine(card, column.Next(new Vector2(340, 56)), "1", "Well Driven", "Well driven,");

        // Height is 3 * 48 plus one gap: the line stack starts half a gap down, which leaves the
        // other half below the last row.
        var rows = Results(card, "Results", column.Next(new Vector2(560, 3 * RowHeight + Theme.Gap)));
        r.scoreLevel = Row(rows, "star", "Score");
        r.timeLevel = Row(rows, "clock", "Time (seconds)");
        r.rewardCoin = Row(rows, "coin", "Coins");
        r.rewardCoin.Color = Theme.Accent;

        // The same result once more as one line, for a glance from across the room.
        var summary = UiKit.Box(card, "Summary", column.Next(new Vector2(580, 28)));
        // The parts fill the 580-wide box exactly: 70 + 60, skip 20, 84 + 60, skip 16, 70 + 200.
        // Widening one means taking the space from another or enlarging the box.
        var parts = UiStack.Row(UiAnchor.Left, 0);
        r.scoreLevel1 = SummaryPart(summary, parts, "Score", 70, 60);
        parts.Skip(20);
        r.timeLevel1 = SummaryPart(summary, parts, "Seconds", 84, 60);
        parts.Skip(16);
        r.rewardCoin1 = SummaryPart(summary, parts, "Coins", 70, 200);

        // Quit, menu, replay and next from left to right, the way forward biggest and last.
        var buttons = UiStack.Row(UiAnchor.BottomLeft, 18, CardPadding);
        // The four widths add up to 672, and three gaps of 18 make 726; with 26 of padding on the
        // left, 28 remain on the right of the 780 card. A longer button label has almost no room
        // to grow.
        r.winExit = HudKit.TextButton(card, "Exit", "Quit", buttons.Next(new Vector2(130, Theme.ButtonHeight)), Key.Q, Theme.PanelLight);
        r.winHome = HudKit.TextButton(card, "Home", "Menu", buttons.Next(new Vector2(160, Theme.ButtonHeight)), Key.M, Theme.InfoDeep, "home");
        r.winRestart = HudKit.TextButton(card, "Restart", "Replay", buttons.Next(new Vector2(176, Theme.ButtonHeight)), Key.R, Theme.InfoDeep, "reset");
        r.winNext = HudKit.TextButton(card, "Next", "Next level", buttons.Next(new Vector2(206, Theme.ButtonHeight)), Key.N, Theme.GoDeep, "play");
        // Enter works beside N here, and beside R on the fail panel, so one key takes the way
        // forward on both.
        HudKit.KeyAlias(r.winNext, Key.Enter);
        // Hidden only once everything is in place. The texts can be filled while the layer is off,
        // as HudPreview does before it shows a view.
        layer.SetActive(false);
    }

    private static void BuildExit(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Exit Panel", ExitOrder, modal: true);
        r.exitPanel = layer;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(500, 250))).Owner;
        var column = UiStack.Column(UiAnchor.Top, 10, 26);
        UiKit.Text(card, "Title", "Quit Busline?", column.Next(new Vector2(440, 48)), 34, bold: true);
        UiKit.Text(card, "Body", "Your coins and levels are saved.", column.Next(new Vector2(440, 32)), Theme.BodySize, color: Theme.TextMuted);
        var size = new Vector2(200, Theme.ButtonHeight);
        // The margin is 0, so the offset alone sets the inset: 30 in from the side and 28 up,
        // since negative y lifts from the bottom edge. The right-hand button needs a negative x to
        // move inwards. Two 200-wide buttons then leave 40 between them on the 500 card.
        r.exitNo = HudKit.TextButton(card, "No", "No", UiPlacement.At(UiAnchor.BottomLeft, size, 0, new Vector2(30, -28)), Key.N, Theme.InfoDeep);
        r.exitYes = HudKit.TextButton(card, "Yes", "Yes, quit", UiPlacement.At(UiAnchor.BottomRight, size, 0, new Vector2(-30, -28)), Key.Y, Theme.StopDeep);
        layer.SetActive(false);
    }

    private static void BuildFail(World world, SceneObject parent, DrivingHudRefs r, string level)
    {
        var layer = HudKit.Layer(world, parent, "Game Fail", FailOrder, modal: true);
        r.GameFail = layer;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(640, 440))).Owner;
        card.GetBehaviour<UiPanel>()!.BorderColor = Theme.Stop.WithAlpha(0.8f);
        HudKit.Badge(card, "close", Theme.Stop);

        var column = UiStack.Column(UiAnchor.Top, 4, 48);
        UiKit.Text(card, "Title", level + " FAILED", column.Next(new Vector2(560, 50)), Theme.TitleSize, bold: true, color: Theme.StopText, shadow: HudKit.TextShadow);
        UiKit.Text(card, "Body", "The route beat you this time. Try it again!", column.Next(new Vector2(560, 30)), Theme.BodySize, color: Theme.TextMuted);
        // Extra space to set the results apart, as this column's own gap is only 4.
        column.Skip(12);
        var rows = Results(card, "Results", column.Next(new Vector2(520, 3 * RowHeight + Theme.Gap)));
        r.failscoreLevel = Row(rows, "star-empty", "Score");
        r.failtimeLevel = Row(rows, "clock", "Time (seconds)");
        r.failCoin = Row(rows, "coin", "Coins");

        // Inset by 40 on each side, the two buttons leave 80 between them on the 640 card.
        var size = new Vector2(240, Theme.ButtonHeight);
        r.failHome = HudKit.TextButton(card, "Home", "Menu", UiPlacement.At(UiAnchor.BottomLeft, size, 0, new Vector2(40, -28)), Key.M, Theme.InfoDeep, "home");
        r.failRestart = HudKit.TextButton(card, "Restart", "Try again", UiPlacement.At(UiAnchor.BottomRight, size, 0, new Vector2(-40, -28)), Key.R, Theme.GoDeep, "reset");
        HudKit.KeyAlias(r.failRestart, Key.Enter);
        layer.SetActive(false);
    }

    /// <summary>The dark well the result lines sit in; the lines stack down it as they are added.</summary>
    private static (SceneObject Well, UiStack Lines) Results(SceneObject card, string name, UiPlacement at) =>
        (HudKit.Panel(card, name, at, Theme.Track, radius: Theme.SmallCorner, edge: false, shadow: false).Owner,
            UiStack.Column(UiAnchor.Top, 0, Theme.Gap / 2));

    /// <summary>One result line: icon and label on the left, the value (filled in by the manager) on the right.</summary>
    private static UiText Row((SceneObject Well, UiStack Lines) rows, string icon, string label)
    {
        // Taken from the well, so the same code serves the 560-wide win box and the 520-wide fail
        // box. Each Next call moves the shared stack on, so rows appear in the order Row is
        // called.
        var width = rows.Well.GetBehaviour<UiRect>()!.Size.X;
        var line = UiKit.Box(rows.Well, label, rows.Lines.Next(new Vector2(width, RowHeight)));
        UiKit.Picture(line, "Icon", icon, UiPlacement.At(UiAnchor.Left, new Vector2(30, 30), 18));
        UiKit.Text(line, "Label", label, UiPlacement.At(UiAnchor.Left, new Vector2(220, RowHeight), 60), Theme.BodySize, HorizontalAlign.Left, color: Theme.TextMuted);
        // In a 560-wide row this box spans 240 to 540 and the label's 60 to 280. They overlap, and
        // only the opposite alignments keep the words apart, so keep labels short. The text stays
        // empty until a value is set.
        return UiKit.Text(line, "Value", "", UiPlacement.At(UiAnchor.Right, new Vector2(300, RowHeight), 20), 28, HorizontalAlign.Right, bold: true);
    }

    /// <summary>
    /// Places a label and then its value on the caller's stack, moving it on by both widths, and
    /// returns only the value text. The order of calls is therefore the order along the line, with
    /// any Skip between them.
    /// </summary>
    private static UiText SummaryPart(SceneObject line, UiStack parts, string label, float labelWidth, float valueWidth)
    {
        UiKit.Text(line, label, label, parts.Next(new Vector2(labelWidth, 28)), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        return UiKit.Text(line, label + " Value", "", parts.Next(new Vector2(valueWidth, 28)), Theme.SmallSize, HorizontalAlign.Left, bold: true);
    }
}
