using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>How particles are drawn.</summary>
public enum ParticleStyle
{
    /// <summary>A soft round dot facing the camera.</summary>
    Dot,

    /// <summary>A short line along the particle's motion (rain).</summary>
    Streak,
}

/// <summary>The tuning of a particle effect. Sizes in metres, speeds in metres per second.</summary>
public sealed record ParticlePreset
{
    public string Name { get; init; } = "effect";
    public int MaxParticles { get; init; } = 200;

    /// <summary>New particles per second while playing.</summary>
    public float Rate { get; init; } = 40f;

    /// <summary>Particles let out at once when play starts.</summary>
    public int Burst { get; init; }

    /// <summary>Seconds a particle lives, picked between the two.</summary>
    public float LifeMin { get; init; } = 1f;
    public float LifeMax { get; init; } = 2f;

    /// <summary>Starting direction in the emitter's space, and how far it may stray (0 none, 1 any way).</summary>
    public Vector3 Direction { get; init; } = Vector3.UnitY;
    public float Spread { get; init; } = 0.3f;
    public float SpeedMin { get; init; } = 1f;
    public float SpeedMax { get; init; } = 2f;

    /// <summary>Acceleration in world space.</summary>
    public Vector3 Gravity { get; init; }

    /// <summary>Speed lost per second, as a share (0 none).</summary>
    public float Drag { get; init; }

    /// <summary>Half-size of the box new particles appear in, in the emitter's space (zero: a point).</summary>
    public Vector3 Area { get; init; }

    public float StartSize { get; init; } = 0.2f;
    public float EndSize { get; init; } = 0.2f;
    public Rgba StartColor { get; init; } = Rgba.White;
    public Rgba EndColor { get; init; } = Rgba.White.WithAlpha(0f);
    public ParticleStyle Style { get; init; } = ParticleStyle.Dot;

    /// <summary>Stops by itself after this many seconds (0: runs until stopped).</summary>
    public float Duration { get; init; }

    /// <summary>Glows (added to what lies behind) rather than covering it.</summary>
    public bool Additive { get; init; }
}

/// <summary>The game's ready-made effects.</summary>
public static class ParticlePresets
{
    /// <summary>Golden glints that burst up and drift down: a parked bus, a coin.</summary>
    public static ParticlePreset Sparkles { get; } = new()
    {
        Name = "sparkles", MaxParticles = 160, Rate = 50, Burst = 40, LifeMin = 0.6f, LifeMax = 1.4f,
        Direction = Vector3.UnitY, Spread = 0.8f, SpeedMin = 2f, SpeedMax = 5f, Gravity = new(0, -4f, 0), Drag = 0.8f,
        Area = new(0.6f, 0.2f, 0.6f), StartSize = 0.18f, EndSize = 0.04f,
        StartColor = new Rgba(255, 236, 140), EndColor = new Rgba(255, 170, 60, 0), Additive = true, Duration = 2.5f,
    };

    /// <summary>Grey puffs that rise and spread: an exhaust, a damaged engine.</summary>
    public static ParticlePreset Smoke { get; } = new()
    {
        Name = "smoke", MaxParticles = 120, Rate = 18, LifeMin = 1.6f, LifeMax = 2.8f,
        Direction = Vector3.UnitY, Spread = 0.25f, SpeedMin = 0.6f, SpeedMax = 1.4f, Gravity = new(0.2f, 0.3f, 0), Drag = 0.4f,
        Area = new(0.1f, 0.05f, 0.1f), StartSize = 0.25f, EndSize = 1.4f,
        StartColor = new Rgba(90, 90, 94, 150), EndColor = new Rgba(170, 170, 175, 0),
    };

    /// <summary>Fine jets of water falling back: the car wash.</summary>
    public static ParticlePreset WaterSpray { get; } = new()
    {
        Name = "water-spray", MaxParticles = 400, Rate = 220, LifeMin = 0.5f, LifeMax = 0.9f,
        Direction = new(0, -0.3f, 1f), Spread = 0.25f, SpeedMin = 6f, SpeedMax = 9f, Gravity = new(0, -9.8f, 0),
        Area = new(0.05f, 1.2f, 0.05f), StartSize = 0.08f, EndSize = 0.22f,
        StartColor = new Rgba(220, 236, 255, 200), EndColor = new Rgba(200, 225, 255, 0),
    };

    /// <summary>Streaks falling over a wide box: hang it above the camera's target.</summary>
    public static ParticlePreset Rain { get; } = new()
    {
        Name = "rain", MaxParticles = 1400, Rate = 1400, LifeMin = 0.9f, LifeMax = 1.1f,
        Direction = -Vector3.UnitY, Spread = 0.02f, SpeedMin = 16f, SpeedMax = 19f,
        Area = new(30f, 1f, 30f), StartSize = 0.5f, EndSize = 0.5f,
        StartColor = new Rgba(180, 196, 220, 150), EndColor = new Rgba(180, 196, 220, 120), Style = ParticleStyle.Streak,
    };

    /// <summary>Slow flakes drifting sideways.</summary>
    public static ParticlePreset Snow { get; } = new()
    {
        Name = "snow", MaxParticles = 1200, Rate = 260, LifeMin = 4f, LifeMax = 5f,
        Direction = -Vector3.UnitY, Spread = 0.35f, SpeedMin = 1.2f, SpeedMax = 2f, Gravity = new(0.3f, 0, 0.1f),
        Area = new(30f, 1f, 30f), StartSize = 0.13f, EndSize = 0.12f,
        StartColor = new Rgba(250, 250, 255, 230), EndColor = new Rgba(250, 250, 255, 200),
    };

    public static IReadOnlyList<ParticlePreset> All { get; } = new[] { Sparkles, Smoke, WaterSpray, Rain, Snow };
}
