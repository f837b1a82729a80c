using System.Globalization;
using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Game.Frontend.Settings;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.DailyReward;

/// <summary>
/// The daily reward panel: seven day cards (1 to 7, or a click, claims the day that is due), the
/// prompt or the countdown under them, and Close (Escape). After a claim that paid it closes by
/// itself a moment later, so the coins the effect throws over the menu are seen.
/// </summary>
public static class DailyRewardPanel
{
    /// <summary>Real seconds the panel stays up after a paying claim.</summary>
    public const float CloseAfterClaim = 1.6f;

    public static readonly Vector2 CardSize = new(900, 440);

    /// <summary>Builds the panel, hidden, and its <see cref="DailyReward"/> on <paramref name="host"/> (the menu's object).</summary>
    public static DailyReward Build(World world, SceneObject host, int order, int secondsToWait)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(host);
        var (layer, card) = SettingsKit.Dialog(world, host, "DailyRewardPanel", order, CardSize, "gift");
        var column = UiStack.Column(UiAnchor.Top, 6, 44);
        FrontendKit.Headline(card, "Title", "Daily reward", column.Next(new Vector2(600, 48)));
        UiKit.Text(card, "Words", "Come back every day: each day pays more than the last.", column.Next(new Vector2(700, 28)), Theme.SmallSize, color: Theme.TextMuted);

        var sizes = Enumerable.Repeat(new Vector2(112, 160), DailyReward.Ladder.Length).ToArray();
        var row = UiStack.Centred(UiAxis.Row, UiAnchor.Top, 10, 140, sizes);
        var buttons = new UiButton?[DailyReward.Ladder.Length];
        for (var k = 0; k < buttons.Length; k++) buttons[k] = DayCard(card, k, row[k]);

        var text = UiKit.Text(card, "displayText", "", UiPlacement.At(UiAnchor.Top, new Vector2(700, 48), 314), Theme.TitleSize - 6, bold: true,
            color: Theme.Accent, shadow: HudKit.TextShadow);
        var close = HudKit.TextButton(card, "Close", "Close", UiPlacement.At(UiAnchor.Bottom, new Vector2(200, 56), 22), Key.Escape, Theme.InfoDeep, "close");
        close.Clicked.Add(() => layer.SetActive(false));

        var reward = host.AddBehaviour<DailyReward>(d =>
        {
            d.secondsToWait = secondsToWait;
            d.rewardButton = buttons;
            d.displayText = text;
            d.DailyRewardPanel = layer;
            d.RewardEffect = Effect;
        });
        foreach (var b in buttons) b?.Clicked.Add(reward.GetReward);
        var closer = layer.AddBehaviour<CloseLater>();
        reward.Paid += _ => closer.Close(CloseAfterClaim);
        return reward;
    }

    private static UiButton DayCard(SceneObject card, int day, UiPlacement at)
    {
        var obj = UiKit.Box(card, "Day " + (day + 1).ToString(CultureInfo.InvariantCulture), at);
        var last = day == DailyReward.Ladder.Length - 1;
        HudKit.Skin(obj, last ? Theme.AccentDark : Theme.InfoDeep, Theme.SmallCorner + 4).Gradient = true;
        // The first child is the card's face, the second its cover once the day is collected.
        var face = UiKit.Fill(obj, "Face");
        var lines = UiStack.Column(UiAnchor.Top, 4, 10);
        UiKit.Text(face, "Day", "Day " + (day + 1).ToString(CultureInfo.InvariantCulture), lines.Next(new Vector2(100, 28)), Theme.SmallSize + 2, bold: true);
        UiKit.Picture(face, "Coin", last ? "gift" : "coin", lines.Next(new Vector2(58, 58)));
        UiKit.Text(face, "Amount", DailyReward.Ladder[day].ToString(CultureInfo.InvariantCulture), lines.Next(new Vector2(100, 32)), Theme.BodySize, bold: true,
            color: Theme.Accent, shadow: HudKit.TextShadow);
        var cover = UiKit.Fill(obj, "Cover");
        cover.AddBehaviour<UiPanel>(p =>
        {
            p.Color = new Rgba(6, 14, 28, 200);
            p.CornerRadius = Theme.SmallCorner + 4;
            p.CatchesPointer = false;
        });
        UiKit.Picture(cover, "Tick", "check", UiPlacement.At(UiAnchor.Centre, new Vector2(64, 64)), Theme.Go);
        cover.SetActive(false);
        return obj.AddBehaviour<UiButton>(b =>
        {
            b.Shortcut = Key.Digit1 + day;
            b.Interactable = false;
        });
    }

    /// <summary>The reward effect: the day's words and a handful of coins, over the middle of <paramref name="parent"/>.</summary>
    private static SceneObject? Effect(SceneObject parent)
    {
        var burst = UiKit.Box(parent, "Reward Effect", UiPlacement.At(UiAnchor.Centre, new Vector2(10, 10)));
        UiKit.Text(burst, "Words", "Coins collected!", UiPlacement.At(UiAnchor.Centre, new Vector2(420, 56)), Theme.TitleSize, bold: true,
            color: Theme.Accent, shadow: new Rgba(40, 24, 0, 220));
        for (var i = 0; i < 9; i++) UiKit.Picture(burst, "Coin " + i.ToString(CultureInfo.InvariantCulture), "coin", UiPlacement.At(UiAnchor.Centre, new Vector2(44, 44)));
        burst.AddBehaviour<RewardBurst>();
        return burst;
    }
}
