namespace Busline.Platform.Audio;

/// <summary>
/// A sound held in memory as float PCM in -1..1, channels interleaved. Immutable once made; the
/// mixer reads it from the audio thread, so nothing may write the samples afterwards.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000..192000 Hz.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    public string Name { get; }

    internal float[] Samples { get; }

    /// <summary>The samples, read only: for whoever builds a clip from another (a chime before words).</summary>
    public ReadOnlyMemory<float> Pcm => Samples;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>True for a clip with nothing to play (what a missing or damaged file turns into).</summary>
    public bool IsEmpty => FrameCount == 0;

    /// <summary>A clip of no length: playing it is silent and ends at once.</summary>
    public static SoundClip Silent(string name) => new(name, Array.Empty<float>(), 22050);

    /// <summary>Largest absolute sample value, for checks and levelling.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s, {SampleRate} Hz, {Channels} ch)";
}
