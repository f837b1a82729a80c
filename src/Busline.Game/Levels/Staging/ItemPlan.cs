namespace Busline.Game.Levels.Staging;

/// <summary>A coin, heart, gift or fuel can, placed like a <see cref="PlaceSpot"/> in the bus's lane.</summary>
public sealed record ItemPlan
{
    public required string Tag { get; init; }
    public string Near { get; init; } = "";
    public float Ahead { get; init; }
    public string? Before { get; init; }
    public float Metres { get; init; }

    public PlaceSpot Spot => new() { Near = Near, Ahead = Ahead, Before = Before, Metres = Metres };
}
