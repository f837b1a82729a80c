/*
 * Exercises the simulated ad network through a NetworkRig: fill rules, load timing, threads, unit
 * checks, disposal and start-up. A test starts a load, runs frames until the fixed latency has
 * passed, and only then looks at the outcome, because loads advance with the rig's frames. Filled
 * arrives on a worker thread, so the handlers here just store a value or pass work back through
 * RunOnGameThread. Calls on the ad objects themselves must come from the test's own thread.
 */
using System.Collections.Concurrent;
using Busline.Platform.Ads;
using Busline.Platform.Device;
using Xunit;

namespace Busline.Platform.Tests.Ads;

public class AdNetworkTests
{
    /// <summary>
    /// Loads the unit several times in turn and writes one letter per load: S for filled, F for
    /// unfilled, and ? if neither event came in time.
    /// </summary>
    private static string Outcomes(NetworkRig rig, string unit, int loads)
    {
        var result = "";
        for (var i = 0; i < loads; i++)
        {
            var slot = rig.Network.CreateDisplaySlot(unit, AdDimensions.Standard, AdAnchor.Top);
            var outcome = '?';
            slot.Filled += () => outcome = 'S';
            slot.Unfilled += _ => outcome = 'F';
            slot.Load(FillRequest.Blank());
            // 0.6 s is 36 frames, past the rig's default latency of 0.5 s, so the outcome is known
            // before the slot is destroyed.
            rig.Run(0.6f);
            result += outcome;
            slot.Destroy();
        }
        return result;
    }

    [Theory]
    [InlineData("always", "SSSS")]
    [InlineData("never", "FFFF")]
    [InlineData("fail first 2", "FFSS")]
    [InlineData("chance 0", "FFFF")]
    [InlineData("chance 1", "SSSS")]
    public void Each_unit_fills_by_its_rule(string rule, string expected)
    {
        var fill = rule switch
        {
            "always" => FillRule.Always,
            "never" => FillRule.Never,
            "fail first 2" => FillRule.FailFirst(2),
            "chance 0" => FillRule.Chance(0),
            _ => FillRule.Chance(1),
        };
        var rig = new NetworkRig(configure: s => s.Rules["unit"] = fill);
        // Outcomes makes a new slot for each load, so FFSS also shows that the failures are
        // counted across slots and not afresh in each one.
        Assert.Equal(expected, Outcomes(rig, "unit", 4));
    }

    [Fact]
    public void A_chance_rule_draws_from_the_seed_so_a_run_replays()
    {
        // Each run builds its own rig, so the draws begin again from the seed. No rule is set for
        // this unit, which leaves the decision to DefaultRule.
        string Run(int seed) => Outcomes(new NetworkRig(seed: seed, configure: s => s.DefaultRule = FillRule.Chance(0.5)), "unit", 24);
        var first = Run(7);
        Assert.Equal(first, Run(7));
        // With both letters present, the replay check above cannot pass merely because the outcome
        // is constant.
        Assert.Contains('S', first);
        Assert.Contains('F', first);
    }

    [Fact]
    public void Load_events_come_after_the_latency_on_a_worker_thread()
    {
        var rig = new NetworkRig(latency: 0.5f);
        var mainThread = Environment.CurrentManagedThreadId;
        // The handler adds from another thread, so the collection has to allow that.
        var threads = new ConcurrentBag<int>();
        var clip = rig.Network.CreateRewardClip(SampleUnits.RewardClip);
        clip.Filled += () => threads.Add(Environment.CurrentManagedThreadId);
        clip.Load(FillRequest.Blank());

        // 27 frames make 0.45 s, short of the 0.5 s latency; the 6 frames run further down bring
        // the total to 0.55 s.
        rig.Run(0.45f);
        Assert.Empty(threads);
        Assert.False(clip.IsReady);
        rig.Run(0.1f);
        Assert.True(clip.IsReady);
        Assert.Single(threads);
        Assert.NotEqual(mainThread, threads.Single());
    }

