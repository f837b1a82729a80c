namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level10"/> route on the map: the stop with three passengers waiting and one
/// destination for each of them.</summary>
public static class Level10Staging
{
    public static Level10 Build(StagingSite site)
    {
        var script = site.Level.AddBehaviour<Level10>();
        script.startPosition = StopStaging.Start(site);
        var (pick, pickCamera, people) = StopStaging.BusStop(site, site.Plan.Pickup, "Pickup", 3);
        (script.pickCollider, script.pickCamera) = (pick, pickCamera);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);
        (script.dropCollider, script.dropCamera) = StopStaging.Destination(site, site.Plan.Drop, "Drop");
        (script.dropCollider1, script.dropCamera1) = StopStaging.Destination(site, site.Plan.MoreDrops[0], "Second Drop");
        (script.dropCollider2, script.dropCamera2) = StopStaging.Destination(site, site.Plan.MoreDrops[1], "Third Drop");
        StopStaging.Road(site);
        return script;
    }
}
