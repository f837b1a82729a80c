using Busline.Game.City;
using Busline.Platform.Assets;

namespace Busline.Game.Levels.Staging;

/// <summary>The parking ground of a <see cref="ParkingLevel"/>: the lot, which of its bays is the one to
/// park in (counted from the end the bus passes first on the lot's road; the middle one unless given), and
/// how many barrier hits fail the level (0: hits never fail it).</summary>
public sealed record ParkingPlan
{
    public required string Lot { get; init; }
    public int? Bay { get; init; }
    public required int TotalHurdle { get; init; }
}

/// <summary>The reverse course of a <see cref="Level8"/>: the course place; the bus starts at its open
/// end, facing out, and backs down it to the finish at the closed end.</summary>
public sealed record CoursePlan
{
    public required string Place { get; init; }
}

/// <summary>Checks the parts of the levels that count barrier hits instead of serving stops.</summary>
public static class HitCountingPlans
{
    /// <summary>The most hits a parking level may allow before it fails; more would make the barriers pointless.</summary>
    public const int MostHurdles = 20;

    /// <summary>Checks a plan's parking ground or reverse course; true when the plan is a hit-counting level
    /// (it then has no stops), false when it is a level with stops.</summary>
    public static bool Check(LevelPlan plan, CityLayout city)
    {
        void Fail(string field, string problem) => throw new DataFault(plan.Source, field, problem);
        var wants = plan.Script switch
        {
            nameof(ParkingLevel) => "parking",
            nameof(Level8) => "course",
            _ => null,
        };
        if (plan.Parking != null && wants != "parking") Fail("parking", $"is given, but only a {nameof(ParkingLevel)} level has a parking ground");
        if (plan.Course != null && wants != "course") Fail("course", $"is given, but only a {nameof(Level8)} level has a reverse course");
        if (wants == null) return false;
        if (wants == "parking" && plan.Parking == null) Fail("parking", $"is missing; a {nameof(ParkingLevel)} level needs its parking ground");
        if (wants == "course" && plan.Course == null) Fail("course", $"is missing; a {nameof(Level8)} level needs its reverse course");
        foreach (var (field, value) in new[] { ("pickup", plan.Pickup), ("fuel", plan.Fuel), ("drop", plan.Drop) })
            if (value.Length > 0) Fail(field, $"is given, but a {plan.Script} level has no stops");
        if (plan.Hazard != null) Fail("hazard", $"is given, but a {plan.Script} level has no drive between stops to put it on");
        for (var i = 0; i < plan.Items.Length; i++)
            if (plan.Items[i].Before != null) Fail($"items[{i}].before", $"is given, but a {plan.Script} level has no stops; place the item near a place");

        if (plan.Parking is { } parking)
        {
            var lot = city.Place(parking.Lot);
            if (lot == null) Fail("parking.lot", $"names '{parking.Lot}', which is not a place of the city");
            else if (lot.Kind != PlaceKind.Parking) Fail("parking.lot", $"names '{parking.Lot}', a {lot.Kind}; it must be a {PlaceKind.Parking}");
            var bays = CityLayout.ParkingBays(lot!.Frame).Count();
            if (parking.Bay is { } bay)
            {
                if (bay < 0 || bay >= bays) Fail("parking.bay", $"is {bay}; '{parking.Lot}' has bays 0 to {bays - 1}");
                else if (CityLayout.BayTaken(bay, bays)) Fail("parking.bay", $"is {bay}, a bay a parked car stands in");
            }
            if (parking.TotalHurdle is < 0 or > MostHurdles) Fail("parking.totalHurdle", $"is {parking.TotalHurdle}; it is 0 (hits never fail) to {MostHurdles}");
        }
        if (plan.Course is { } course)
        {
            var place = city.Place(course.Place);
            if (place == null) Fail("course.place", $"names '{course.Place}', which is not a place of the city");
            else if (place.Kind != PlaceKind.Reverse) Fail("course.place", $"names '{course.Place}', a {place.Kind}; it must be a {PlaceKind.Reverse}");
            if (plan.Start.Near != course.Place || plan.Start.Ahead != 0f)
                Fail("start", $"is near '{plan.Start.Near}'; the bus starts at the mouth of its course: near '{course.Place}', nothing ahead");
        }
        return true;
    }

    /// <summary>The bay of a parking plan: the one it names, or the lot's middle bay.</summary>
    public static int BayOf(ParkingPlan parking, CityPlace lot) => parking.Bay ?? CityLayout.ParkingBays(lot.Frame).Count() / 2;
}
