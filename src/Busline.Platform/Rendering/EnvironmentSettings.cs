using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>The scene's light and air: one sun, an ambient fill, distance fog and the sky material.</summary>
public sealed class EnvironmentSettings
{
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f));

    /// <summary>The direction the sunlight travels (pointing down into the scene).</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(value);
    }

    public Rgba SunColor { get; set; } = new(255, 244, 226);

    /// <summary>Light that reaches every surface, also those facing away from the sun.</summary>
    public Rgba Ambient { get; set; } = new(112, 122, 140);

    /// <summary>Also the sky's colour at the horizon, so far things melt into it.</summary>
    public Rgba FogColor { get; set; } = new(190, 205, 222);

    /// <summary>The sky's colour overhead.</summary>
    public Rgba SkyTop { get; set; } = new(78, 136, 212);

    /// <summary>How much cloud the sky shows, 0 clear to 1 overcast.</summary>
    public float Clouds { get; set; } = 0.35f;

    /// <summary>The colour of the cloud puffs; null: a light tint of the horizon (fair-weather cloud).</summary>
    public Rgba? CloudColor { get; set; }

    /// <summary>How wet the ground is, 0 dry to 1 soaked: darker, with the sky mirrored in the road and in puddles.</summary>
    public float Wetness { get; set; }

    /// <summary>How much snow lies on surfaces that face up, 0 none to 1 a full white cover.</summary>
    public float SnowCover { get; set; }

    /// <summary>Fog begins at this distance from the camera (metres)...</summary>
    public float FogStart { get; set; } = 120f;

    /// <summary>...and hides everything by this one. The renderer pulls both in to the draw distance.</summary>
    public float FogEnd { get; set; } = 420f;

    /// <summary>The sky dome's material (colour at the horizon comes from its vertex colours); null: plain fog colour.</summary>
    public Material? Sky { get; set; }

    public EnvironmentSettings Copy() => (EnvironmentSettings)MemberwiseClone();

    /// <summary>Clear midday.</summary>
    public static EnvironmentSettings Day() => new();

    /// <summary>Under dark rain clouds: flat dim light, grey fog, a soaked road.</summary>
    public static EnvironmentSettings Rain() => new()
    {
        SunDirection = new Vector3(-0.2f, -1f, -0.3f),
        SunColor = new Rgba(120, 126, 136),
        Ambient = new Rgba(92, 98, 110),
        FogColor = new Rgba(104, 112, 122),
        SkyTop = new Rgba(52, 58, 68),
        Clouds = 1f,
        CloudColor = new Rgba(62, 66, 74),
        Wetness = 1f,
        FogStart = 30f,
        FogEnd = 220f,
    };

    public static EnvironmentSettings Snow() => new()
    {
        SunDirection = new Vector3(-0.3f, -0.7f, -0.5f),
        SunColor = new Rgba(215, 222, 235),
        Ambient = new Rgba(150, 158, 175),
        FogColor = new Rgba(214, 220, 230),
        SkyTop = new Rgba(168, 178, 196),
        Clouds = 0.9f,
        SnowCover = 1f,
        FogStart = 30f,
        FogEnd = 240f,
    };

    /// <summary>Moonlight: the street lights and windows carry the scene.</summary>
    public static EnvironmentSettings Night() => new()
    {
        SunDirection = new Vector3(0.3f, -0.9f, 0.2f),
        SunColor = new Rgba(70, 84, 120),
        Ambient = new Rgba(38, 44, 66),
        FogColor = new Rgba(16, 20, 34),
        SkyTop = new Rgba(4, 6, 16),
        Clouds = 0.15f,
        CloudColor = new Rgba(26, 30, 46),
        FogStart = 60f,
        FogEnd = 300f,
    };

    /// <summary>For the saved weather word ("Sunny", "Rain", "Snow", "Night"); anything else is a clear day.</summary>
    public static EnvironmentSettings ForWeather(string? weather) => weather switch
    {
        "Rain" => Rain(),
        "Snow" => Snow(),
        "Night" => Night(),
        _ => Day(),
    };
}
