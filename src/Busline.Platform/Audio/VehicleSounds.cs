using Busline.Platform.Core;
using Busline.Platform.Vehicles;

namespace Busline.Platform.Audio;

/// <summary>
/// The sounds a bus makes by itself: the engine hum from its <see cref="VehicleController"/>'s revs, the
/// starter when the engine starts and the horn. Put it on the bus object beside the controller.
/// </summary>
public sealed class VehicleSounds : GameBehaviour
{
    private VehicleController? vehicle;
    private EngineSound? engine;
    private SoundSource? horn;
    private float volume = 1f;

    /// <summary>Effects volume, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (engine != null) engine.Volume = volume;
            if (horn != null) horn.Volume = volume;
        }
    }

    /// <summary>The engine's looping hum, its starter and the horn; give them before the bus starts.</summary>
    public SoundClip HumClip { get; set; } = SoundClip.Silent("Engine Hum");
    public SoundClip? StarterClip { get; set; }
    public SoundClip HornClip { get; set; } = SoundClip.Silent("Horn");

    // At start rather than wake: by then every behaviour a builder put on the bus exists.
    protected internal override void OnStart()
    {
        vehicle = GetBehaviour<VehicleController>();
        if (vehicle == null)
        {
            Log.Error($"Vehicle sounds on '{Owner.Path}' found no vehicle controller; the bus stays quiet.");
            return;
        }
        engine = Owner.AddBehaviour<EngineSound>(e =>
        {
            e.Hum = HumClip;
            e.Starter = StarterClip;
        });
        var v = vehicle;
        engine.Follow(() => v.Revs, () => v.IsEngineRunning);
        engine.Volume = volume;
        horn = Owner.AddBehaviour<SoundSource>();
        horn.Volume = volume;
        vehicle.HornSounded += SoundHorn;
    }

    private void SoundHorn() => horn?.PlayOnce(HornClip);

    protected internal override void OnDestroyed()
    {
        if (vehicle != null) vehicle.HornSounded -= SoundHorn;
    }
}
