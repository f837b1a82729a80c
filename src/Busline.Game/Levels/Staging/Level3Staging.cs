namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level3"/> route on the map: start, the stop with three passengers waiting, the destination.</summary>
public static class Level3Staging
{
    public static Level3 Build(StagingSite site)
    {
        var script = site.Level.AddBehaviour<Level3>();
        script.startPosition = StopStaging.Start(site);
        var (pick, pickCamera, people) = StopStaging.BusStop(site, site.Plan.Pickup, "Pickup", 3);
        (script.pickCollider, script.pickCamera) = (pick, pickCamera);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);
        (script.dropCollider, script.dropCamera) = StopStaging.Destination(site, site.Plan.Drop, "Drop");
        StopStaging.Road(site);
        return script;
    }
}
