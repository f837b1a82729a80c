/*
 * Follows full-screen ads from load to dismissal: the close countdown, earning a reward, one ad at
 * a time, and keeping input from the game. Each test loads an ad, presents it and then runs
 * frames, with the countdown fixed at 2 s and the reward video at 3 s by NetworkRig. Where a test
 * feeds in clicks or keys, it calls NextFrame, sets the input and ticks the engine itself, in that
 * order.
 */
using System.Numerics;
using Busline.Platform.Ads;
using Busline.Platform.Input;
using Xunit;

namespace Busline.Platform.Tests.Ads;

public class FullScreenAdTests
{
    /// <summary>
    /// Starts the load through the delegate and runs 0.2 s, so the rig's latency must be shorter
    /// than that; the tests here use 0.1 s.
    /// </summary>
    private static T Loaded<T>(NetworkRig rig, T ad, Action<T> load) where T : FullScreenAd
    {
        load(ad);
        rig.Run(0.2f);
        Assert.True(ad.IsReady);
        return ad;
    }

    [Fact]
    public void A_break_ad_can_be_closed_only_after_its_countdown()
    {
        var rig = new NetworkRig(latency: 0.1f);
        var ad = Loaded(rig, rig.Network.CreateBreak(SampleUnits.Break), a => a.Load(FillRequest.Blank()));
        var dismissed = 0;
        ad.Dismissed += () => dismissed++;
        ad.Present();
        rig.Step();
        Assert.Same(ad, rig.Network.Showing!.Ad);
        // One frame takes only 1/60 s off the 2 s countdown, and the value still reads 2.
        Assert.Equal(2, rig.Network.Showing.SecondsUntilClose);

        // A click on the close control during the countdown does nothing.
        var close = AdLayout.CloseControl(rig.Engine.Input.WindowSize);
        rig.Engine.Input.SetMousePosition(new Vector2(close.X + 5, close.Y + 5));
        rig.Engine.Input.TapMouse(MouseButton.Left);
        // Ticks directly because Step would call NextFrame first and move the input on before the
        // ad could see the click.
        rig.Engine.Tick(NetworkRig.Frame);
        Assert.NotNull(rig.Network.Showing);
        Assert.False(rig.Network.PressClose());

        rig.Run(2f);
        // Begins a new input frame so that the second tap counts as a fresh press; the pointer is
        // still over the close control.
        rig.Engine.Input.NextFrame();
        rig.Engine.Input.TapMouse(MouseButton.Left);
        rig.Engine.Tick(NetworkRig.Frame);
        Assert.Null(rig.Network.Showing);
        Assert.Equal(1, dismissed);
        // A shown ad is used up and needs another load before it can be presented again.
        Assert.False(ad.IsReady);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(3.2f, true)]
    public void A_reward_clip_earns_only_when_watched_to_the_end(float watchedSeconds, bool earns)
    {
        var rig = new NetworkRig(latency: 0.1f);
        var ad = Loaded(rig, rig.Network.CreateRewardClip(SampleUnits.RewardClip), a => a.Load(FillRequest.Blank()));
        var order = new List<string>();
        // The lock guards the list because ad events can arrive on a thread other than the test's.
        ad.Earned += _ => { lock (order) order.Add("earned"); };
        ad.Dismissed += () => { lock (order) order.Add("dismissed"); };
        ad.Present();
        rig.Run(watchedSeconds);
        // A reward clip accepts the close at 1 s as well as at 3.2 s; only the second lies past
        // the 3 s video, so only that one earns.
        Assert.True(rig.Network.PressClose());
        rig.Step();
        Assert.Equal(earns ? new[] { "earned", "dismissed" } : new[] { "dismissed" }, order);
    }

    [Fact]
    public void A_reward_break_hands_its_reward_to_the_callback_given_with_show()
    {
        var rig = new NetworkRig(latency: 0.1f);
        RewardBreak? held = null;
        rig.Network.FetchRewardBreak(SampleUnits.RewardBreak, FillRequest.Blank(), (ad, _) => held = ad);
        rig.Run(0.2f);
        Assert.NotNull(held);
        RewardGrant? grant = null;
        held!.Present(g => grant = g);
        // 3.2 s outlasts the 3 s video, and the grant arrives without the ad being closed.
        rig.Run(3.2f);
        Assert.NotNull(grant);
    }

    [Fact]
    public void Only_one_full_screen_ad_shows_at_a_time()
    {
        var rig = new NetworkRig(latency: 0.1f);
        var first = Loaded(rig, rig.Network.CreateBreak(SampleUnits.Break), a => a.Load(FillRequest.Blank()));
        var second = Loaded(rig, rig.Network.CreateBreak(SampleUnits.Break), a => a.Load(FillRequest.Blank()));
        var unloaded = rig.Network.CreateBreak(SampleUnits.Break);
        var failures = new List<AdFaultCode>();
        second.PresentFailed += f => failures.Add(f.Code);
        unloaded.PresentFailed += f => failures.Add(f.Code);
        first.Present();
        second.Present();
        // Fails for a different reason than the second ad, as it was never loaded, yet reports the
        // same code.
        unloaded.Present();
        rig.Step();
        Assert.Same(first, rig.Network.Showing!.Ad);
        Assert.Equal(new[] { AdFaultCode.CannotPresent, AdFaultCode.CannotPresent }, failures);
        // Being refused does not use up the loaded ad, so it can still be presented later.
        Assert.True(second.IsReady);
    }

    [Fact]
    public void The_game_gets_no_input_while_an_ad_is_up_nor_from_a_key_held_when_it_closes()
    {
        var rig = new NetworkRig(latency: 0.1f);
        var input = rig.Engine.Input;
        var ad = Loaded(rig, rig.Network.CreateBreak(SampleUnits.Break), a => a.Load(FillRequest.Blank()));
        ad.Present();
        var before = rig.Engine.Clock.Time;
        rig.Run(2.1f);
        // 126 frames add 2.1 s to the clock, which shows that engine time runs on while the ad is
        // up.
        Assert.InRange(rig.Engine.Clock.Time - before, 2.09, 2.12);

        // Escape closes the ad; held on, it must not reach the game as a fresh press afterwards.
        var gameSawEscape = false;
        for (var frame = 0; frame < 5; frame++)
        {
            input.NextFrame();
            input.SetKey(Key.Escape, true);
            rig.Engine.Tick(NetworkRig.Frame);
            // Reads the input after the tick, as game code would see it, and remembers a single
            // leak from any of the five frames.
            gameSawEscape |= input.WasPressed(Key.Escape) || input.IsDown(Key.Escape);
        }
        Assert.Null(rig.Network.Showing);
        Assert.False(gameSawEscape);

        // The network holds input back until the key is let go; this frame releases it, so the
        // press that follows counts as new and reaches the game.
        input.NextFrame();
        input.SetKey(Key.Escape, false);
        rig.Engine.Tick(NetworkRig.Frame);
        Assert.False(rig.Network.TakesInput);
        input.NextFrame();
        input.SetKey(Key.Escape, true);
        rig.Engine.Tick(NetworkRig.Frame);
        Assert.True(input.WasPressed(Key.Escape));
    }
}
