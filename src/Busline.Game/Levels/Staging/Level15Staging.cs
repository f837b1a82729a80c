/*
 * Adds a Level15 script to the level and fills its fields with what StopStaging builds from the
 * plan; beside the main drop it reads MoreDrops[0], so the plan must hold at least one further
 * destination.
 */
namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level15"/> route on the map: the stop with three passengers waiting, two destinations.</summary>
public static class Level15Staging
{
    public static Level15 Build(StagingSite site)
    {
        var script = site.Level.AddBehaviour<Level15>();
        script.startPosition = StopStaging.Start(site);
        // The 3 has to cover the indexes 0 to 2 read below.
        var (pick, pickCamera, people) = StopStaging.BusStop(site, site.Plan.Pickup, "Pickup", 3);
        (script.pickCollider, script.pickCamera) = (pick, pickCamera);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);
        (script.dropCollider, script.dropCamera) = StopStaging.Destination(site, site.Plan.Drop, "Drop");
        (script.dropCollider1, script.dropCamera1) = StopStaging.Destination(site, site.Plan.MoreDrops[0], "Second Drop");
        StopStaging.Road(site);
        return script;
    }
}
