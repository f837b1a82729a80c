namespace Busline.Platform.Timing;

/// <summary>
/// What a timed sequence waits for before it resumes. Sequences are iterators that yield these:
/// <code>yield return Wait.Seconds(1.5f); yield return Wait.Frame;</code>
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frame, GameSeconds, RealSeconds, Until }

    internal WaitKind Kind { get; }
    internal float Amount { get; }
    internal Func<bool>? Condition { get; }

    private Wait(WaitKind kind, float amount, Func<bool>? condition)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of game time have passed (stretches with the time scale).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume on the first later frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));
}
