namespace Busline.Platform.Rendering;

/// <summary>One graphics preset.</summary>
/// <param name="DrawDistance">Metres: nothing farther is drawn and the fog closes in before it.</param>
/// <param name="AntiAliasing">Ask for multisampling when the window is made.</param>
/// <param name="DetailObjects">Draw the views marked as detail.</param>
/// <param name="ParticleDensity">Share of particles emitted (0..1).</param>
public sealed record QualityLevel(string Name, float DrawDistance, bool AntiAliasing, bool DetailObjects, float ParticleDensity);

/// <summary>
/// The graphics presets chosen by index. The game's settings pick 6, 7 and 8 (low, medium, high);
/// the entries below them are lighter and heavier variants kept for tools and slow machines.
/// </summary>
public sealed class QualityLevels
{
    public const int Low = 6;
    public const int Medium = 7;
    public const int High = 8;

    private int current = Medium;

    public static IReadOnlyList<QualityLevel> All { get; } = new[]
    {
        new QualityLevel("Fastest", 90f, false, false, 0.15f),
        new QualityLevel("Fast", 120f, false, false, 0.25f),
        new QualityLevel("Simple", 150f, false, false, 0.4f),
        new QualityLevel("Good", 220f, false, true, 0.6f),
        new QualityLevel("Beautiful", 320f, true, true, 0.8f),
        new QualityLevel("Fantastic", 500f, true, true, 1f),
        new QualityLevel("Low", 150f, false, false, 0.35f),
        new QualityLevel("Medium", 260f, false, true, 0.7f),
        new QualityLevel("High", 420f, true, true, 1f),
    };

    /// <summary>Raised after the level changes, with the new index.</summary>
    public event Action<int>? Changed;

    public int CurrentIndex => current;

    public QualityLevel Current => All[current];

    /// <summary>Selects a preset; an index outside the list is ignored and returns false.</summary>
    public bool Select(int index)
    {
        if ((uint)index >= (uint)All.Count) return false;
        if (index == current) return true;
        current = index;
        Changed?.Invoke(index);
        return true;
    }

    /// <summary>The preset the saved "GameQuality" value (0 low, 1 medium, 2 high) stands for; other values: medium.</summary>
    public static int IndexForGameQuality(int gameQuality) => gameQuality switch
    {
        0 => Low,
        2 => High,
        _ => Medium,
    };
}
