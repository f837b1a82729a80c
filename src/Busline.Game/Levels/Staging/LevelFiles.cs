using System.Globalization;
using System.Text.RegularExpressions;
using Busline.Game.City;
using Busline.Platform.Assets;

namespace Busline.Game.Levels.Staging;

/// <summary>Reads and checks the level files in the assets' levels folder.</summary>
public static partial class LevelFiles
{
    public const int LevelCount = 30;

    public const string Folder = "levels";
    public const string TimeLimitsFile = Folder + "/time-limits.json";

    public static readonly string[] ItemTags = ["Coin", "Coin1", "Heart", "Gift", "Fuel"];

    /// <summary>
    /// Every level file of the folder, each checked against the city on its own: a faulty file costs
    /// only the level its name gives ("level-03.json" is level 3), the others are still played.
    /// </summary>
    public static LevelPlanSet LoadPlans(AssetFolder assets, CityLayout city)
    {
        var set = new LevelPlanSet();
        foreach (var file in assets.FilesIn(Folder, "level-*.json"))
        {
            var number = FileNumber().Match(Path.GetFileName(file));
            var index = number.Success ? int.Parse(number.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
            if (index is < 0 or >= LevelCount)
            {
                set.Unplaced.Add(new DataFault(file, 0, 0, $"is not named level-NN.json for a level NN from 00 to {LevelCount - 1:00}, so no level reads it"));
                continue;
            }
            try { set.Plans[index] = ReadPlan(assets, file, index, city); }
            catch (DataFault fault) { set.Faults[index] = fault; }
        }
        return set;
    }

    /// <summary>One level file, read and checked; <paramref name="index"/> is the level its name gives.</summary>
    public static LevelPlan ReadPlan(AssetFolder assets, string file, int index, CityLayout city)
    {
        var plan = assets.ReadJson<LevelPlan>(file) with { Source = file };
        if (plan.Index != index) throw new DataFault(file, "index", $"is {plan.Index}, but the file is named for level {index}");
        Check(plan, city);
        return plan;
    }

    public static TimeLimits LoadTimeLimits(AssetFolder assets)
    {
        const string file = TimeLimitsFile;
        var limits = assets.ReadJson<TimeLimits>(file);
        if (limits.PlayTime.Length < LevelCount)
            throw new DataFault(file, "play_time", $"has {limits.PlayTime.Length} entries; every one of the {LevelCount} levels needs one");
        for (var i = 0; i < limits.PlayTime.Length; i++)
            if (limits.PlayTime[i] <= 0 || limits.PlayTime[i] > 3600)
                throw new DataFault(file, $"play_time[{i}]", $"is {limits.PlayTime[i]}; a limit is 1 to 3600 seconds");
        return limits;
    }

    [GeneratedRegex(@"^level-(\d{2})\.json$")]
    private static partial Regex FileNumber();

    private static void Check(LevelPlan plan, CityLayout city)
    {
        void Fail(string field, string problem) => throw new DataFault(plan.Source, field, problem);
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
        // The parking ground and the reverse course have no stops; their own parts are checked instead.
        // The service classes and the model drive to their own goals (LevelWay); the passenger
        // classes to the bus stops and destinations their row counts.
        if (!HitCountingPlans.Check(plan, city))
        {
            if (LevelWay.GoalsOf(plan.Script) is { } goals)
            {
                // Each class drives to its own goals: those must be given and be places of their kind; a goal
                // its class never drives to is a mistake, not something to ignore.
                foreach (var (goal, name) in LevelWay.GoalFields(plan))
                {
                    if (!goals.Contains(goal))
                    {
                        if (name.Length > 0) Fail(goal, $"is '{name}', but a {plan.Script} level has no {goal}");
                        continue;
                    }
                    if (name.Length == 0) Fail(goal, $"is missing; a {plan.Script} level drives to its {goal}");
                    Place(goal, name, LevelWay.KindsOf(goal));
                }
                if (plan.SecondPickup.Length > 0) Fail("secondPickup", $"is '{plan.SecondPickup}', but a {plan.Script} level has one bus stop or none");
                if (plan.MoreDrops.Length > 0) Fail("moreDrops", $"names {plan.MoreDrops.Length} destinations, but a {plan.Script} level has one or none");
            }
            else StopPlaces(plan, LevelCatalogue.Table.Row(plan.Index)!, Fail, Place);
        }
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

        for (var i = 0; i < plan.Checkpoints.Length; i++) Spot($"checkpoints[{i}]", plan.Checkpoints[i]);
        for (var i = 0; i < plan.LuckyItems.Length; i++) Spot($"luckyItems[{i}]", plan.LuckyItems[i]);

        // Spots along the drive must lie on its road part: found now, not when the level is staged.
        var spots = plan.Items.Select((item, i) => ($"items[{i}]", item.Spot)).ToList();
        if (plan.Hazard is { } hz) spots.Add(("hazard", hz));
        spots.AddRange(plan.Checkpoints.Select((c, i) => ($"checkpoints[{i}]", c)));
        spots.AddRange(plan.LuckyItems.Select((c, i) => ($"luckyItems[{i}]", c)));
        if (spots.Any(s => s.Spot.Before != null))
        {
            var way = LevelWay.Of(city, plan);
            foreach (var (field, spot) in spots)
                if (spot.Before != null) way.Before(spot.Before, spot.Metres, spot.Lane, plan.Source, field);
        }
    }

    /// <summary>The stops a level names must be the ones its class serves: as many bus stops and
    /// destinations as its row has, each a different place of the right kind.</summary>
    private static void StopPlaces(LevelPlan plan, LevelRow row, Action<string, string> fail, Action<string, string, PlaceKind[]> place)
    {
        void Needed(string field, string name, bool needed, string what, params PlaceKind[] kinds)
        {
            if (name.Length > 0) place(field, name, kinds);
            else if (needed) fail(field, $"is missing; {row.ClassName} needs {what}");
        }

        Needed("pickup", plan.Pickup, row.PickUpStops >= 1, "a bus stop", PlaceKind.Stop);
        if (plan.SecondPickup.Length > 0 && row.PickUpStops < 2)
            fail("secondPickup", $"names '{plan.SecondPickup}', but {row.ClassName} has one bus stop or none");
        Needed("secondPickup", plan.SecondPickup, row.PickUpStops >= 2, "a second bus stop", PlaceKind.Stop);
        Needed("fuel", plan.Fuel, row.Handles(LevelEntry.Refuel), "a fuel station", PlaceKind.Fuel);
        var hospitalOnly = row.ClassName == nameof(Level4);
        Needed("drop", plan.Drop, row.DropStops >= 1, hospitalOnly ? "the hospital" : "a destination",
            hospitalOnly ? [PlaceKind.Hospital] : [PlaceKind.Stop, PlaceKind.Hospital]);
        var more = Math.Max(0, row.DropStops - 1);
        if (plan.MoreDrops.Length != more)
            fail("moreDrops", $"names {plan.MoreDrops.Length} destinations after the drop; {row.ClassName} has {more}");
        for (var i = 0; i < plan.MoreDrops.Length; i++)
            Needed($"moreDrops[{i}]", plan.MoreDrops[i], true, "a destination", PlaceKind.Stop);

        // Each stop of a route is a stop of its own: the same place twice would be one stop served twice.
        var seen = new Dictionary<string, string>();
        var stops = new List<(string Field, string Name)> { ("pickup", plan.Pickup), ("secondPickup", plan.SecondPickup), ("drop", plan.Drop) };
        stops.AddRange(plan.MoreDrops.Select((d, i) => ($"moreDrops[{i}]", d)));
        foreach (var (field, name) in stops)
        {
            if (name.Length == 0) continue;
            if (seen.TryGetValue(name, out var first)) fail(field, $"names '{name}', which {first} names already");
            seen[name] = field;
        }
    }
}
