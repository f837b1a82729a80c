using System.Numerics;
using Busline.Game.City;
using Busline.Game.Content.Sounds;
using Busline.Platform.Audio;
using Busline.Platform.Characters;
using Busline.Platform.Core;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// The pieces every passenger level is staged from: the start marker, bus stops with their waiting
/// passengers and camera, destinations with their camera and a few people in the shelter, and what
/// lies on the road between them.
/// </summary>
public static class StopStaging
{
    /// <summary>People waiting in a destination's shelter for another bus: beside the bench, and by the pole.</summary>
    private static readonly (float Along, float Across)[] ShelterSpots = [(-1.2f, 4.6f), (-5.2f, 3.9f)];

    public static SceneObject Start(StagingSite site) =>
        Level1Staging.Marker(site.World, "Start Position", site.Level, CityPoses.At(site.City, site.Plan.Start));

    /// <summary>A bus-stop zone with its camera, and the passengers waiting on the pavement by the door.</summary>
    public static (SceneObject Zone, SceneObject Camera, SceneObject[] People) BusStop(StagingSite site, string place, string name, int waiting, int firstPassenger = 1)
    {
        var pick = site.City.Place(place)!.Access;
        var zone = LevelProps.Zone(site.World, $"{name} Zone", "Pickup", site.Level, pick, Level1Staging.StopZoneSize);
        var camera = Level1Staging.StopCamera(site.World, $"{name} Camera", site.Level, pick);
        var people = new SceneObject[waiting];
        for (var i = 0; i < waiting; i++)
        {
            var person = HumanFigure.Create(site.World, $"Passenger {firstPassenger + i}", HumanLook.Random(site.Random), site.Level);
            var (along, across) = Level1Staging.WaitingSpots[i];
            person.LocalPosition = CityPoses.RightOf(pick, across) + pick.Forward * along;
            person.LocalRotation = Rotations.FromYawDegrees(pick.Yaw - 90f);
            people[i] = person;
        }
        return (zone, camera, people);
    }

    /// <summary>A destination zone with its camera; at a bus stop, someone waits in the shelter.</summary>
    public static (SceneObject Zone, SceneObject Camera) Destination(StagingSite site, string place, string name, int bystanders = 1)
    {
        var spot = site.City.Place(place)!;
        var drop = spot.Access;
        var zone = LevelProps.Zone(site.World, $"{name} Zone", "Drop", site.Level, drop, Level1Staging.StopZoneSize);
        var camera = Level1Staging.StopCamera(site.World, $"{name} Camera", site.Level, drop);
        if (spot.Kind == PlaceKind.Stop)
            for (var i = 0; i < Math.Min(bystanders, ShelterSpots.Length); i++)
            {
                var person = HumanFigure.Create(site.World, $"{name} Bystander {i + 1}", HumanLook.Random(site.Random), site.Level);
                var (along, across) = ShelterSpots[i];
                person.LocalPosition = CityPoses.RightOf(drop, across) + drop.Forward * along;
                person.LocalRotation = Rotations.FromYawDegrees(drop.Yaw - 90f + (i == 0 ? 20f : -35f));
            }
        return (zone, camera);
    }

    /// <summary>Passengers who start the level in their seats; the level sits them down when it starts.</summary>
    public static SceneObject[] Riders(StagingSite site)
    {
        var start = CityPoses.At(site.City, site.Plan.Start);
        var people = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            people[i] = HumanFigure.Create(site.World, $"Passenger {i + 1}", HumanLook.Random(site.Random), site.Level);
            people[i].LocalPosition = start.Position;
        }
        return people;
    }

    /// <summary>Coins, cans and road works along the drive, and the sound of the street at the stops.</summary>
    public static void Road(StagingSite site)
    {
        var plan = site.Plan;
        RouteSpots? way = null;
        Pose Spot(PlaceSpot spot, string field)
        {
            if (spot.Before == null) return CityPoses.At(site.City, spot);
            way ??= Way(site.City, plan);
            return way.Before(spot.Before, spot.Metres, spot.Lane, plan.Source, field);
        }
        for (var i = 0; i < plan.Items.Length; i++)
            LevelProps.Item(site.World, plan.Items[i].Tag, site.Level, Spot(plan.Items[i].Spot, $"items[{i}]").Position);
        if (plan.Hazard is { } hazard) LevelProps.Hazard(site.World, site.Level, Spot(hazard, "hazard"));
        site.Level.AddBehaviour<SoundSource>(s => { s.Clip = SynthSounds.StopAmbience; s.Loop = true; });
    }

    /// <summary>The drive of a passenger level: from the start through its stops and destinations in turn.</summary>
    internal static RouteSpots Way(CityLayout city, LevelPlan plan)
    {
        var goals = new List<(string, Pose)>();
        void Goal(string goal, string place)
        {
            if (place.Length > 0) goals.Add((goal, city.Place(place)!.Access));
        }
        Goal("pickup", plan.Pickup);
        Goal("secondPickup", plan.SecondPickup);
        Goal("drop", plan.Drop);
        for (var i = 0; i < plan.MoreDrops.Length; i++) Goal($"drop{i + 2}", plan.MoreDrops[i]);
        return new RouteSpots(city, CityPoses.At(city, plan.Start), goals, plan.Source);
    }
}
