/*
 * Tests calls that a behaviour schedules by method name, once or repeating, on a TestEngine whose
 * frames are advanced by hand. Caller records the name and clock time of each operation that runs,
 * and the tests compare that list with the due times. A call runs in the first frame that reaches
 * its due time, so the recorded time may be later than the due time by up to a frame. Together the
 * tests fix the order within a frame, cancellation, and the time grid of repeating calls.
 */
using Busline.Platform.Core;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Timing;

public class DelayedCallTests
{
    private readonly TestEngine t = new();

    public class Base : GameBehaviour
    {
        public int BaseCalls;
        /// <summary>
        /// Private on a base class, so reflection on Caller alone does not return it; the lookup
        /// has to visit the base types too.
        /// </summary>
        private void Hidden() => BaseCalls++;
    }

    public sealed class Caller : Base
    {
        public readonly List<(string Op, double Time)> Calls = new();
        public Caller? Other;
        public void Ring() => Calls.Add(("Ring", Clock.Time));
        public void Beep() => Calls.Add(("Beep", Clock.Time));
        public void CancelOther() { Calls.Add(("CancelOther", Clock.Time)); Other!.CancelCall(nameof(Ring)); }
        public void StopMyself() { Calls.Add(("StopMyself", Clock.Time)); CancelCall(nameof(StopMyself)); }
        public int Overloaded() { Calls.Add(("Overloaded", Clock.Time)); return 1; }
        /// <summary>
        /// Shares its name with the operation above and throws, so choosing the overload with a
        /// parameter cannot go unnoticed.
        /// </summary>
        public void Overloaded(int _) => throw new InvalidOperationException("wrong overload");
    }

    private Caller Make(string name = "Caller") => t.World.Create(name).AddBehaviour<Caller>();

    /// <summary>
    /// Each row schedules Ring on the first caller and arranges its cancellation, by itself, by the
    /// second caller or by destroying the behaviour.
    /// </summary>
    public static TheoryData<string, Action<Caller, Caller, TestEngine>> Cancellations => new()
    {
        { "before it is due", (a, _, e) => { a.CallLater(nameof(Caller.Ring), 0.5f); e.Frames(10); a.CancelCall(nameof(Caller.Ring)); } },
        { "in the same frame, by a call due earlier", (a, b, e) => { b.Other = a; b.CallLater(nameof(Caller.CancelOther), 0.1f); a.CallLater(nameof(Caller.Ring), 0.1f + 1e-7f); } },
        { "as the first of two calls due together", (a, b, e) => { b.Other = a; b.CallLater(nameof(Caller.CancelOther), 0.2f); a.CallLater(nameof(Caller.Ring), 0.2f); } },
        { "all calls at once", (a, _, e) => { a.CallLater(nameof(Caller.Ring), 0.1f); a.CallRepeating(nameof(Caller.Ring), 0.1f, 0.1f); a.CancelAllCalls(); } },
        { "by destroying the behaviour", (a, _, e) => { a.CallRepeating(nameof(Caller.Ring), 0.3f, 0.1f); e.World.Destroy(a); } },
    };

