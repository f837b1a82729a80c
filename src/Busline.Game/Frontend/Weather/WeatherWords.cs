namespace Busline.Game.Frontend.Weather;

/// <summary>
/// The saved "Weather" word and what it picks. The words are matched exactly, case and all: the
/// level selection stores what its controls carry, and anything else (a fresh store's empty text
/// among them) leaves a level with the station variant its scene configured.
/// </summary>
public static class WeatherWords
{
    public const string Sunny = "Sunny";
    public const string Rain = "Rain";
    public const string Snow = "Snow";
    public const string Night = "Night";

    /// <summary>The station variant of <paramref name="weather"/>: 0 sunny, 1 rain, 2 snow, 3 night, else <paramref name="configured"/>.</summary>
    public static int StationVariant(string? weather, int configured) => weather switch
    {
        Rain => 1,
        Snow => 2,
        Sunny => 0,
        Night => 3,
        _ => configured,
    };
}
