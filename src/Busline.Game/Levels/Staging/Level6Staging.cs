namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level6"/> level on the map: the start, the car wash and its four
/// weather variants, and what lies on the road to it.</summary>
public static class Level6Staging
{
    public static Level6 Build(StagingSite site)
    {
        var (world, level, plan, city) = (site.World, site.Level, site.Plan, site.City);
        var script = level.AddBehaviour<Level6>();
        script.startPosition = Level1Staging.Marker(world, "Start Position", level, CityPoses.At(city, plan.Start));
        var wash = CarWashStaging.Build(world, level, city.Place(plan.Wash)!, plan.StationVariant);
        script.carwashIndex = plan.StationVariant;
        script.carwashCollider = wash.Zone;
        script.busWashCamera = wash.Camera;
        script.carWashAnimation = wash.Variants;
        script.carWashSprite = wash.Sprite;
        RoadItems.Place(world, level, plan, city);
        return script;
    }
}