    [Fact]
    public void The_executor_runs_handed_over_work_on_the_main_thread_in_the_next_frame()
    {
        var rig = new NetworkRig(latency: 0.1f);
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so this value means the work has not run yet.
        var ranOn = -1;
        var slot = rig.Network.CreateDisplaySlot(SampleUnits.Display, AdDimensions.Standard, AdAnchor.Top);
        slot.Filled += () => rig.Network.RunOnGameThread(() => ranOn = Environment.CurrentManagedThreadId);
        slot.Load(FillRequest.Blank());
        rig.Run(0.1f);
        Assert.Equal(-1, ranOn);
        // The fill only queues the work. A later tick runs it, on the thread that calls Step.
        rig.Step();
        rig.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Theory]
    [InlineData(SampleUnits.Display, "display", null)]
    [InlineData(SampleUnits.Break, "break", null)]
    [InlineData(SampleUnits.Break, "display", AdFaultCode.InvalidUnit)]
    [InlineData(SampleUnits.RewardClip, "break", AdFaultCode.InvalidUnit)]
    [InlineData("", "break", AdFaultCode.InvalidUnit)]
    [InlineData(SampleUnits.Break, "break offline", AdFaultCode.Offline)]
    public void Sample_units_fill_their_own_format_only(string unit, string kind, AdFaultCode? expected)
    {
        var rig = new NetworkRig(latency: 0.1f, configure: s => s.DefaultRule = FillRule.Always);
        // The suffix only changes the device's reach; the unit still takes the break branch below.
        if (kind.EndsWith("offline")) rig.Device.Reachability = NetworkReach.NotReachable;
        AdFault? fault = null;
        var filled = false;
        if (kind == "display")
        {
            var slot = rig.Network.CreateDisplaySlot(unit, AdDimensions.Standard, AdAnchor.Top);
            slot.Filled += () => filled = true;
            slot.Unfilled += f => fault = f;
            slot.Load(FillRequest.Blank());
        }
        else
        {
            var ad = rig.Network.CreateBreak(unit);
            ad.Filled += () => filled = true;
            ad.Unfilled += f => fault = f;
            ad.Load(FillRequest.Blank());
        }
        rig.Run(0.2f);
        // A null expected code stands for success, so these two checks demand either a fill
        // without a fault or the given fault without a fill.
        Assert.Equal(expected == null, filled);
        Assert.Equal(expected, fault?.Code);
    }

    [Fact]
    public void A_discarded_ad_raises_nothing_and_leaves_the_stage()
    {
        var rig = new NetworkRig(latency: 0.3f);
        var events = 0;
        var slot = rig.Network.CreateDisplaySlot(SampleUnits.Display, AdDimensions.Standard, AdAnchor.Top);
        slot.Filled += () => events++;
        slot.Load(FillRequest.Blank());
        rig.Run(0.1f);
        // Destroyed about 0.1 s into a 0.3 s load; the frames that follow run well past the moment
        // the fill was due.
        slot.Destroy();
        rig.Run(0.5f);
        Assert.Equal(0, events);
        Assert.Equal(0, rig.Network.PendingLoads);
        Assert.Empty(rig.Network.SlotsOnScreen);
    }

    [Fact]
    public void A_display_slot_is_on_screen_only_while_filled_and_not_hidden()
    {
        var rig = new NetworkRig(latency: 0.2f);
        var slot = rig.Network.CreateDisplaySlot(SampleUnits.Display, AdDimensions.MediumRectangle, AdAnchor.BottomLeft);
        slot.Load(FillRequest.Blank());
        // Hiding does not stop the load: the slot still becomes Ready, but stays off the screen
        // until it is shown and a frame has run.
        slot.Hide();
        rig.Run(0.3f);
        Assert.Equal(AdLoadState.Ready, slot.State);
        Assert.Empty(rig.Network.SlotsOnScreen);
        slot.Show();
        rig.Step();
        Assert.Same(slot, Assert.Single(rig.Network.SlotsOnScreen));
        Assert.NotNull(slot.Creative);
    }

    [Fact]
    public void Ad_objects_refuse_calls_from_other_threads()
    {
        var rig = new NetworkRig();
        var slot = rig.Network.CreateDisplaySlot(SampleUnits.Display, AdDimensions.Standard, AdAnchor.Top);
        Exception? error = null;
        // The exception is caught on the worker itself, where an unhandled one would end the
        // process, and Join makes sure it is stored before it is read.
        var worker = new Thread(() => error = Record.Exception(() => slot.Load(FillRequest.Blank())));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(error);
        Assert.Equal(0, rig.Network.PendingLoads);
    }

    [Fact]
    public void Start_up_reports_every_adapter_with_its_state()
    {
        var rig = new NetworkRig(latency: 0.2f);
        AdapterReport? report = null;
        rig.Network.Start(r => report = r);
        // The rig uses its latency for StartLatency too, so the report is due after 0.2 s.
        rig.Run(0.3f);
        Assert.NotNull(report);
        Assert.Equal(AdapterReadiness.Ready, report!.Adapters["HouseAds"]);
        Assert.Equal(AdapterReadiness.NotReady, report.Adapters["PartnerExchange"]);
    }
}
