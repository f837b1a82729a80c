using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// The goals each level class drives to, in the order its flow switches their zones on, and where the
/// bus meets each of them: the drive a level file's "so many metres before the wash" is measured on.
/// </summary>
public static class LevelWay
{
    /// <summary>The goals of the model and the service classes in drive order; null for the passenger
    /// classes, whose bus stops and destinations their row counts (<see cref="StopStaging.Way"/>).</summary>
    public static string[]? GoalsOf(string script) => script switch
    {
        "Level1" => ["pickup", "fuel", "drop"],
        "Level2" => ["workshop"],
        "Level6" => ["wash"],
        "Level12" => ["pickup", "checkpost", "workshop"],
        "Level16" => ["wash", "pickup", "drop"],
        "Level17" => ["fuel", "pickup", "drop"],
        _ => null,
    };

    /// <summary>Every goal field of a plan with the place it names ("" when not given).</summary>
    public static IEnumerable<(string Goal, string Place)> GoalFields(LevelPlan plan) =>
    [
        ("pickup", plan.Pickup), ("fuel", plan.Fuel), ("drop", plan.Drop),
        ("wash", plan.Wash), ("checkpost", plan.CheckPost), ("workshop", plan.Workshop),
    ];

    public static PlaceKind[] KindsOf(string goal) => goal switch
    {
        "pickup" => [PlaceKind.Stop],
        "drop" => [PlaceKind.Stop, PlaceKind.Hospital],
        "fuel" => [PlaceKind.Fuel],
        "wash" => [PlaceKind.Wash],
        "checkpost" => [PlaceKind.CheckPost],
        "workshop" => [PlaceKind.Workshop],
        _ => [],
    };

    /// <summary>The drive of the level from its start through its goals.</summary>
    public static RouteSpots Of(CityLayout city, LevelPlan plan) =>
        GoalsOf(plan.Script) is { } goals
            ? new(city, CityPoses.At(city, plan.Start), goals.Select(g => (g, Meeting(city, plan, g))).ToList(), plan.Source)
            : StopStaging.Way(city, plan);

    /// <summary>Where the bus meets a goal and which way it then faces: the kerb at a stop or the
    /// check-post, the middle of the service zone at the fuel station and the wash, the bay of the workshop.</summary>
    public static Pose Meeting(CityLayout city, LevelPlan plan, string goal)
    {
        switch (goal)
        {
            case "fuel":
                var fuel = Level1Staging.FuelZone(city.Place(plan.Fuel)!.Frame);
                return fuel.Lane with { Position = fuel.Lane.Position + Vector3.Transform(fuel.Offset, fuel.Lane.Rotation) };
            case "wash":
                var wash = CarWashStaging.Zone(city.Place(plan.Wash)!.Frame);
                return wash.Bay with { Position = wash.Bay.Position + Vector3.Transform(wash.Offset, wash.Bay.Rotation) };
            case "workshop":
                return city.Place(plan.Workshop)!.Pose;
            case "checkpost":
                return city.Place(plan.CheckPost)!.Access;
            case "pickup":
                return city.Place(plan.Pickup)!.Access;
            default:
                return city.Place(plan.Drop)!.Access;
        }
    }
}
