namespace Busline.Platform.Timing;

/// <summary>
/// Time as the game sees it. Game time is real time times <see cref="TimeScale"/>; the host feeds the
/// real frame time (a fixed one when headless), so game code never reads the wall clock.
/// Read from the main thread; the engine advances it once per frame in <see cref="Core.Engine.Tick"/>.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long hitch is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Slack for comparing game times that were summed from float frame times: a wait of 1 s at
    /// 60 fps is over after exactly 60 frames, not 61 because the sum came out a hair short.</summary>
    internal const double TimeEpsilon = 1e-6;

    // The accumulator counts in exact decimal steps of 0.02 s, not in the float nearest to it.
    private const double Step = 0.02;

    // Leftovers smaller than this share of a step are rounding, not time: dropping them keeps the step
    // count exact over any number of frames whose times are multiples of a common fraction.
    private const double StepSnap = 1e-4;

    private float timeScale = 1f;
    private double sceneLoadedAt;
    private double fixedAccumulator;

    /// <summary>Game seconds since the run started (scaled). Advanced once per frame, after the fixed
    /// steps and before update.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds this frame took; the fixed step while a fixed update or physics step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Game seconds this frame took, whatever phase is running.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds this frame took (unscaled).</summary>
    public float RealDelta { get; private set; }

    /// <summary>Real seconds since the run started, summed from the host's frame times.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Game seconds since the current scene was switched in (restarts with every load).</summary>
    public double TimeSinceSceneLoad => Time - sceneLoadedAt;

    /// <summary>Same as <see cref="FixedStep"/>, for code that reads it as a property.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run since start.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Fixed-step time: at the start of the step being run, or at the end of the last one
    /// outside the steps. A whole number of steps of 0.02 s, so it never drifts.</summary>
    public double FixedTime => (InFixedStep ? FixedStepCount - 1 : FixedStepCount) * Step;

    /// <summary>1 is normal speed, 0 stops game time (a paused game). Negative values count as 0; a value
    /// that is not a number is ignored. Set from the main thread; takes effect from the next frame.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value)) return;
            timeScale = Math.Max(0f, value);
        }
    }

    /// <summary>Advances the clocks by one frame of <paramref name="realDelta"/> seconds and returns how many
    /// fixed steps are due in it.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        RealDelta = realDelta;
        RealTimeSinceStart += realDelta;
        FrameDelta = float.IsFinite(realDelta * timeScale) ? realDelta * timeScale : 0f;

        // Fixed steps catch up with the time this frame brought, at most a few of them, so one long
        // hitch (a loading pause, a debugger) cannot make every later frame slower than the last.
        fixedAccumulator += FrameDelta;
        var exact = fixedAccumulator / Step;
        var steps = (int)Math.Floor(exact + StepSnap);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            fixedAccumulator = 0;
        }
        else
        {
            fixedAccumulator -= steps * Step;
            if (Math.Abs(fixedAccumulator) < StepSnap * Step) fixedAccumulator = 0;
        }
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedStepCount++;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Moves game time forward by this frame's delta; called after the fixed steps.</summary>
    internal void AdvanceGameTime() => Time += FrameDelta;

    /// <summary>A scene's fixed steps fall on its own frames from its start: the leftover of the frames before it
    /// (a loading screen runs as many as the machine's speed allows) is dropped, so a level plays the same
    /// steps, and so the same drive, however it was reached.</summary>
    internal void MarkSceneLoaded()
    {
        sceneLoadedAt = Time;
        fixedAccumulator = 0;
    }
}
