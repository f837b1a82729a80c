using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend.Weather;

/// <summary>
/// Dresses a driving scene for the saved weather: the sky and light come from
/// <see cref="EnvironmentSettings.ForWeather"/>; this adds what lives in the scene itself. Rain:
/// falling streaks, headlights on and wipers going. Snow: falling flakes. Night: lit windows and
/// lamps, a pool of light under every street lamp and the bus's headlights. A sunny day adds nothing.
/// </summary>
public static class WeatherScenery
{
    /// <summary>Rain over the camera's patch of street: short-lived streaks from a tall box.</summary>
    public static ParticlePreset Rain { get; } = ParticlePresets.Rain with
    {
        Name = "driving-rain",
        MaxParticles = 1500,
        Rate = 1700,
        LifeMin = 0.65f,
        LifeMax = 0.85f,
        Area = new Vector3(20f, 5f, 20f),
        StartSize = 0.55f,
        EndSize = 0.55f,
        StartColor = new Rgba(196, 208, 226, 170),
        EndColor = new Rgba(196, 208, 226, 140),
    };

    /// <summary>Snow that fills the view from the road up, not only the air above the camera.</summary>
    public static ParticlePreset Snow { get; } = ParticlePresets.Snow with
    {
        Name = "driving-snow",
        MaxParticles = 1400,
        Rate = 300,
        LifeMin = 4f,
        LifeMax = 4.6f,
        Area = new Vector3(22f, 6f, 22f),
        StartSize = 0.12f,
        EndSize = 0.11f,
    };

    public static SceneObject Build(World world, CityGeometry city, IEnumerable<SceneObject> buses, string? weather)
    {
        var night = weather == WeatherWords.Night;
        city.Materials.ApplyLight(night);

        var root = world.Create("WeatherManagement");
        var management = root.AddBehaviour<WeatherManagement>();
        var sky = RenderSettings.For(world.Engine).Environment.Sky;
        if (sky != null) management.skyBox.Add(sky);

        if (weather is WeatherWords.Rain or WeatherWords.Snow)
        {
            var falling = world.Create(weather == WeatherWords.Rain ? "Rain" : "Snow", root);
            falling.AddBehaviour<RainAndSnowManager>();
            falling.AddBehaviour<Precipitation>(p => p.Above = weather == WeatherWords.Rain ? 9f : 5f);
            falling.AddBehaviour<ParticleEmitter>(e =>
            {
                e.Preset = weather == WeatherWords.Rain ? Rain : Snow;
                e.PlayOnEnable = true;
            });
            management.envirenments.Add(falling);
        }
        if (night) management.envirenments.Add(StreetLights(world, root, city.LampHeads));

        foreach (var bus in buses)
        {
            if (night || weather == WeatherWords.Rain) Headlights(world, bus, night ? 2.6f : 1.4f);
            if (weather == WeatherWords.Rain) Wipers.Fit(world, bus);
        }
        return root;
    }

    /// <summary>One warm light under each lamp head; the renderer lights with the few nearest the camera.</summary>
    private static SceneObject StreetLights(World world, SceneObject parent, IReadOnlyList<Vector3> heads)
    {
        var lights = world.Create("Street Lights", parent);
        foreach (var head in heads)
        {
            var lamp = world.Create("Street Light", lights);
            lamp.LocalPosition = head;
            lamp.AddBehaviour<PointLight>(l => { l.Color = new Rgba(255, 214, 150); l.Intensity = 1.5f; l.Range = 17f; });
        }
        return lights;
    }

    /// <summary>A beam from the bus's nose onto the road ahead; it goes where the bus goes.</summary>
    private static void Headlights(World world, SceneObject bus, float intensity)
    {
        var box = bus.GetBehaviour<BoxShape>();
        var front = box == null ? 6f : box.Center.Z + box.Size.Z / 2f;
        var beam = world.Create("Headlights", bus);
        beam.LocalPosition = new Vector3(0, 1.3f, front + 0.4f);
        // Dipped: aimed a few degrees down, so the pool lies on the road a few lengths ahead.
        beam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 7f * MathF.PI / 180f);
        beam.AddBehaviour<PointLight>(l => { l.Color = new Rgba(255, 246, 226); l.Intensity = intensity; l.Range = 40f; l.ConeDegrees = 64f; });
    }
}
