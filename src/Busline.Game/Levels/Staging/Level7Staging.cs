namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level7"/> route on the map: two passengers wait at the first stop, the third at
/// the second, then the destination.</summary>
public static class Level7Staging
{
    public static Level7 Build(StagingSite site)
    {
        var script = site.Level.AddBehaviour<Level7>();
        script.startPosition = StopStaging.Start(site);
        var (pick, pickCamera, first) = StopStaging.BusStop(site, site.Plan.Pickup, "Pickup", 2);
        (script.pickCollider, script.pickCamera) = (pick, pickCamera);
        var (pick1, pickCamera1, second) = StopStaging.BusStop(site, site.Plan.SecondPickup, "Second Pickup", 1, firstPassenger: 3);
        (script.pickCollider1, script.pickCamera1) = (pick1, pickCamera1);
        (script.person1, script.person2, script.person3) = (first[0], first[1], second[0]);
        (script.dropCollider, script.dropCamera) = StopStaging.Destination(site, site.Plan.Drop, "Drop");
        StopStaging.Road(site);
        return script;
    }
}
