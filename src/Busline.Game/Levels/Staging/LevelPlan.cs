using System.Text.Json;
using System.Text.Json.Serialization;
using Busline.Game.City;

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

/// <summary>A coin, heart, gift or fuel can, placed like a <see cref="PlaceSpot"/> in the bus's lane.</summary>
public sealed record ItemPlan
{
    public string Tag { get; init; } = "";
    public string Near { get; init; } = "";
    public float Ahead { get; init; }
    public string? Before { get; init; }
    public float Metres { get; init; }

    public PlaceSpot Spot => new() { Near = Near, Ahead = Ahead, Before = Before, Metres = Metres };
}

/// <summary>One story level as designers write it: which places it uses and what lies on the way.</summary>
public sealed record LevelPlan
{
    public int Index { get; init; }
    public string Script { get; init; } = "";
    public string Title { get; init; } = "";
    public PlaceSpot Start { get; init; } = new();
    public string Pickup { get; init; } = "";
    public string Fuel { get; init; } = "";
    public string Drop { get; init; } = "";
    public int StationVariant { get; init; }
    public bool Intro { get; init; }
    public ItemPlan[] Items { get; init; } = Array.Empty<ItemPlan>();
    public PlaceSpot? Hazard { get; init; }
    public bool Gate { get; init; }

    [JsonIgnore]
    public string Source { get; init; } = "";
}

/// <summary>The per-level time limits, one per level index.</summary>
public sealed record TimeLimits
{
    [JsonPropertyName("play_time")]
    public int[] PlayTime { get; init; } = Array.Empty<int>();
}

/// <summary>A fault in a level file: the file and the field, in words a designer can act on.</summary>
public sealed class LevelDataException(string message) : Exception(message);

/// <summary>Reads and checks the level files under assets/levels.</summary>
public static class LevelFiles
{
    public const int LevelCount = 30;

    public static readonly string[] ItemTags = ["Coin", "Coin1", "Heart", "Gift", "Fuel"];

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>Every level plan of the folder, checked against the city; index → plan.</summary>
    public static Dictionary<int, LevelPlan> LoadPlans(string folder, CityLayout city)
    {
        var plans = new Dictionary<int, LevelPlan>();
        foreach (var file in Directory.GetFiles(folder, "level-*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var plan = Read<LevelPlan>(file) with { Source = Path.GetFileName(file) };
            Check(plan, city);
            if (!plans.TryAdd(plan.Index, plan))
                throw new LevelDataException($"{plan.Source}: index {plan.Index} is already used by {plans[plan.Index].Source}");
        }
        return plans;
    }

    public static TimeLimits LoadTimeLimits(string folder)
    {
        var file = Path.Combine(folder, "time-limits.json");
        var limits = Read<TimeLimits>(file);
        if (limits.PlayTime.Length < LevelCount)
            throw new LevelDataException($"time-limits.json: play_time has {limits.PlayTime.Length} entries; every one of the {LevelCount} levels needs one");
        for (var i = 0; i < limits.PlayTime.Length; i++)
            if (limits.PlayTime[i] <= 0 || limits.PlayTime[i] > 3600)
                throw new LevelDataException($"time-limits.json: play_time[{i}] is {limits.PlayTime[i]}; a limit is 1 to 3600 seconds");
        return limits;
    }

    private static T Read<T>(string file)
    {
        var name = Path.GetFileName(file);
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), Json)
                   ?? throw new LevelDataException($"{name}: the file is empty");
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 0 } ? $" at {e.Path}" : "";
            throw new LevelDataException($"{name}{where}: {e.Message}");
        }
        catch (IOException e)
        {
            throw new LevelDataException($"{name}: cannot be read ({e.Message})");
        }
    }

    private static void Check(LevelPlan plan, CityLayout city)
    {
        void Fail(string field, string problem) => throw new LevelDataException($"{plan.Source}: {field} {problem}");
        void Place(string field, string name, params PlaceKind[] kinds)
        {
            var p = city.Place(name);
            if (p == null) Fail(field, $"names '{name}', which is not a place of the city");
            else if (kinds.Length > 0 && !kinds.Contains(p.Kind)) Fail(field, $"names '{name}', a {p.Kind}; it must be a {string.Join(" or ", kinds)}");
        }

        void Spot(string field, PlaceSpot spot)
        {
            if (spot.Before == null)
            {
                Place($"{field}.near", spot.Near);
                // Past the end of the street it would be pushed back to the corner, on top of whatever else is there.
                var (behind, ahead) = CityPoses.Reach(city.Place(spot.Near)!);
                if (spot.Ahead < behind - 0.5f || spot.Ahead > ahead + 0.5f)
                    Fail($"{field}.ahead", $"is {spot.Ahead:0.#}; near '{spot.Near}' the street runs from {behind:0} to {ahead:0}");
                return;
            }
            if (spot.Near.Length > 0) Fail(field, "gives both near and before; a spot is one or the other");
            if (!RouteSpots.Goals.Contains(spot.Before)) Fail($"{field}.before", $"is '{spot.Before}'; it is one of {string.Join(", ", RouteSpots.Goals)}");
            if (!(spot.Metres > 0f)) Fail($"{field}.metres", $"is {spot.Metres}; it is the metres before the {spot.Before}, more than 0");
        }

        if (plan.Index < 0 || plan.Index >= LevelCount) Fail("index", $"is {plan.Index}; levels are 0 to {LevelCount - 1}");
        if (LevelCatalogue.Table.Refusal(plan) is var (refusedField, refusal)) Fail(refusedField, refusal);
        Spot("start", plan.Start);
        Place("pickup", plan.Pickup, PlaceKind.Stop);
        Place("fuel", plan.Fuel, PlaceKind.Fuel);
        Place("drop", plan.Drop, PlaceKind.Stop, PlaceKind.Hospital);
        if (plan.StationVariant is < 0 or > 3) Fail("stationVariant", $"is {plan.StationVariant}; variants are 0 to 3");
        for (var i = 0; i < plan.Items.Length; i++)
        {
            var item = plan.Items[i];
            if (!ItemTags.Contains(item.Tag)) Fail($"items[{i}].tag", $"is '{item.Tag}'; items are {string.Join(", ", ItemTags)}");
            Spot($"items[{i}]", item.Spot);
        }
        if (plan.Hazard is { } h)
        {
            Spot("hazard", h);
            if (h.Lane is not ("kerb" or "opposite")) Fail("hazard.lane", $"is '{h.Lane}'; it is kerb or opposite");
        }
        if (plan.Start.Lane is not ("kerb" or "opposite")) Fail("start.lane", $"is '{plan.Start.Lane}'; it is kerb or opposite");
        if (plan.Start.Before != null) Fail("start", "is given before a goal; the start is near a place");

        // Spots along the drive must lie on its road part: found now, not when the level is staged.
        var spots = plan.Items.Select((item, i) => ($"items[{i}]", item.Spot)).ToList();
        if (plan.Hazard is { } hz) spots.Add(("hazard", hz));
        if (spots.Any(s => s.Spot.Before != null))
        {
            var way = Level1Staging.Way(city, plan);
            foreach (var (field, spot) in spots)
                if (spot.Before != null) way.Before(spot.Before, spot.Metres, spot.Lane, $"{plan.Source}: {field}");
        }
    }
}
