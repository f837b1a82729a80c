using System.Globalization;
using Busline.Game.Economy;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.DailyReward;

/// <summary>
/// The daily reward on the menu's object: a claim every <see cref="secondsToWait"/> seconds of the
/// player's own clock, on a ladder of seven days. The panel opens by itself when a claim is due and
/// otherwise counts down to the next one. The clock is the machine's local one, so a clock set back
/// before the last claim makes the difference wrap round to a huge number: a claim is due at once.
/// </summary>
public sealed class DailyReward : GameBehaviour
{
    /// <summary>Coins for the claim made when "Day" holds the index; from day 7 on a claim pays nothing.</summary>
    public static readonly int[] Ladder = [500, 1000, 1500, 2000, 2500, 3000, 5000];

    public const string ClaimText = "Claim Today Reward!";

    /// <summary>Seconds between two claims; the menu sets the one it uses.</summary>
    public int secondsToWait = 10;

    public bool canGetReward = true;
    public UiButton?[] rewardButton = new UiButton?[7];
    public UiText? displayText;
    public ulong lastRewarded;
    public ulong difference;
    public ulong milisec;
    public float milisecToWait;
    public float secondsLeft;
    public SceneObject? DailyRewardPanel;

    /// <summary>Makes one reward effect under the given parent (the menu's main panel) and returns it.</summary>
    public Func<SceneObject, SceneObject?>? RewardEffect;

    /// <summary>Raised after a claim that paid, with the coins it paid.</summary>
    public event Action<int>? Paid;

    protected override void OnStart()
    {
        if (Store.ReadInt("FirstDay") == 0)
        {
            Store.WriteString("LastRewarded", "0");
            Store.WriteInt("FirstDay", 1);
        }
        else MyFun();
        lastRewarded = ReadTicks(Store.ReadString("LastRewarded"));
        canGetReward = CanGetReward();
        DailyRewardPanel?.SetActive(canGetReward);
    }

    protected override void OnUpdate()
    {
        canGetReward = CanGetReward();
        var day = Store.ReadInt("Day");
        if (canGetReward)
        {
            if (displayText != null) displayText.Text = ClaimText;
            if (DayButton(day) is { } button)
            {
                button.Interactable = true;
                SetCover(button, false);
            }
        }
        else
        {
            if (DayButton(day) is { } button) button.Interactable = false;
            if (displayText != null) displayText.Text = Countdown(secondsLeft);
        }
    }

    /// <summary>Works out how long the wait still is; true when a claim is due.</summary>
    public bool CanGetReward()
    {
        var now = unchecked((ulong)Engine.LocalClock.NowTicks);
        difference = unchecked(now - lastRewarded);
        milisec = difference / 10000UL;
        milisecToWait = unchecked(secondsToWait * 1000);
        secondsLeft = (milisecToWait - (float)(double)milisec) / 1000f;
        return secondsLeft < 0f;
    }

    /// <summary>Shows the covers of the days already reached.</summary>
    public void MyFun()
    {
        for (var k = 0; k <= Store.ReadInt("Day") && k <= 6; k++)
            if (DayButton(k) is { } button) SetCover(button, true);
    }

    public void GetReward()
    {
        MyFun();
        if (GetBehaviour<MENU_MANAGER_PG>()?.mainMenuPanel is { } main) RewardEffect?.Invoke(main);
        var day = Store.ReadInt("Day");
        if (day >= 7) return;
        if (DayButton(day) is { } button) button.Interactable = false;
        if (!canGetReward) return;
        var paid = day >= 0 ? Ladder[day] : 0;
        Store.WriteInt("Coins", CoinBalance.Add(Store.ReadInt("Coins"), paid));
        lastRewarded = unchecked((ulong)Engine.LocalClock.NowTicks);
        Store.WriteString("LastRewarded", lastRewarded.ToString(CultureInfo.InvariantCulture));
        canGetReward = false;
        Store.WriteInt("Day", day + 1);
        Log.Info($"Daily reward of day {day + 1}: {paid} coins.");
        Paid?.Invoke(paid);
    }

    /// <summary>"03h 07m 05s" for a remaining 3 h 7 min 5 s: whole hours and minutes, then the rest of
    /// the seconds rounded (so 59.5 s and more of the last minute reads 60).</summary>
    public static string Countdown(float seconds)
    {
        var s = seconds;
        var h = (int)s / 3600;
        s -= h * 3600;
        var m = (int)s / 60;
        var rest = s % 60f;
        var shown = (int)MathF.Round(rest, MidpointRounding.AwayFromZero);
        return h.ToString("00", CultureInfo.InvariantCulture) + "h " + m.ToString("00", CultureInfo.InvariantCulture) + "m " +
               shown.ToString("00", CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>The saved moment as ticks; a value that is no unsigned number (a hand-edited file) reads as 0, so a claim is due.</summary>
    public static ulong ReadTicks(string saved) =>
        ulong.TryParse(saved, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0UL;

    private UiButton? DayButton(int day) => day >= 0 && day <= 6 && day < rewardButton.Length ? rewardButton[day] : null;

    /// <summary>The cover of a day button is its second child.</summary>
    private static void SetCover(UiButton button, bool on)
    {
        if (button.Owner.Children.Count > 1) button.Owner.Children[1].SetActive(on);
    }
}
