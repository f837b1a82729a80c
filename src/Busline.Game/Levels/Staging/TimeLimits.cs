using System.Text.Json.Serialization;

namespace Busline.Game.Levels.Staging;

/// <summary>The per-level time limits, one per level index.</summary>
public sealed record TimeLimits
{
    [JsonPropertyName("play_time")]
    public required int[] PlayTime { get; init; }
}
