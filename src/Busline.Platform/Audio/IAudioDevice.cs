namespace Busline.Platform.Audio;

/// <summary>
/// Where mixed sound goes: a sound card through the program's native backend, or nowhere. The
/// engine's <see cref="AudioSystem"/> opens it once and ticks it every frame on the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short description for the log ("null device", the backend's name and rate).</summary>
    string Description { get; }

    /// <summary>True once opened on a real device that is producing sound.</summary>
    bool IsAudible { get; }

    /// <summary>Opens the device and starts pulling from <paramref name="mixer"/>. Returns false (having
    /// logged nothing; the caller logs one line) when there is no usable device.</summary>
    bool Open(SoundMixer mixer);

    /// <summary>Once per frame on the main thread, with the real seconds the frame took.</summary>
    void Update(float realDelta);

    /// <summary>Stops pulling and releases the device. Safe to call twice.</summary>
    void Close();
}

/// <summary>
/// No sound card: nothing is heard, but voices move on in real time, so a clip that is "playing"
/// ends when it would have ended on a speaker. Used headless, in tests and as the fallback.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private SoundMixer? mixer;
    private double pendingFrames;

    public string Description => "null device";

    public bool IsAudible => false;

    public bool Open(SoundMixer mixer)
    {
        this.mixer = mixer;
        return true;
    }

    public void Update(float realDelta)
    {
        if (mixer == null || !(realDelta > 0f)) return;
        pendingFrames += realDelta * (double)SoundMixer.OutputRate;
        var whole = (int)pendingFrames;
        pendingFrames -= whole;
        mixer.Advance(whole);
    }

    public void Close() => mixer = null;
}
