using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Life <= 0 ? 1f : Age / Life;
}

/// <summary>
/// A particle effect at its object: <see cref="Play"/> starts letting particles out (with the preset's
/// burst), <see cref="Stop"/> ends the flow and lets the live ones fade. Particles live in world space
/// so a moving emitter leaves a trail. The pool is fixed at the preset's size: playing never allocates.
/// </summary>
public sealed class ParticleEmitter : GameBehaviour
{
    private ParticlePreset preset = ParticlePresets.Sparkles;
    private Particle[] pool = new Particle[ParticlePresets.Sparkles.MaxParticles];
    private int alive;
    private float owed;
    private float playedFor;
    private uint seed = 0x9E3779B9u;

    public ParticlePreset Preset
    {
        get => preset;
        set
        {
            preset = value ?? throw new ArgumentNullException(nameof(value));
            if (pool.Length != value.MaxParticles) pool = new Particle[Math.Max(1, value.MaxParticles)];
            alive = Math.Min(alive, pool.Length);
        }
    }

    /// <summary>Starts playing as soon as the object is on.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Multiplies the preset's rate (the quality level's density is applied on top).</summary>
    public float RateScale { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    public int AliveCount => alive;

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    public void Play()
    {
        IsPlaying = true;
        playedFor = 0f;
        owed = 0f;
        Emit(preset.Burst);
    }

    /// <summary>Ends the flow; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) alive = 0;
    }

    protected internal override void OnWake() => seed ^= (uint)(Owner.CreationIndex * 2654435761L) | 1u;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop(clear: true);

    protected internal override void OnUpdate() => Advance(Clock.DeltaTime);

    /// <summary>One step of the simulation (the frame's update calls it; tests may too).</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            playedFor += dt;
            var density = RenderSettings.For(Engine).Quality.Current.ParticleDensity;
            owed += preset.Rate * RateScale * density * dt;
            var n = (int)owed;
            owed -= n;
            Emit(n);
            if (preset.Duration > 0f && playedFor >= preset.Duration) IsPlaying = false;
        }

        var gravity = preset.Gravity * dt;
        var keep = MathF.Max(0f, 1f - preset.Drag * dt);
        for (var i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        var m = Owner.LocalToWorld;
        var rot = Owner.Rotation;
        var dir = preset.Direction.LengthSquared() > 0 ? Vector3.Normalize(preset.Direction) : Vector3.UnitY;
        for (var k = 0; k < count && alive < pool.Length; k++)
        {
            ref var p = ref pool[alive++];
            var local = new Vector3(preset.Area.X * Signed(), preset.Area.Y * Signed(), preset.Area.Z * Signed());
            p.Position = Vector3.Transform(local, m);
            var stray = new Vector3(Signed(), Signed(), Signed()) * preset.Spread;
            var d = Vector3.Normalize(dir + stray + new Vector3(0, 1e-5f, 0));
            p.Velocity = Vector3.Transform(d, rot) * Lerp(preset.SpeedMin, preset.SpeedMax, Unit());
            p.Age = 0f;
            p.Life = Lerp(preset.LifeMin, preset.LifeMax, Unit());
        }
    }

    /// <summary>Size and colour of a particle now, from the preset's start and end.</summary>
    public (float Size, Rgba Color) Look(in Particle p)
    {
        var t = Math.Clamp(p.Progress, 0f, 1f);
        return (Lerp(preset.StartSize, preset.EndSize, t), preset.StartColor.Lerp(preset.EndColor, t));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // A private stream: effects must not shift the game's own random draws.
    private float Unit()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }

    private float Signed() => Unit() * 2f - 1f;
}
