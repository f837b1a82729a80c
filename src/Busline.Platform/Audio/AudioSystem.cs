using Busline.Platform.Core;

namespace Busline.Platform.Audio;

/// <summary>
/// The engine's sound: one mixer, one output device and the listener's volume. It starts on a
/// silent null device, so game code never has to ask whether sound exists; the window host hands it
/// the real sound card with <see cref="UseDevice"/>.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<SoundSource> spatialSources = new();
    private IAudioDevice device;
    private bool soundReported;

    private AudioSystem(Engine engine, IAudioDevice device)
    {
        this.engine = engine;
        this.device = device;
    }

    public SoundMixer Mixer { get; } = new();

    /// <summary>True when sound really reaches a speaker.</summary>
    public bool IsAudible => device.IsAudible;

    public string DeviceDescription => device.Description;

    /// <summary>The listener's volume over everything, 0..1.</summary>
    public float ListenerVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    /// <summary>While paused nothing is heard and no sound moves on.</summary>
    public bool ListenerPaused
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    /// <summary>Adds the sound system, on a silent device, to the engine's systems;
    /// <see cref="EngineSystems.Install"/> calls it.</summary>
    public static AudioSystem Install(Engine engine)
    {
        var system = new AudioSystem(engine, new NullAudioDevice());
        // Quietly: the window host may hand over a card before the first frame, which then reports.
        system.device.Open(system.Mixer);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The engine's sound system.</summary>
    public static AudioSystem For(Engine engine) => engine.For<AudioSystem>();

    /// <summary>Moves the mix from the silent device onto <paramref name="card"/>, for sound that was
    /// playing before the host opened it too. When the card cannot open, the game runs silent on a null
    /// device and says so in one log line. A second card is refused with a log line.</summary>
    public void UseDevice(IAudioDevice card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (device is NullAudioDevice && card is not NullAudioDevice)
        {
            device.Close();
            device = card;
            OpenDevice();
        }
        else if (!ReferenceEquals(device, card))
        {
            engine.Log.Error($"Sound is already running on the {DeviceDescription}; the {card.Description} is not used.");
        }
    }

    private void OpenDevice()
    {
        string? failure = null;
        try
        {
            if (!device.Open(Mixer)) failure = "no sound device is available";
        }
        catch (Exception e)
        {
            failure = $"the sound device failed to open ({e.GetType().Name}: {e.Message})";
        }

        soundReported = true;
        if (failure == null && device.IsAudible)
        {
            engine.Log.Info($"Sound: playing through the {device.Description}.");
            return;
        }
        if (failure != null)
        {
            try { device.Close(); } catch { /* it never opened */ }
            device = new NullAudioDevice();
            device.Open(Mixer);
        }
        engine.Log.Info($"Sound: {failure ?? "no sound device in this run"}; the game runs silent.");
    }

    /// <summary>Where the listener stands for spatial sources; null follows the camera being drawn.</summary>
    public SceneObject? Listener { get; set; }

    internal void SetSpatial(SoundSource source, bool on)
    {
        if (on) { if (!spatialSources.Contains(source)) spatialSources.Add(source); }
        else spatialSources.Remove(source);
    }

    void IEngineSystem.EndFrame()
    {
        if (!soundReported)
        {
            // No host handed over a card before the first frame: this run is silent.
            soundReported = true;
            engine.Log.Info("Sound: no sound device in this run; the game runs silent.");
        }
        if (spatialSources.Count > 0) UpdateSpatial();
        device.Update(engine.Clock.RealDelta);
    }

    void IEngineSystem.SceneCleared() => spatialSources.RemoveAll(static s => s.IsDestroyed);

    private void UpdateSpatial()
    {
        var ear = SceneObject.Alive(Listener) ? Listener : Rendering.CameraView.Active(engine.World)?.Owner;
        for (var i = 0; i < spatialSources.Count; i++)
        {
            var s = spatialSources[i];
            if (ear == null) { s.SpatialGain = 1f; continue; }
            s.SpatialGain = Attenuation(System.Numerics.Vector3.Distance(ear.Position, s.Owner.Position), s.MinDistance, s.MaxDistance);
        }
    }

    /// <summary>Full within <paramref name="min"/>, falling off as the inverse of distance, and faded
    /// to silence over the far half up to <paramref name="max"/>.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(0.01f, min);
        max = MathF.Max(min, max);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        var g = min / distance;
        var fadeFrom = MathF.Max(min, max * 0.5f);
        if (distance > fadeFrom) g *= (max - distance) / (max - fadeFrom);
        return g;
    }

    /// <summary>Stops every sound and closes the device; the host calls it once at the end of a run.</summary>
    public void Shutdown()
    {
        Mixer.StopAll();
        device.Close();
    }
}
