using System.Text.Json.Serialization;

namespace Busline.Game.Levels.Staging;

/// <summary>One story level as designers write it: which places it uses and what lies on the way.</summary>
public sealed record LevelPlan
{
    public required int Index { get; init; }
    public required string Script { get; init; }
    public string Title { get; init; } = "";
    public required PlaceSpot Start { get; init; }
    public string Pickup { get; init; } = "";

    /// <summary>A second bus stop, after the first (levels with two stops).</summary>
    public string SecondPickup { get; init; } = "";

    public string Fuel { get; init; } = "";
    public string Drop { get; init; } = "";

    /// <summary>Destinations after <see cref="Drop"/>, in the order they are served.</summary>
    public string[] MoreDrops { get; init; } = Array.Empty<string>();

    /// <summary>The car wash, the police check-post and the workshop of the levels that use them.</summary>
    public string Wash { get; init; } = "";
    public string CheckPost { get; init; } = "";
    public string Workshop { get; init; } = "";
    public int StationVariant { get; init; }
    public bool Intro { get; init; }
    public ItemPlan[] Items { get; init; } = Array.Empty<ItemPlan>();
    public PlaceSpot? Hazard { get; init; }
    public bool Gate { get; init; }
    public ParkingPlan? Parking { get; init; }
    public CoursePlan? Course { get; init; }

    /// <summary>Route checkpoints the bus passes (guidance may listen for them).</summary>
    public PlaceSpot[] Checkpoints { get; init; } = Array.Empty<PlaceSpot>();

    /// <summary>Road items of which one of three kinds turns up, drawn when the level starts.</summary>
    public PlaceSpot[] LuckyItems { get; init; } = Array.Empty<PlaceSpot>();

    /// <summary>The level file it was read from, as named in the assets folder ("levels/level-10.json").</summary>
    [JsonIgnore]
    public string Source { get; init; } = "";
}