    [Theory]
    [MemberData(nameof(Cancellations))]
    public void A_cancelled_call_never_runs(string when, Action<Caller, Caller, TestEngine> arrange)
    {
        var a = Make("A");
        var b = Make("B");
        arrange(a, b, t);
        t.Frames(120);
        Assert.True(a.Calls.All(c => c.Op != "Ring"), $"{when}: Ring ran at {string.Join(", ", a.Calls)}");
        Assert.False(a.IsCallScheduled(nameof(Caller.Ring)), when);
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f, 100.0)]
    [InlineData(0.25f, 0.1f, 50.0)]   // period not a whole number of frames
    [InlineData(0.3f, 1f / 60f, 100.0)]
    public void A_repeating_call_keeps_its_period_without_drift(float period, float frame, double seconds)
    {
        var c = Make();
        c.CallRepeating(nameof(Caller.Ring), period, period);
        // Rounding matters because 1f / 60f is slightly above 1/60: 100 seconds divided by it
        // gives about 5999.9997, which a plain cast would cut to 5999 frames.
        var frames = (int)Math.Round(seconds / frame);
        t.Frames(frames, frame);

        // The small addition keeps a quotient just below a whole number from losing a call. For
        // 100 seconds and a period of 0.3 the result is 333.
        var expected = (int)Math.Floor(seconds / period + 1e-6);
        Assert.Equal(expected, c.Calls.Count);
        for (var i = 0; i < c.Calls.Count; i++)
        {
            // Call i is due at (i + 1) × period and runs in the first frame that reaches it.
            var due = (i + 1) * (double)period;
            // Due times are computed from the start, not from the previous call, so a small delay
            // repeated on every call would soon leave this range.
            Assert.InRange(c.Calls[i].Time, due - 1e-5, due + frame + 1e-5);
        }
    }

    [Fact]
    public void A_long_frame_skips_the_ticks_it_swallowed_without_moving_the_grid()
    {
        var c = Make();
        c.CallRepeating(nameof(Caller.Ring), 0.25f, 0.25f);
        t.Frames(10, 0.1f);
        t.Frames(1, 0.6f);
        t.Frames(7, 0.1f);
        // Due at 0.25, 0.5, … ; the 0.6 s frame ending at 1.6 runs the 1.25 tick once and drops 1.5.
        var times = c.Calls.Select(x => Math.Round(x.Time, 3)).ToArray();
        // After the long frame the next due time is 1.75, which runs at 1.8. Counting 0.25 from
        // the late run at 1.6 would give 1.85 and a call at 1.9.
        Assert.Equal(new[] { 0.3, 0.5, 0.8, 1.0, 1.6, 1.8, 2.0, 2.3 }, times);
    }

    [Fact]
    public void A_period_shorter_than_a_frame_runs_once_per_frame_and_stays_on_its_grid()
    {
        var c = Make();
        c.CallRepeating(nameof(Caller.Ring), 0.05f, 0.03f);
        t.Frames(60, 0.1f);
        Assert.Equal(60, c.Calls.Count);
        // About three due times fall into each frame. Sixty distinct times among sixty calls show
        // one call per frame, not several in one and none in another.
        Assert.Equal(60, c.Calls.Select(x => x.Time).Distinct().Count());
    }

    [Fact]
    public void Is_scheduled_follows_a_one_shot_and_a_repeating_call()
    {
        var c = Make();
        c.CallLater(nameof(Caller.Ring), 0.1f);
        c.CallRepeating(nameof(Caller.Beep), 0f, 1f);
        Assert.True(c.IsCallScheduled(nameof(Caller.Ring)));
        Assert.True(c.IsAnyCallScheduled());
        t.Frames(7);
        Assert.False(c.IsCallScheduled(nameof(Caller.Ring)));
        Assert.True(c.IsCallScheduled(nameof(Caller.Beep)));
        c.CancelCall(nameof(Caller.Beep));
        Assert.False(c.IsAnyCallScheduled());
        // Beep has no delay and so runs before Ring, although it was scheduled second. Its single
        // entry also shows that the next repeat was still pending when it was cancelled.
        Assert.Equal(new[] { "Beep", "Ring" }, c.Calls.Select(x => x.Op));
    }

    [Fact]
    public void Calls_run_while_the_object_is_switched_off()
    {
        var c = Make();
        c.CallLater(nameof(Caller.Ring), 0.2f);
        // Switching the owner off leaves its scheduled calls alone, unlike destroying the
        // behaviour.
        c.Owner.SetActive(false);
        t.Frames(13);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void A_repeating_call_can_cancel_itself_from_inside()
    {
        var c = Make();
        // The cancellation arrives while the call is running, so the scheduler must not put the
        // next repeat back afterwards.
        c.CallRepeating(nameof(Caller.StopMyself), 0.1f, 0.1f);
        t.Frames(60);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Operations_are_found_by_name_on_base_classes_and_in_their_parameterless_form()
    {
        var c = Make();
        c.CallLater("Hidden", 0f);
        c.CallLater(nameof(Caller.Overloaded), 0f);
        t.Frames(1);
        Assert.Equal(1, c.BaseCalls);
        // Hidden only raises BaseCalls, so the one recorded entry is Overloaded, which also shows
        // that a return value does not rule an operation out.
        Assert.Single(c.Calls);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void An_unknown_operation_is_refused_with_a_log_line_naming_it()
    {
        var c = Make("Bell");
        c.CallLater("Rnig", 0.1f);
        // A misspelt name is refused when the call is made, so nothing stays scheduled and no
        // frame has to run before the error appears.
        Assert.False(c.IsCallScheduled("Rnig"));
        var error = Assert.Single(t.Log.Errors);
        Assert.Contains("'Rnig'", error);
        Assert.Contains("'Bell'", error);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_earliest_first_then_in_the_order_they_were_made()
    {
        var c = Make();
        c.CallLater(nameof(Caller.Ring), 0.05f);
        c.CallLater(nameof(Caller.Beep), 0.04f);
        c.CallLater(nameof(Caller.Ring), 0.04f);
        // One frame of 0.1 makes all three due together. Running them in the order made would give
        // Ring, Beep, Ring; sorting by due time first puts the 0.05 Ring last.
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "Beep", "Ring", "Ring" }, c.Calls.Select(x => x.Op));
    }
}
