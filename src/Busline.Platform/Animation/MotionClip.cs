namespace Busline.Platform.Animation;

/// <summary>Writes the pose of a clip's parts at a time, one entry per name in <see cref="MotionClip.Parts"/>.
/// Entries arrive at rest; write only the parts that move.</summary>
public delegate void PoseFunction(float time, Span<PartPose> pose);

/// <summary>Something a clip does at a moment of its timeline.</summary>
/// <param name="Time">Seconds into the clip; a time at or past the clip's length means its last frame.</param>
/// <param name="Operation">A public operation without arguments, called on every behaviour of the animated
/// object that has one (as scene content calls a game script), or null.</param>
/// <param name="Handler">Code to run instead of, or beside, the operation.</param>
public sealed record MotionCue(float Time, string? Operation, Action<MotionPlayer>? Handler);

/// <summary>
/// A procedural animation: a length, whether it loops, the names of the parts it moves, and a
/// function that poses them at any time. Clips hold no state, so one clip can drive many figures.
/// </summary>
public sealed class MotionClip
{
    private readonly PoseFunction pose;
    private readonly List<MotionCue> cues = new();

    public MotionClip(string name, float length, bool loop, IReadOnlyList<string> parts, PoseFunction pose)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a length above zero.");
        Name = name;
        Length = length;
        Loop = loop;
        Parts = parts.ToArray();
        this.pose = pose ?? throw new ArgumentNullException(nameof(pose));
    }

    public string Name { get; }

    /// <summary>Seconds; a clip that does not loop holds its last frame after this.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Names of the parts this clip moves (descendants of the animated object; "" is the object itself).</summary>
    public IReadOnlyList<string> Parts { get; }

    /// <summary>Cues in the order they were added (the player sorts nothing; add them in time order).</summary>
    public IReadOnlyList<MotionCue> Cues => cues;

    /// <summary>Calls <paramref name="operation"/> on the animated object's behaviours at <paramref name="time"/>.</summary>
    public MotionClip AddCue(float time, string operation)
    {
        cues.Add(new MotionCue(Math.Clamp(time, 0f, Length), operation, null));
        return this;
    }

    public MotionClip AddCue(float time, Action<MotionPlayer> handler)
    {
        cues.Add(new MotionCue(Math.Clamp(time, 0f, Length), null, handler));
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> on the clip's last frame.</summary>
    public MotionClip AddCueAtEnd(string operation) => AddCue(Length, operation);

    internal void Sample(float time, Span<PartPose> into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = PartPose.Rest;
        pose(time, into);
    }
}
