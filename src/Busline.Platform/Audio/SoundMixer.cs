namespace Busline.Platform.Audio;

/// <summary>
/// Mixes every playing voice into one mono stream at <see cref="OutputRate"/>. The game's main thread
/// starts, changes and stops voices; the sound device's thread pulls mixed samples with
/// <see cref="Render"/>. One lock guards both sides; it is held only for a short mix.
/// Without a device the engine calls <see cref="Advance"/> instead, so voices still end on time.
/// </summary>
public sealed class SoundMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 96;

    // A voice that is stopped fades out over this many output frames instead of clicking.
    private const int ReleaseFrames = 256;

    private readonly object gate = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private long startCounter;
    private float masterVolume = 1f;
    private bool paused;

    private struct Voice
    {
        public SoundClip? Clip;
        public double Position;
        public float Pitch;
        public float Volume;
        public float CurrentGain; // volume × master last applied
        public bool Loop;
        public bool Paused;
        public bool Releasing;
        public int Generation;
        public long StartedOrder;
    }

    /// <summary>The listener's volume, 0..1, over every voice.</summary>
    public float MasterVolume
    {
        get { lock (gate) return masterVolume; }
        set { lock (gate) masterVolume = Clamp01(value); }
    }

    /// <summary>While paused, the output is silent and no voice moves on.</summary>
    public bool Paused
    {
        get { lock (gate) return paused; }
        set { lock (gate) paused = value; }
    }

    /// <summary>Voices now playing or paused (not counting ones fading out).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                foreach (ref readonly var v in voices.AsSpan()) if (v.Clip != null && !v.Releasing) n++;
                return n;
            }
        }
    }

    /// <summary>Starts a voice; returns its handle, or 0 when the clip is empty (nothing to play).</summary>
    public int Start(SoundClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsEmpty) return 0;
        lock (gate)
        {
            var slot = FreeSlot();
            ref var v = ref voices[slot];
            v.Clip = clip;
            v.Position = 0;
            v.Pitch = SanitizePitch(pitch);
            v.Volume = Clamp01(volume);
            v.CurrentGain = v.Volume * masterVolume;
            v.Loop = loop;
            v.Paused = false;
            v.Releasing = false;
            v.Generation = (v.Generation + 1) & 0xFFFFFF;
            if (v.Generation == 0) v.Generation = 1;
            v.StartedOrder = ++startCounter;
            return (v.Generation << 8) | slot;
        }
    }

    private int FreeSlot()
    {
        int releasing = -1, oldestOneShot = -1, oldest = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.Clip == null) return i;
            if (v.Releasing) releasing = i;
            else if (!v.Loop && (oldestOneShot < 0 || v.StartedOrder < voices[oldestOneShot].StartedOrder)) oldestOneShot = i;
            if (v.StartedOrder < voices[oldest].StartedOrder) oldest = i;
        }
        // Full: take one that is fading out, else cut the oldest one-shot, else the oldest of all.
        return releasing >= 0 ? releasing : oldestOneShot >= 0 ? oldestOneShot : oldest;
    }

    public bool IsPlaying(int handle)
    {
        lock (gate) return TryGet(handle, out var slot) && !voices[slot].Releasing && !voices[slot].Paused;
    }

    /// <summary>Playing or paused: the voice still exists.</summary>
    public bool Exists(int handle)
    {
        lock (gate) return TryGet(handle, out var slot) && !voices[slot].Releasing;
    }

    public void Stop(int handle)
    {
        lock (gate)
        {
            if (TryGet(handle, out var slot)) voices[slot].Releasing = true;
        }
    }

    public void StopAll()
    {
        lock (gate)
        {
            for (var i = 0; i < voices.Length; i++)
                if (voices[i].Clip != null) voices[i].Releasing = true;
        }
    }

    public void SetPaused(int handle, bool pause)
    {
        lock (gate)
        {
            if (TryGet(handle, out var slot)) voices[slot].Paused = pause;
        }
    }

    public void SetVolume(int handle, float volume)
    {
        lock (gate)
        {
            if (TryGet(handle, out var slot)) voices[slot].Volume = Clamp01(volume);
        }
    }

    public void SetPitch(int handle, float pitch)
    {
        lock (gate)
        {
            if (TryGet(handle, out var slot)) voices[slot].Pitch = SanitizePitch(pitch);
        }
    }

    public void SetLoop(int handle, bool loop)
    {
        lock (gate)
        {
            if (TryGet(handle, out var slot)) voices[slot].Loop = loop;
        }
    }

    /// <summary>Playback position in seconds of the clip, 0 for a voice that has ended.</summary>
    public float Position(int handle)
    {
        lock (gate) return TryGet(handle, out var slot) ? (float)(voices[slot].Position / voices[slot].Clip!.SampleRate) : 0f;
    }

    public void Seek(int handle, float seconds)
    {
        lock (gate)
        {
            if (!TryGet(handle, out var slot)) return;
            ref var v = ref voices[slot];
            v.Position = Math.Clamp(seconds * (double)v.Clip!.SampleRate, 0, Math.Max(0, v.Clip.FrameCount - 1));
        }
    }

    private bool TryGet(int handle, out int slot)
    {
        slot = handle & 0xFF;
        if (handle <= 0 || slot >= voices.Length) return false;
        ref readonly var v = ref voices[slot];
        return v.Clip != null && v.Generation == handle >> 8;
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames without mixing (no device).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        lock (gate)
        {
            if (paused) return;
            for (var i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip == null) continue;
                if (v.Releasing) { v.Clip = null; continue; }
                if (v.Paused) continue;
                v.Position += Step(v) * frames;
                var length = v.Clip.FrameCount;
                if (v.Position >= length)
                {
                    if (v.Loop) v.Position %= length;
                    else v.Clip = null;
                }
            }
        }
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length frames (mono) and moves the voices on.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            if (paused) return;
            for (var i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip == null || v.Paused) continue;
                MixVoice(ref v, output, masterVolume);
            }
        }
        // A gentle limiter: quiet sounds pass unchanged, many loud ones at once never wrap around.
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            var a = MathF.Abs(x);
            if (a > 0.8f) output[i] = MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
        }
    }

    private static void MixVoice(ref Voice v, Span<float> output, float master)
    {
        var clip = v.Clip!;
        var data = clip.Samples;
        var channels = clip.Channels;
        var length = clip.FrameCount;
        var step = Step(v);
        var target = v.Releasing ? 0f : v.Volume * master;
        var frames = v.Releasing ? Math.Min(output.Length, ReleaseFrames) : output.Length;
        // Volume changes ramp across one buffer so a fader never clicks.
        var gain = v.CurrentGain;
        var gainStep = (target - gain) / Math.Max(1, frames);
        var pos = v.Position;
        var ended = false;
        for (var f = 0; f < frames; f++)
        {
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= length) i1 = v.Loop ? 0 : i0;
            float a, b;
            if (channels == 1) { a = data[i0]; b = data[i1]; }
            else { a = 0.5f * (data[2 * i0] + data[2 * i0 + 1]); b = 0.5f * (data[2 * i1] + data[2 * i1 + 1]); }
            output[f] += (a + (b - a) * frac) * gain;
            gain += gainStep;
            pos += step;
            if (pos >= length)
            {
                if (v.Loop) pos -= length * Math.Floor(pos / length);
                else { ended = true; break; }
            }
        }
        v.Position = pos;
        v.CurrentGain = target;
        if (ended || v.Releasing) v.Clip = null;
    }

    private static double Step(in Voice v) => v.Clip!.SampleRate * (double)v.Pitch / OutputRate;

    private static float Clamp01(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : 0f;

    // Negative or silly pitches would run a voice backwards off its clip; keep them in a sane band.
    private static float SanitizePitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.05f, 4f) : 1f;
}
