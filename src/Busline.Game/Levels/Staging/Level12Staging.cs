using Busline.Game.Content.Sounds;
using Busline.Platform.Audio;

namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level12"/> level on the map: the start, the bus stop with its
/// passengers, the police check-post with its cut-scene, the workshop, and what lies on the road.</summary>
public static class Level12Staging
{
    public static Level12 Build(StagingSite site)
    {
        var (world, level, plan, city) = (site.World, site.Level, site.Plan, site.City);
        var script = level.AddBehaviour<Level12>();
        script.startPosition = Level1Staging.Marker(world, "Start Position", level, CityPoses.At(city, plan.Start));

        var pick = city.Place(plan.Pickup)!.Access;
        script.pickCollider = LevelProps.Zone(world, "Pickup Zone", "Pickup", level, pick, Level1Staging.StopZoneSize);
        script.pickCamera = Level1Staging.StopCamera(world, "Pickup Camera", level, pick);
        var people = Level1Staging.WaitingPassengers(world, level, pick, site.Random);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);

        var post = CheckPostStaging.Build(world, level, city.Place(plan.CheckPost)!, site.Random);
        script.checkPostCollider = post.Zone;
        script.cutScene = post.CutScene;

        var workshop = WorkshopStaging.Build(world, level, city.Place(plan.Workshop)!, site.Random);
        script.workshopCollider = workshop.Zone;
        script.workshopCamera = workshop.Camera;
        script.busRepairBar = workshop.Bar;
        script.busRepairImage = workshop.Gauge;
        script.repairBusSprite = workshop.Sprite;
        // The script only fills the gauge; the crew sets to work beside it while it fills.
        level.AddBehaviour<RepairCrew>(c => { c.Repairing = () => script.isRepair; c.Mechanics = [workshop.Mechanic1, workshop.Mechanic2]; });

        RoadItems.Place(world, level, plan, city);
        level.AddBehaviour<SoundSource>(s => { s.Clip = SynthSounds.StopAmbience; s.Loop = true; });
        return script;
    }
}
