using Busline.Platform.Core;

namespace Busline.Platform.Audio;

/// <summary>
/// The sound of a running engine on looping <see cref="SoundSource"/>s it adds to its object: a smooth
/// hum and, when given one, a rough <see cref="LoadHum"/> that comes in as the engine pulls. Pitch and
/// loudness follow the revs (0 idle .. 1 top of a gear) and the load (0 .. 1) as the
/// <see cref="Voicing"/> says; a starter sound plays when the engine starts, and the hum fades away when
/// it stops. Tell it how to read the engine with <see cref="Follow"/>.
/// </summary>
public sealed class EngineSound : GameBehaviour
{
    private Func<float>? revs;
    private Func<bool>? running;
    private Func<float>? load;
    private SoundSource? source;
    private SoundSource? loadSource;
    private SoundSource? starterSource;
    private float smoothRevs;
    private float smoothLoad;
    private float level;
    private bool wasRunning;

    public EngineVoicing Voicing { get; set; } = EngineVoicing.Diesel;

    /// <summary>Overall volume, 0..1 (the effects volume setting goes here).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The looping hum; set before the sound starts.</summary>
    public SoundClip Hum { get; set; } = SoundClip.Silent("Engine Hum");

    /// <summary>A rougher loop at the hum's firing rate, heard under load; none keeps the hum alone.</summary>
    public SoundClip? LoadHum { get; set; }

    public SoundClip? Starter { get; set; }

    /// <summary>The voice at the revs and load heard now, before the volume and the start and stop fades.</summary>
    public EngineVoice Voice { get; private set; }

    /// <summary>Reads revs, the running flag and (if given) the load from the engine each frame.</summary>
    public void Follow(Func<float> revsOf, Func<bool> isRunning, Func<float>? loadOf = null)
    {
        revs = revsOf;
        running = isRunning;
        load = loadOf;
    }

    protected internal override void OnStart()
    {
        // Heard in full from the chase camera and the stop cameras, fading once the camera is far off.
        source = Loop(Hum);
        if (LoadHum is { IsEmpty: false }) loadSource = Loop(LoadHum);
        // The starter has its own source: the hum's volume starts at zero and would silence it.
        starterSource = Owner.AddBehaviour<SoundSource>();
    }

    private SoundSource Loop(SoundClip clip) => Owner.AddBehaviour<SoundSource>(s =>
    {
        s.Spatial = true;
        s.MinDistance = 18f;
        s.MaxDistance = 220f;
        s.Clip = clip;
        s.Loop = true;
        s.Volume = 0f;
    });

    protected internal override void OnUpdate()
    {
        if (source == null) return;
        var on = running?.Invoke() ?? false;
        var r = Math.Clamp(revs?.Invoke() ?? 0f, 0f, 1f);
        var l = on ? Math.Clamp(load?.Invoke() ?? 0f, 0f, 1f) : 0f;
        if (!float.IsFinite(r)) r = 0f;
        if (!float.IsFinite(l)) l = 0f;
        var dt = Clock.DeltaTime;
        // Revs glide rather than jump, like a heavy flywheel; the load bites quicker than it lets go.
        smoothRevs += (r - smoothRevs) * (1f - MathF.Exp(-dt * 4f));
        smoothLoad += (l - smoothLoad) * (1f - MathF.Exp(-dt * (l > smoothLoad ? 8f : 3f)));
        level += ((on ? 1f : 0f) - level) * (1f - MathF.Exp(-dt * (on ? 6f : 2.5f)));

        if (on && !wasRunning && Starter != null) starterSource?.PlayOnce(Starter, Volume);
        wasRunning = on;

        if (level < 0.01f && !on)
        {
            if (source.IsPlaying) source.Stop();
            if (loadSource is { IsPlaying: true }) loadSource.Stop();
            return;
        }
        // Both loops start together and keep the same pitch, so their firing stays in step.
        if (!source.IsPlaying || loadSource is { IsPlaying: false })
        {
            source.Play();
            loadSource?.Play();
        }
        Voice = Voicing.At(smoothRevs, smoothLoad);
        source.Pitch = Voice.Pitch;
        source.Volume = Math.Clamp(Volume * level * Voice.HumVolume, 0f, 1f);
        if (loadSource == null) return;
        loadSource.Pitch = Voice.Pitch;
        loadSource.Volume = Math.Clamp(Volume * level * Voice.LoadVolume, 0f, 1f);
    }
}
