using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Storage;

namespace Busline.Game.Driving.Scene;

/// <summary>What every drive through the city starts with, a level's or the free drive's: the saved
/// weather's sky and light, and the traffic at the saved density.</summary>
public static class DrivingWorld
{
    /// <summary>The sky and light of <paramref name="weather"/>, applied when the scene wakes.</summary>
    public static EnvironmentSettings Environment(World world, string? weather)
    {
        var environment = EnvironmentSettings.ForWeather(weather);
        environment.Sky ??= new Material("Sky", Rgba.White, Shading.Sky);
        world.Create("Environment").AddBehaviour<SceneEnvironment>(e => e.Settings = environment);
        return environment;
    }

    /// <summary>Cars and people at the saved "TrafficDensity"; none when it is off. Red-light notices go on <paramref name="hud"/>.</summary>
    public static void Traffic(World world, CityLayout city, ProgressStore store, SceneObject hud)
    {
        var density = Game.Traffic.TrafficDensity.Read(store);
        if (density <= Game.Traffic.TrafficDensity.Off) return;
        world.Create("Traffic").AddBehaviour<Game.Traffic.TrafficManager>(t =>
        {
            t.City = city;
            t.CarCount = Game.Traffic.TrafficDensity.Cars(density);
            t.PeopleCount = Game.Traffic.TrafficDensity.People(density);
            t.Hud = hud;
        });
    }
}
