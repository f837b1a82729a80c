/*
 * Checks that ad network events reach their handlers off the main thread and that the handlers
 * change no observed state there. The test wraps each delivery with a state snapshot before and
 * after, then plays a medium rectangle, an interstitial and two rewarded ads on the main thread.
 * Only afterwards does it examine the recorded names, threads and changes.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Busline.Game.Ads;
using Busline.Platform.Ads;
using Xunit;

namespace Busline.Game.Tests.Ads;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the snapshot reads
/// static instances.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public class AdThreadingTests
{
    private static string Snapshot(AdsRig rig)
    {
        var m = rig.Manager;
        var fields = typeof(AdsManager).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Select(f => f.Name + "=" + Describe(f.GetValue(m)));
        var classWide = $"{AdsManager.Instance?.GetHashCode()} {rewardVideo.instance?.GetHashCode()} {ShowRewardedAd.instance?.GetHashCode()}";
        // Counting engine calls and loads catches a handler that acts from the wrong thread even
        // when no field changes.
        return string.Join(";", fields) + $"|calls={rig.Engine.Calls.Count}|loads={rig.Network.History.Count}|live={rig.Network.LiveAds}|showing={rig.Network.Showing?.Ad.GetHashCode()}|{classWide}"
            + $"|objects={string.Join(",", rig.Engine.World.Roots.Select(o => o.Name + o.ActiveSelf))}";
    }

    /// <summary>
    /// The hash code reveals a swapped object, the state a change within the same one.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        DisplaySlot s => $"{s.GetHashCode()}:{s.State}:{s.Visible}",
        NetworkAd ad => $"{ad.GetHashCode()}:{ad.State}",
        _ => value.ToString() ?? "",
    };

    [Fact]
    public void Network_events_arrive_off_the_main_thread_and_no_handler_changes_anything_there()
    {
        var rig = new AdsRig(startOnline: true, network: n =>
        {
            // Mixing refusals with later fills makes both the filled and unfilled events occur, as
            // the name check below requires.
            n.Rules["banner-high"] = FillRule.Never;
            n.Rules["box-high"] = FillRule.FailFirst(1);
            n.Rules["break-high"] = FillRule.FailFirst(1);
            n.Rules["reward-high"] = FillRule.Never;
            n.Rules["reward-medium"] = FillRule.Never;
            n.Rules["reward-normal"] = FillRule.FailFirst(1);
        });
        var mainThread = Environment.CurrentManagedThreadId;
        var changed = new ConcurrentBag<string>();
        var delivered = new ConcurrentBag<(string Name, int Thread)>();
        // Runs on the delivering thread, hence the concurrent bags above.
        rig.Network.DeliveryInspector = (name, deliver) =>
        {
            var before = Snapshot(rig);
            deliver();
            delivered.Add((name, Environment.CurrentManagedThreadId));
            if (Snapshot(rig) != before) changed.Add(name);
        };
        var button = rig.Engine.World.Create("Reward Button").AddBehaviour<rewardVideo>();
        rig.Engine.World.Create("Receiver").AddBehaviour<ShowRewardedAd>(r => r.RewardType = "coins");

        rig.Settle();
        rig.Manager.ShowMediumRectangleads();
        rig.Manager.HideMediumRectangleAd();
        rig.Manager.ShowInterstitialAd();
        rig.Run(1.2f);
        rig.Network.PressClose();
        rig.Settle();
        button.rewaredVideo1();
        rig.Run(2.2f);
        rig.Network.PressClose();
        rig.Settle();
        // Active again before the second round, so the last assertion holds only if something
        // hides it afterwards.
        button.Owner.SetActive(true);
        button.rewaredVideo1();
        rig.Run(2.2f);
        rig.Network.PressClose();
        rig.Settle();

        var names = delivered.Select(d => d.Name).ToHashSet();
        // Without this check, the thread and change assertions would also pass if nothing had been
        // delivered.
        foreach (var expected in new[] { "started", "Display filled", "Display unfilled", "Break filled", "Break unfilled", "Break dismissed", "RewardClip earned", "RewardClip dismissed", "RewardClip unfilled", "RewardBreak filled", "RewardBreak earned", "RewardBreak dismissed" })
            Assert.Contains(expected, names);
        Assert.All(delivered, d => Assert.NotEqual(mainThread, d.Thread));
        Assert.Empty(changed);
        Assert.Empty(rig.Log.Errors);
        // The first reward came through the rewarded interstitial (receiver), the second through a clip (button).
        Assert.Equal(2, rig.Count("unlock"));
        Assert.False(button.Owner.ActiveSelf);
    }
}
