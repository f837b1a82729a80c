using Busline.Platform.Core;
using Busline.Platform.Vehicles;

namespace Busline.Platform.Audio;

/// <summary>
/// The sounds a bus makes by itself: the engine from its <see cref="VehicleController"/>'s revs and load, the
/// starter when the engine starts, the horn, the indicator relay's tick and the sigh of the air brakes
/// when the bus comes to rest after braking. Put it on the bus object beside the controller.
/// </summary>
public sealed class VehicleSounds : GameBehaviour
{
    private VehicleController? vehicle;
    private EngineSound? engine;
    private SoundSource? horn;
    private SoundSource? relay;
    private SoundSource? air;
    private bool lampWasLit;
    private float pressureBeforeStop;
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
            if (relay != null) relay.Volume = volume * 0.6f;
            if (air != null) air.Volume = volume * 0.7f;
        }
    }

    /// <summary>The engine's looping hum, its rough layer under load, its starter and the horn; give them
    /// before the bus starts.</summary>
    public SoundClip HumClip { get; set; } = SoundClip.Silent("Engine Hum");
    public SoundClip? LoadClip { get; set; }
    public SoundClip? StarterClip { get; set; }
    public SoundClip HornClip { get; set; } = SoundClip.Silent("Horn");
    public SoundClip? TickClip { get; set; }
    public SoundClip? TockClip { get; set; }
    public SoundClip? AirBrakeClip { get; set; }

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
            e.LoadHum = LoadClip;
            e.Starter = StarterClip;
        });
        var v = vehicle;
        engine.Follow(() => v.Revs, () => v.IsEngineRunning, () => v.EngineLoad);
        engine.Volume = volume;
        horn = Owner.AddBehaviour<SoundSource>();
        horn.Volume = volume;
        vehicle.HornSounded += SoundHorn;
        relay = Owner.AddBehaviour<SoundSource>();
        relay.Volume = volume * 0.6f;
        air = Owner.AddBehaviour<SoundSource>();
        air.Volume = volume * 0.7f;
    }

    protected internal override void OnUpdate()
    {
        if (vehicle == null) return;
        var lit = vehicle.IndicatorLampLit;
        if (lit != lampWasLit)
        {
            var clip = lit ? TickClip : TockClip;
            if (clip != null) relay?.PlayOnce(clip);
            lampWasLit = lit;
        }
        // The sigh comes when a braked bus settles: the air that held it is let out.
        if (vehicle.CurrentSpeed > 3f) pressureBeforeStop = Math.Max(pressureBeforeStop, vehicle.BrakePressure);
        else if (vehicle.CurrentSpeed < 0.5f && pressureBeforeStop > 0.3f)
        {
            if (AirBrakeClip != null) air?.PlayOnce(AirBrakeClip);
            pressureBeforeStop = 0f;
        }
        if (vehicle.BrakePressure < 0.05f && vehicle.CurrentSpeed > 3f) pressureBeforeStop = 0f;
    }

    private void SoundHorn() => horn?.PlayOnce(HornClip);

    protected internal override void OnDestroyed()
    {
        if (vehicle != null) vehicle.HornSounded -= SoundHorn;
    }
}
