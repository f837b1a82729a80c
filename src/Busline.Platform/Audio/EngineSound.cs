using Busline.Platform.Core;

namespace Busline.Platform.Audio;

/// <summary>
/// The hum of a running engine on a looping <see cref="SoundSource"/> it adds to its object: pitch and
/// loudness follow the revs (0 idle .. 1 flat out), a starter sound plays when the engine starts, and
/// the hum fades away when it stops. Tell it how to read the engine with <see cref="Follow"/>.
/// </summary>
public sealed class EngineSound : GameBehaviour
{
    private Func<float>? revs;
    private Func<bool>? running;
    private SoundSource? source;
    private SoundSource? starterSource;
    private float smoothRevs;
    private float level;
    private bool wasRunning;

    /// <summary>Playback speed of the hum at idle and flat out.</summary>
    public float IdlePitch { get; set; } = 0.6f;
    public float TopPitch { get; set; } = 1.9f;

    /// <summary>Loudness at idle and flat out, before the source's own volume.</summary>
    public float IdleLevel { get; set; } = 0.45f;
    public float TopLevel { get; set; } = 1f;

    /// <summary>Overall volume, 0..1 (the effects volume setting goes here).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The looping hum; set before the sound starts.</summary>
    public SoundClip Hum { get; set; } = SoundClip.Silent("Engine Hum");

    public SoundClip? Starter { get; set; }

    /// <summary>Reads revs and the running flag from the engine each frame.</summary>
    public void Follow(Func<float> revsOf, Func<bool> isRunning)
    {
        revs = revsOf;
        running = isRunning;
    }

    protected internal override void OnStart()
    {
        // Heard in full from the chase camera and the stop cameras, fading once the camera is far off.
        source = Owner.AddBehaviour<SoundSource>(s =>
        {
            s.Spatial = true;
            s.MinDistance = 18f;
            s.MaxDistance = 220f;
        });
        // The starter has its own source: the hum's volume starts at zero and would silence it.
        starterSource = Owner.AddBehaviour<SoundSource>();
        source.Clip = Hum;
        source.Loop = true;
        source.Volume = 0f;
    }

    protected internal override void OnUpdate()
    {
        if (source == null) return;
        var on = running?.Invoke() ?? false;
        var r = Math.Clamp(revs?.Invoke() ?? 0f, 0f, 1f);
        var dt = Clock.DeltaTime;
        // Revs glide rather than jump, like a heavy flywheel.
        smoothRevs += (r - smoothRevs) * (1f - MathF.Exp(-dt * 4f));
        level += ((on ? 1f : 0f) - level) * (1f - MathF.Exp(-dt * (on ? 6f : 2.5f)));

        if (on && !wasRunning && Starter != null) starterSource?.PlayOnce(Starter, Volume);
        wasRunning = on;

        if (level < 0.01f && !on)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        if (!source.IsPlaying) source.Play();
        source.Pitch = IdlePitch + (TopPitch - IdlePitch) * smoothRevs;
        source.Volume = Math.Clamp(Volume * level * (IdleLevel + (TopLevel - IdleLevel) * smoothRevs), 0f, 1f);
    }
}
