/*
 * Checks how the engine turns frame times into game time, real time and fixed steps of 0.02 s. The
 * tests feed frames to a fresh engine, through Tick or the test engine's Frames, and then compare
 * the clock's counters with values worked out separately. The last test needs no frames and sets
 * the scale on a bare clock. Time carries over from frame to frame, so the order and number of
 * ticks before an assertion are part of the expected result.
 */
using Busline.Platform.Core;
using Busline.Platform.Tests.Core;
using Busline.Platform.Timing;
using Xunit;

namespace Busline.Platform.Tests.Timing;

public class GameClockTests
{
    [Theory]
    [InlineData(60, 600_000)]    // 10,000 s at 60 fps: 500,000 steps
    [InlineData(30, 30_000)]
    [InlineData(50, 50_000)]
    [InlineData(144, 144_000)]
    [InlineData(75, 75_000)]
    public void Fixed_steps_over_many_frames_match_the_exact_count_at_every_frame(int fps, int frames)
    {
        var engine = new TestEngine().Engine;
        var dt = 1f / fps;
        for (var n = 1; n <= frames; n++)
        {
            // At 60 fps one frame holds 0.83 of a step, so the first step falls in frame 2 (2 * 50
            // / 60 = 1). Checking inside the loop catches a step that comes one frame early or
            // late, which a final total would hide.
            engine.Tick(dt);
            // n frames of 1/fps s hold floor(n * 50 / fps) whole steps of 0.02 s, counted in integers.
            var expected = (long)n * 50 / fps;
            if (engine.Clock.FixedStepCount != expected)
                Assert.Fail($"after {n} frames at {fps} fps: {engine.Clock.FixedStepCount} steps, expected {expected}");
        }
        Assert.Equal(frames * 50L / fps * 0.02, engine.Clock.FixedTime, 6);
    }

    [Theory]
    [InlineData(0.06f, 3)]
    [InlineData(0.1f, 5)]
    [InlineData(0.04f, 2)]
    public void A_frame_that_holds_whole_steps_gets_that_many_every_time(float dt, int steps)
    {
        // The float 0.06f is not exactly three times 0.02, so a plain running sum could give 2
        // steps in one frame and 4 in another. Ten thousand repeats give such rounding room to
        // show.
        var engine = new TestEngine().Engine;
        for (var i = 0; i < 10_000; i++)
        {
            var before = engine.Clock.FixedStepCount;
            engine.Tick(dt);
            Assert.Equal(steps, engine.Clock.FixedStepCount - before);
        }
    }

    [Fact]
    public void A_long_hitch_runs_a_capped_number_of_steps_and_leaves_no_backlog()
    {
        var engine = new TestEngine().Engine;
        // An ordinary frame shorter than a step comes first, so the hitch starts with part of a
        // step already pending.
        engine.Tick(1f / 60f);
        var before = engine.Clock.FixedStepCount;
        // Five seconds hold 250 steps, and the cap decides how many of them run.
        engine.Tick(5f);
        Assert.Equal(GameClock.MaxFixedStepsPerFrame, engine.Clock.FixedStepCount - before);

        before = engine.Clock.FixedStepCount;
        // One step's worth of time must give one step. Steps still owed from the hitch would run
        // here too and raise the count.
        engine.Tick(0.02f);
        Assert.Equal(1, engine.Clock.FixedStepCount - before);
        // Game time itself keeps the whole hitch; only the physics catch-up is dropped.
        Assert.Equal(1f / 60f + 5f + 0.02f, engine.Clock.Time, 4);
    }

    private sealed class TimeProbe : GameBehaviour
    {
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> Deltas = new();
        /// <summary>
        /// The same property is read in both callbacks: it gives the fixed step here and the scaled
        /// frame time in OnUpdate.
        /// </summary>
        protected internal override void OnFixedUpdate() => FixedDeltas.Add(Clock.DeltaTime);
        protected internal override void OnUpdate() => Deltas.Add(Clock.DeltaTime);
    }

    [Theory]
    [InlineData(1f, 60, 1.0, 50)]
    [InlineData(0.5f, 120, 1.0, 50)]
    [InlineData(2f, 30, 1.0, 50)]
    [InlineData(0f, 60, 0.0, 0)]
    public void Time_scale_stretches_game_time_and_the_steps_but_not_real_time(float scale, int frames, double gameSeconds, int steps)
    {
        var t = new TestEngine();
        var probe = t.World.Create("Probe").AddBehaviour<TimeProbe>();
        // Set before the first frame, so the scale covers the whole run. At 0.5, 120 frames are 2
        // s of real time but 1 s of game time, hence 50 steps.
        t.Engine.Clock.TimeScale = scale;
        t.Frames(frames);

        var clock = t.Engine.Clock;
        Assert.Equal(gameSeconds, clock.Time, 4);
        Assert.Equal(frames / 60.0, clock.RealTimeSinceStart, 4);
        Assert.Equal(steps, clock.FixedStepCount);
        Assert.Equal(frames, clock.FrameCount);
        Assert.All(probe.Deltas, d => Assert.Equal(scale / 60f, d, 5));
        Assert.All(probe.FixedDeltas, d => Assert.Equal(GameClock.FixedStep, d));
        Assert.Equal(1f / 60f, clock.RealDelta, 6);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_frame_time_that_is_not_a_time_counts_as_nothing(float dt)
    {
        var engine = new TestEngine().Engine;
        engine.Tick(dt);
        Assert.Equal(0, engine.Clock.Time);
        Assert.Equal(0, engine.Clock.FixedStepCount);
        // A NaN or infinity added to the pending time would spoil later sums too, so a normal
        // frame must still give its one step.
        engine.Tick(0.02f);
        Assert.Equal(1, engine.Clock.FixedStepCount);
    }

    [Fact]
    public void Negative_scale_stops_time_and_not_a_number_leaves_the_scale_alone()
    {
        var clock = new GameClock { TimeScale = 0.5f };
        clock.TimeScale = float.NaN;
        Assert.Equal(0.5f, clock.TimeScale);
        clock.TimeScale = -3f;
        Assert.Equal(0f, clock.TimeScale);
    }
}
