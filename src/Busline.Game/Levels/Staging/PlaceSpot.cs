namespace Busline.Game.Levels.Staging;

/// <summary>Where something stands: near a named place of the city, some metres ahead of (or, negative,
/// behind) its kerb pose along the road; or <see cref="Metres"/> before one of the level's goals
/// ("pickup", "fuel", "drop") on the drive there. In the bus's lane or the opposite one.</summary>
public sealed record PlaceSpot
{
    public string Near { get; init; } = "";
    public float Ahead { get; init; }
    public string? Before { get; init; }
    public float Metres { get; init; }
    public string Lane { get; init; } = "kerb";
}
