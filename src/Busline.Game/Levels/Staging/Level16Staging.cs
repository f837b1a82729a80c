/*
 * Adds a Level16 script to the level object and fills its fields while the map is built. Place
 * names from the plan are looked up in the city, and shared helpers build zones, cameras and
 * passengers there. The road items and the looping ambience go straight onto the level without a
 * script field.
 */
using Busline.Game.Content.Sounds;
using Busline.Platform.Audio;

namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level16"/> level on the map: the start, the car wash with its variants,
/// the bus stop with its passengers, the destination, and what lies on the road.</summary>
public static class Level16Staging
{
    public static Level16 Build(StagingSite site)
    {
        var (world, level, plan, city) = (site.World, site.Level, site.Plan, site.City);
        var script = level.AddBehaviour<Level16>();
        script.startPosition = Level1Staging.Marker(world, "Start Position", level, CityPoses.At(city, plan.Start));
        // StationVariant goes both to the builder and to carwashIndex, so the two must stay the
        // same value; level files allow 0 to 3.
        var wash = CarWashStaging.Build(world, level, city.Place(plan.Wash)!, plan.StationVariant);
        script.carwashIndex = plan.StationVariant;
        script.carwashCollider = wash.Zone;
        script.busWashCamera = wash.Camera;
        script.carWashAnimation = wash.Variants;
        script.carWashSprite = wash.Sprite;

        // The ! relies on the level file's check of place names; an unknown name would end in a
        // null reference here.
        var pick = city.Place(plan.Pickup)!.Access;
        script.pickCollider = LevelProps.Zone(world, "Pickup Zone", "Pickup", level, pick, Level1Staging.StopZoneSize);
        script.pickCamera = Level1Staging.StopCamera(world, "Pickup Camera", level, pick);
        var people = Level1Staging.WaitingPassengers(world, level, pick, site.Random);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);

        var drop = city.Place(plan.Drop)!.Access;
        script.dropCollider = LevelProps.Zone(world, "Drop Zone", "Drop", level, drop, Level1Staging.StopZoneSize);
        script.dropCamera = Level1Staging.StopCamera(world, "Drop Camera", level, drop);

        RoadItems.Place(world, level, plan, city);
        level.AddBehaviour<SoundSource>(s => { s.Clip = SynthSounds.StopAmbience; s.Loop = true; });
        return script;
    }
}
