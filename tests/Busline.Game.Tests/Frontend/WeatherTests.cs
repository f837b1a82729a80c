/*
 * Follows the saved weather word from text to scenery. One test checks the plain mapping from word
 * to station variant; the other launches the driving scene, stores a word and inspects the world
 * it produces. That inspection covers the station variant, falling particles, street lights,
 * headlights and the ground's wetness or snow cover.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Frontend.Weather;
using Busline.Game.Levels.Staging;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Frontend;

/// <summary>The saved weather word: which station variant it picks, and what the driving scene shows for it.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class WeatherTests
{
    /// <summary>
    /// The configured value 7 lies outside the variants 0 to 3, so a fallback cannot be mistaken
    /// for a match. Case and spaces count: "snow" and " Rain" both fall back.
    /// </summary>
    [Theory]
    [InlineData("Sunny", 0)]
    [InlineData("Rain", 1)]
    [InlineData("Snow", 2)]
    [InlineData("Night", 3)]
    [InlineData("snow", 7)]
    [InlineData("NIGHT", 7)]
    [InlineData(" Rain", 7)]
    [InlineData("", 7)]
    [InlineData(null, 7)]
    public void Only_the_four_exact_words_pick_a_variant_else_the_configured_one_stays(string? weather, int expected) =>
        Assert.Equal(expected, WeatherWords.StationVariant(weather, configured: 7));

    public static TheoryData<string?, int?, string?, bool, bool> Scenes => new()
    {
        // weather, station variant shown (null: the configured one), falling effect, street lights, headlights
        { "Sunny", 0, null, false, false },
        { "Rain", 1, WeatherScenery.Rain.Name, false, true },
        { "Snow", 2, WeatherScenery.Snow.Name, false, false },
        { "Night", 3, null, true, true },
        { "snow", null, null, false, false },
        { null, null, null, false, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_driving_scene_is_dressed_for_the_saved_weather(string? weather, int? variant, string? falling, bool streetLights, bool headlights)
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = 10, Headless = true });
        // Written after the launch but before the first tick, which is early enough for the scene
        // to use it. The null row leaves the store without a word.
        if (weather != null) engine.Store.WriteString("Weather", weather);
        for (var i = 0; i < 3; i++) engine.Tick(1 / 60f);
        var world = engine.World;

        var station = world.Enabled<WeatherVariant>().Single();
        // Single also fails when no variant or more than one is showing, so exactly one must be
        // active.
        var shown = Enumerable.Range(0, station.Variants.Length).Single(i => station.Variants[i].ActiveSelf);
        Assert.Equal(variant ?? station.Configured, shown);

        // Keeps just the emitters that carry Precipitation, so other particle effects in the scene
        // do not disturb the comparison.
        var effects = world.Enabled<ParticleEmitter>().Where(e => e.GetBehaviour<Precipitation>() != null).Select(e => e.Preset.Name).ToList();
        Assert.Equal(falling == null ? [] : [falling], effects);

        var lights = world.Enabled<PointLight>();
        var bus = GamePlayManager.ins!.activeCar!;
        Assert.Equal(streetLights, lights.Any(l => l.Owner.Parent?.Name == "Street Lights"));
        // A cone angle above zero marks a spotlight, and its parent must be the bus, which tells
        // headlights from street lamps.
        Assert.Equal(headlights, lights.Any(l => l.ConeDegrees > 0 && l.Owner.Parent == bus));

        var env = RenderSettings.For(engine).Environment;
        Assert.Equal(weather == "Rain", env.Wetness > 0);
        Assert.Equal(weather == "Snow", env.SnowCover > 0);
    }
}
