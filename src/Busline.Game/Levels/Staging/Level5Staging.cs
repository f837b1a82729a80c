namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level5"/> route on the map: start with the three passengers aboard, the destination.</summary>
public static class Level5Staging
{
    public static Level5 Build(StagingSite site)
    {
        var script = site.Level.AddBehaviour<Level5>();
        script.startPosition = StopStaging.Start(site);
        var people = StopStaging.Riders(site);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);
        (script.dropCollider, script.dropCamera) = StopStaging.Destination(site, site.Plan.Drop, "Drop");
        StopStaging.Road(site);
        return script;
    }
}
