namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level13"/> route on the map: start with the three passengers aboard, two destinations.</summary>
public static class Level13Staging
{
    public static Level13 Build(StagingSite site)
    {
        var script = site.Level.AddBehaviour<Level13>();
        script.startPosition = StopStaging.Start(site);
        var people = StopStaging.Riders(site);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);
        (script.dropCollider, script.dropCamera) = StopStaging.Destination(site, site.Plan.Drop, "Drop");
        (script.dropCollider1, script.dropCamera1) = StopStaging.Destination(site, site.Plan.MoreDrops[0], "Second Drop");
        StopStaging.Road(site);
        return script;
    }
}
