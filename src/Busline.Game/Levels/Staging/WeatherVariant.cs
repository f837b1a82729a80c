using Busline.Platform.Core;

namespace Busline.Game.Levels.Staging;

/// <summary>Shows the one variant of a station that matches the saved weather; the others stay hidden.</summary>
public sealed class WeatherVariant : GameBehaviour
{
    public SceneObject[] Variants = Array.Empty<SceneObject>();

    /// <summary>The variant shown when the weather names none of the four.</summary>
    public int Configured;

    protected override void OnWake()
    {
        var chosen = Level1.StationVariant(Store.ReadString("Weather"), Configured);
        for (var i = 0; i < Variants.Length; i++) Variants[i].SetActive(i == chosen);
    }
}
