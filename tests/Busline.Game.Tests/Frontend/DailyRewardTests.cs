/*
 * Tests the daily reward of the menu: what each day pays, when a claim is due, what the countdown
 * shows and how the panel opens and closes. Menu starts the menu scene, with an optional action
 * that writes saved values before launch. Tests then claim with the digit keys or GetReward and
 * move time through a manual local clock, so a day passes without waiting. Day, Coins and
 * LastRewarded in the store carry the outcome of a claim.
 */
using Busline.Game.App;
using Busline.Game.Frontend;
using Busline.Game.Frontend.DailyReward;
using Busline.Platform.Input;
using Busline.Platform.Timing;
using Xunit;

namespace Busline.Game.Tests.Frontend;

[Collection(ClassWideStateCollection.Name)]
public sealed class DailyRewardTests
{
    private static FrontEndRig Menu(Action<Platform.Core.Engine>? beforeLaunch = null) =>
        new(new LaunchOptions { Scene = MenuScene.Name }, beforeLaunch: beforeLaunch, settled: false);

    /// <summary>
    /// The cast holds only while the rig gives its engine a manual clock; with another kind of
    /// clock it would throw.
    /// </summary>
    private static ManualLocalClock ClockOf(FrontEndRig rig) => (ManualLocalClock)rig.Engine.LocalClock;

    /// <summary>
    /// Pairs of saved day and coins paid. Days count from 0, so the seventh and last paying day is
    /// 6.
    /// </summary>
    public static TheoryData<int, int> Ladder => new() { { 0, 500 }, { 1, 1000 }, { 2, 1500 }, { 3, 2000 }, { 4, 2500 }, { 5, 3000 }, { 6, 5000 }, { 7, 0 } };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void A_due_claim_pays_the_ladder_of_its_day_and_day_7_pays_nothing(int day, int coins)
    {
        // FirstDay is already 1, the value a first start leaves behind, so the saved day is used
        // as written. The 10 coins show that a claim adds to the balance and does not replace it.
        var rig = Menu(e => { e.Store.WriteInt("FirstStart", 1); e.Store.WriteInt("FirstDay", 1); e.Store.WriteInt("Day", day); e.Store.WriteInt("Coins", 10); });
        var reward = rig.Behaviour<DailyReward>();
        Assert.True(rig.Object("DailyRewardPanel").ActiveSelf); // "0" is long ago: due, and open by itself

        // The digit keys follow each other in the enum, so day 2 gives Digit3. Day 7 has no card
        // to press, so the claim is called directly.
        if (day <= 6) rig.Press(Key.Digit1 + day); // the day's card, by its key
        else reward.GetReward();

        Assert.Equal(10 + coins, rig.Engine.Store.ReadInt("Coins"));
        Assert.Equal(day <= 6 ? day + 1 : 7, rig.Engine.Store.ReadInt("Day"));
        Assert.Equal(day <= 6 ? ClockOf(rig).NowTicks.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", rig.Engine.Store.ReadString("LastRewarded")); // day 7 records nothing
        if (day <= 6) Assert.True(reward.rewardButton[day]!.Owner.Children[1].ActiveSelf); // its cover
    }

    [Fact]
    public void The_first_start_records_0_and_opens_the_panel_which_Escape_closes()
    {
        var rig = Menu();
        Assert.Equal("0", rig.Engine.Store.ReadString("LastRewarded"));
        Assert.Equal(1, rig.Engine.Store.ReadInt("FirstDay"));
        Assert.True(rig.Object("DailyRewardPanel").ActiveSelf);
        Assert.Equal(DailyReward.ClaimText, rig.Behaviour<DailyReward>().displayText!.Text);
        Assert.True(rig.Behaviour<DailyReward>().rewardButton[0]!.CanAct);

        rig.Press(Key.Escape);
        Assert.False(rig.Object("DailyRewardPanel").ActiveSelf);
        // Escape is used up by closing the panel and must not also quit the game.
        Assert.False(rig.Engine.QuitRequested);
    }

    [Fact]
    public void After_a_claim_the_full_wait_counts_down_and_a_clock_set_back_makes_the_next_claim_due_at_once()
    {
        var rig = Menu();
        var reward = rig.Behaviour<DailyReward>();
        Assert.Equal(MenuScene.DailySeconds, reward.secondsToWait);
        rig.Press(Key.Digit1);
        Assert.Equal("24h 00m 00s", reward.displayText!.Text);
        // Claiming day 0 moves on to card 1, which stays locked until the wait is over.
        Assert.False(reward.rewardButton[1]!.CanAct);

        ClockOf(rig).Advance(TimeSpan.FromHours(20));
        rig.Tick();
        Assert.Equal("04h 00m 00s", reward.displayText.Text);
        rig.RunFor(DailyRewardPanel.CloseAfterClaim + 0.1f);
        Assert.False(rig.Object("DailyRewardPanel").ActiveSelf); // closed by itself after the paying claim

        // 20 hours forward and 21 back leave the clock an hour before the claim. The negative
        // elapsed time counts as due and does not stretch the wait to 25 hours.
        ClockOf(rig).Advance(TimeSpan.FromHours(-21)); // an hour before the claim
        rig.Tick();
        Assert.True(reward.canGetReward);
        Assert.Equal(DailyReward.ClaimText, reward.displayText.Text);
        // The panel has closed by now, so this reads Interactable, where the checks with the panel
        // open read CanAct.
        Assert.True(reward.rewardButton[1]!.Interactable);
    }

    [Fact]
    public void The_command_line_wait_replaces_the_day()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = MenuScene.Name, DailySeconds = 30 });
        Assert.Equal(30, rig.Behaviour<DailyReward>().secondsToWait);
    }

    /// <summary>
    /// Seconds are rounded after the split, with no carry into minutes: 59.5 shows as 60s and 0.2
    /// as 00s. Hours are not turned into days, so 100 hours shows three digits.
    /// </summary>
    public static TheoryData<float, string> Countdowns => new()
    {
        { 3 * 3600 + 7 * 60 + 5, "03h 07m 05s" },
        { 59.5f, "00h 00m 60s" },
        { 59.4f, "00h 00m 59s" },
        { 3600f, "01h 00m 00s" },
        { 0.2f, "00h 00m 00s" },
        { 100 * 3600 + 61, "100h 01m 01s" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_reads_hours_minutes_and_rounded_seconds(float seconds, string shown) =>
        Assert.Equal(shown, DailyReward.Countdown(seconds));
}
