namespace Busline.Platform.Timing;

/// <summary>
/// Time as the game sees it. Game time is real time times <see cref="TimeScale"/>; the host feeds the
/// real frame time (a fixed one when headless), so game code never reads the wall clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long hitch is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private float timeScale = 1f;

    /// <summary>Game seconds since the run started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds this frame took; the fixed step while a fixed update runs.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Game seconds this frame took, whatever phase is running.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds this frame took (unscaled).</summary>
    public float RealDelta { get; private set; }

    /// <summary>Real seconds since the run started.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Game seconds since the current scene finished loading.</summary>
    public double TimeSinceSceneLoad => Time - sceneLoadedAt;

    public float FixedDeltaTime => FixedStep;

    /// <summary>Frames begun since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time at the start of the fixed step being run.</summary>
    public double FixedTime { get; private set; }

    /// <summary>1 is normal speed, 0 stops game time (a paused game). Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    private double sceneLoadedAt;
    private double fixedAccumulator;

    /// <summary>Advances the clocks by one frame of <paramref name="realDelta"/> seconds and returns how many
    /// fixed steps are due in it.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        RealDelta = realDelta;
        RealTimeSinceStart += realDelta;
        FrameDelta = realDelta * timeScale;

        // Fixed steps catch up with the time this frame brought, at most a few of them, so one long
        // hitch (a loading pause, a debugger) cannot make every later frame slower than the last.
        fixedAccumulator += FrameDelta;
        var steps = (int)Math.Floor(fixedAccumulator / FixedStep + 1e-9);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            fixedAccumulator = steps * FixedStep;
        }
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        fixedAccumulator -= FixedStep;
        FixedTime += FixedStep;
    }

    /// <summary>Moves game time forward by this frame's delta; called after the fixed steps.</summary>
    internal void AdvanceGameTime() => Time += FrameDelta;

    internal void MarkSceneLoaded() => sceneLoadedAt = Time;
}
