/*
 * Checks sequences, which are iterators that yield a Wait and are resumed by the engine on later
 * frames. A behaviour starts one with StartSequence, which runs the body to its first yield at
 * once, and the tests then advance frames and look at what the body recorded. The probes note
 * resume frames, completion and clean-up, so a test can tell a sequence that finished from one
 * that was stopped. Stopping has to run the iterator's finally block, whether it comes from a
 * handle, from switching the object off or from destroying it.
 */
using Busline.Platform.Core;
using Busline.Platform.Tests.Core;
using Busline.Platform.Timing;
using Xunit;

namespace Busline.Platform.Tests.Timing;

public class SequenceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no clock, world or sequence
    /// carries over.
    /// </summary>
    private readonly TestEngine t = new();

    private sealed class Player : GameBehaviour
    {
        public readonly List<long> ResumedOnFrame = new();
        public bool Finished, CleanedUp;
        public int CleanUps;

        /// <summary>
        /// Records the frame before and after the wait. The finally block runs on completion and on
        /// a stop alike, so CleanedUp without Finished means the sequence was cut short.
        /// </summary>
        public IEnumerator<Wait> WaitSeconds(float seconds)
        {
            try
            {
                ResumedOnFrame.Add(Clock.FrameCount);
                yield return Wait.Seconds(seconds);
                ResumedOnFrame.Add(Clock.FrameCount);
                Finished = true;
            }
            finally { CleanedUp = true; CleanUps++; }
        }

        /// <summary>
        /// Finished is set only on the resume after the last yield, so three waits need three
        /// further frames although the list gets three entries in total.
        /// </summary>
        public IEnumerator<Wait> EveryFrame(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                ResumedOnFrame.Add(Clock.FrameCount);
                yield return Wait.Frame;
            }
            Finished = true;
        }

        public IEnumerator<Wait> SwitchOwnObjectOff()
        {
            try
            {
                yield return Wait.Frame;
                // The iterator is executing at this moment and cannot be disposed from within
                // itself, so the stop can only take effect once the body reaches its next yield.
                Owner.SetActive(false);
                ResumedOnFrame.Add(Clock.FrameCount);   // the step that stopped it runs to its yield
                yield return Wait.Frame;
                Finished = true;
            }
            finally { CleanUps++; }
        }

        /// <summary>
        /// Called by name through CallRepeating, not as a sequence, to show that the two follow
        /// different rules when the object is switched off.
        /// </summary>
        public int Ticks;
        public void Tick() => Ticks++;
    }

    private Player Make(string name = "Player") => t.World.Create(name).AddBehaviour<Player>();

    [Theory]
    [InlineData(1f, 1f, 60, TestEngine.Frame)]
    [InlineData(1f, 0.5f, 120, TestEngine.Frame)]   // half speed: a game second takes twice the frames
    [InlineData(1f, 2f, 30, TestEngine.Frame)]
    [InlineData(0.5f, 1f, 30, TestEngine.Frame)]
    [InlineData(0f, 1f, 1, TestEngine.Frame)]       // no wait still resumes on a later frame
    [InlineData(0.3f, 1f, 3, 0.1f)]                 // three float tenths sum to a hair under 0.3f
    public void A_wait_in_game_seconds_resumes_after_exactly_its_frames_and_stretches_with_the_time_scale(float seconds, float scale, int frames, float frame)
    {
        var p = Make();
        // One frame at normal speed puts the frame counter at 1 before the start, which is why the
        // expected list begins with 1.
        t.Frames(1, frame);
        t.Engine.Clock.TimeScale = scale;
        p.StartSequence(p.WaitSeconds(seconds));
        // Runs up to the frame before the due one. With a wait of 0 s this is no frames at all,
        // and the assertion then shows that the start alone does not finish the sequence.
        t.Frames(frames - 1, frame);
        Assert.False(p.Finished, "resumed a frame early");
        t.Frames(1, frame);
        Assert.True(p.Finished, "resumed late");
        // With 1 s at half speed the entries are 1 and 121: the start in frame 1, then the resume
        // 120 frames later.
        Assert.Equal(new long[] { 1, 1 + frames }, p.ResumedOnFrame);
    }

    [Fact]
    public void A_paused_game_holds_game_second_waits_until_time_runs_again()
    {
        var p = Make();
        t.Engine.Clock.TimeScale = 0f;
        p.StartSequence(p.WaitSeconds(0.1f));
        // Ten seconds of real time pass here without using up any of the 0.1 s wait.
        t.Frames(600);
        Assert.False(p.Finished);
        t.Engine.Clock.TimeScale = 1f;
        // Six frames of 1/60 s make up the 0.1 s, so the wait still needs its full length after
        // the pause.
        t.Frames(6);
        Assert.True(p.Finished);
    }

    [Fact]
    public void One_frame_waits_resume_once_on_each_following_frame()
    {
        var p = Make();
        t.Frames(2);
        var handle = p.StartSequence(p.EveryFrame(3));
        // The entry for frame 2 is there before another frame has run, because StartSequence
        // executes the body up to its first yield.
        Assert.Equal(new long[] { 2 }, p.ResumedOnFrame);
        t.Frames(3);
        // Frames 3 and 4 add entries. Frame 5 resumes the body too, but the loop is over, so it
        // only sets Finished.
        Assert.Equal(new long[] { 2, 3, 4 }, p.ResumedOnFrame);
        Assert.True(p.Finished);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Switching_the_object_off_ends_its_sequences_while_its_delayed_calls_still_run()
    {
        var p = Make();
        var handle = p.StartSequence(p.WaitSeconds(0.5f));
        p.CallRepeating(nameof(Player.Tick), 0.1f, 0.1f);
        // Only 0.05 s pass, so both the wait and the first repeating call are still pending when
        // the object goes off.
        t.Frames(3);
        p.Owner.SetActive(false);

        Assert.False(handle.IsRunning);
        Assert.True(p.CleanedUp);
        t.Frames(60);
        Assert.False(p.Finished);
        // The run is 63 frames or 1.05 s long, with calls due at 0.1, 0.2 and so on up to 1.0 s.
        // That makes ten, and nine is accepted in case rounding pushes the last one past the end.
        Assert.InRange(p.Ticks, 9, 10);

        // Switched back on, nothing resumes by itself.
        p.Owner.SetActive(true);
        t.Frames(60);
        Assert.False(p.Finished);
        Assert.Equal(0, t.Engine.Sequences.Count);
    }

    [Fact]
    public void A_sequence_that_switches_its_own_object_off_stops_at_its_next_yield_and_cleans_up_once()
    {
        var p = Make();
        p.StartSequence(p.SwitchOwnObjectOff());
        t.Frames(3);
        // The entry made after SetActive(false) proves that the step was not cut off in the
        // middle, and the lack of Finished proves that it was not resumed.
        Assert.Single(p.ResumedOnFrame);
        Assert.False(p.Finished);
        Assert.Equal(1, p.CleanUps);
    }

    [Fact]
    public void Stopping_by_handle_or_destroying_the_behaviour_ends_the_sequence()
    {
        var a = Make("A");
        var b = Make("B");
        var ha = a.StartSequence(a.WaitSeconds(0.2f));
        var hb = b.StartSequence(b.WaitSeconds(0.2f));
        // One sequence ends through its handle and the other through its owner's destruction. Both
        // must clean up exactly once, although 30 frames would have been enough for the 0.2 s
        // waits to complete.
        a.StopSequence(ha);
        t.World.Destroy(b.Owner);
        t.Frames(30);
        Assert.False(ha.IsRunning || hb.IsRunning);
        Assert.False(a.Finished || b.Finished);
        Assert.Equal((1, 1), (a.CleanUps, b.CleanUps));
    }

    /// <summary>
    /// Starts an endless sequence from the destroy callback, when the usual clean-up of the
    /// behaviour's sequences may already be over.
    /// </summary>
    private sealed class LastWords : GameBehaviour
    {
        public int Steps;
        protected internal override void OnDestroyed() => StartSequence(Echo());

        private IEnumerator<Wait> Echo()
        {
            while (true)
            {
                Steps++;
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void A_sequence_started_from_a_destroy_callback_does_not_outlive_its_behaviour()
    {
        var obj = t.World.Create("Obj");
        var whole = obj.AddBehaviour<LastWords>();
        var single = t.World.Create("Other").AddBehaviour<LastWords>();
        // Destroys a whole object here and a lone behaviour on the next line, since both ways lead
        // to the callback.
        t.World.Destroy(obj);
        t.World.Destroy(single);
        t.Frames(10);
        // One step is allowed because starting may run the body to its first yield. A second one
        // would mean that a frame resumed it after destruction.
        Assert.True(whole.Steps <= 1 && single.Steps <= 1, $"{whole.Steps} and {single.Steps} steps after destruction");
        Assert.Equal(0, t.Engine.Sequences.Count);
    }

    [Fact]
    public void A_switched_off_object_cannot_start_a_sequence()
    {
        var p = Make("Sleeper");
        p.Owner.SetActive(false);
        var handle = p.StartSequence(p.WaitSeconds(0.1f));
        Assert.False(handle.IsRunning);
        // The message has to name both the sequence method and the object, so that a refused start
        // can be traced from the log.
        Assert.Contains(t.Log.Errors, e => e.Contains("WaitSeconds") && e.Contains("'Sleeper'"));
        t.Frames(30);
        // Even the part before the first yield must not run, otherwise the list would hold the
        // starting frame.
        Assert.Empty(p.ResumedOnFrame);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_later_frame_its_condition_holds()
    {
        var p = Make();
        var open = false;
        IEnumerator<Wait> WaitForDoor()
        {
            // The condition closes over the local, so setting open later is seen by the next check
            // without restarting the sequence.
            yield return Wait.Until(() => open);
            p.Finished = true;
        }
        p.StartSequence(WaitForDoor());
        t.Frames(10);
        Assert.False(p.Finished);
        open = true;
        t.Frames(1);
        Assert.True(p.Finished);
    }

    [Fact]
    public void Real_second_waits_ignore_the_time_scale()
    {
        var p = Make();
        IEnumerator<Wait> Blink()
        {
            yield return Wait.RealSeconds(0.5f);
            p.Finished = true;
        }
        // With game time standing still, only real time can end the wait: 29 frames are 0.483 s
        // and the 30th brings it to 0.5 s.
        t.Engine.Clock.TimeScale = 0f;
        p.StartSequence(Blink());
        t.Frames(29);
        Assert.False(p.Finished);
        t.Frames(1);
        Assert.True(p.Finished);
    }
}
