using Busline.Platform.Core;

namespace Busline.Platform.Audio;

/// <summary>
/// Plays sound from an object: one main clip (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Pause"/>) and any number of fire-and-forget one-shots over it. Switching the object off
/// silences everything it plays; with <see cref="PlayOnEnable"/> the main clip starts again when it
/// comes back on.
/// </summary>
public sealed class SoundSource : GameBehaviour
{
    private const int MaxOneShots = 16;

    private readonly int[] oneShots = new int[MaxOneShots];
    private readonly float[] oneShotScales = new float[MaxOneShots];
    private readonly long[] oneShotOrder = new long[MaxOneShots];
    private long oneShotCounter;
    private SoundMixer? mixer;
    private int voice;
    private bool paused;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool spatial;
    private float spatialGain = 1f;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>0..1; also scales the one-shots already playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            PushVolumes();
        }
    }

    /// <summary>Playback speed of the main clip; 1 is normal, 2 an octave up.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            if (voice != 0) Mixer.SetPitch(voice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != 0) Mixer.SetLoop(voice, value);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushVolumes();
        }
    }

    /// <summary>Fade with distance from the listener (the active camera): full within
    /// <see cref="MinDistance"/>, silent beyond <see cref="MaxDistance"/>.</summary>
    public bool Spatial
    {
        get => spatial;
        set
        {
            if (spatial == value) return;
            spatial = value;
            if (IsActiveAndEnabled) Audio.SetSpatial(this, value);
            if (!value) SpatialGain = 1f;
        }
    }

    public float MinDistance { get; set; } = 4f;

    public float MaxDistance { get; set; } = 80f;

    /// <summary>The share of volume left after distance, 0..1 (1 for a source that is not spatial).</summary>
    public float SpatialGain
    {
        get => spatialGain;
        internal set
        {
            if (MathF.Abs(spatialGain - value) < 1e-4f) return;
            spatialGain = value;
            PushVolumes();
        }
    }

    /// <summary>Starts the main clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The main clip is sounding (not paused, not ended).</summary>
    public bool IsPlaying => voice != 0 && Mixer.IsPlaying(voice);

    /// <summary>The main clip was paused and can go on with <see cref="Resume"/>.</summary>
    public bool IsPaused => paused && voice != 0 && Mixer.Exists(voice);

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => voice == 0 ? 0f : Mixer.Position(voice);
        set { if (voice != 0) Mixer.Seek(voice, value); }
    }

    private SoundMixer Mixer => mixer ??= Audio.Mixer;

    private AudioSystem Audio => AudioSystem.For(Engine);

    /// <summary>Plays the main clip from the start (stopping it first if it was playing).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        voice = Mixer.Start(Clip, Effective(1f), pitch, loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at Volume × <paramref name="volume"/>.</summary>
    public void PlayOnce(SoundClip? clip, float volume = 1f)
    {
        if (clip == null || clip.IsEmpty || !IsActiveAndEnabled) return;
        var scale = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        var slot = FreeOneShotSlot();
        if (oneShots[slot] != 0) Mixer.Stop(oneShots[slot]);
        oneShots[slot] = Mixer.Start(clip, Effective(scale), 1f, false);
        oneShotScales[slot] = scale;
        oneShotOrder[slot] = ++oneShotCounter;
    }

    /// <summary>Stops the main clip; one-shots ring out.</summary>
    public void Stop() => StopMain();

    /// <summary>Pauses the main clip where it is.</summary>
    public void Pause()
    {
        if (voice == 0 || !Mixer.Exists(voice)) return;
        Mixer.SetPaused(voice, true);
        paused = true;
    }

    /// <summary>Goes on after <see cref="Pause"/>; does nothing otherwise.</summary>
    public void Resume()
    {
        if (!paused) return;
        paused = false;
        if (voice != 0) Mixer.SetPaused(voice, false);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void StopAll()
    {
        StopMain();
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i] != 0) Mixer.Stop(oneShots[i]);
            oneShots[i] = 0;
        }
    }

    protected internal override void OnEnabled()
    {
        if (spatial) Audio.SetSpatial(this, true);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        if (spatial) Audio.SetSpatial(this, false);
        StopAll();
    }

    protected internal override void OnDestroyed() => StopAll();

    private void StopMain()
    {
        if (voice != 0) Mixer.Stop(voice);
        voice = 0;
        paused = false;
    }

    private int FreeOneShotSlot()
    {
        var oldest = 0;
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i] == 0 || !Mixer.Exists(oneShots[i])) return i;
            if (oneShotOrder[i] < oneShotOrder[oldest]) oldest = i;
        }
        return oldest;
    }

    private float Effective(float scale) => mute ? 0f : volume * scale * spatialGain;

    private void PushVolumes()
    {
        if (mixer == null) return;
        if (voice != 0) mixer.SetVolume(voice, Effective(1f));
        for (var i = 0; i < oneShots.Length; i++)
            if (oneShots[i] != 0) mixer.SetVolume(oneShots[i], Effective(oneShotScales[i]));
    }
}
