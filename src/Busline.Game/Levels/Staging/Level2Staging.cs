using Busline.Game.Content.Sounds;
using Busline.Platform.Audio;

namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level2"/> level on the map: the start, the intro's bus with its random
/// livery, the workshop with its mechanics, and what lies on the road.</summary>
public static class Level2Staging
{
    public static Level2 Build(StagingSite site)
    {
        var (world, level, plan, city) = (site.World, site.Level, site.Plan, site.City);
        var script = level.AddBehaviour<Level2>();
        script.startPosition = Level1Staging.Marker(world, "Start Position", level, CityPoses.At(city, plan.Start));
        script.cutsceneBus = site.CutsceneBus;
        CutsceneLiveries.Dress(site.CutsceneBus);

        var workshop = WorkshopStaging.Build(world, level, city.Place(plan.Workshop)!, site.Random);
        script.workshopCollider = workshop.Zone;
        script.workshopCamera = workshop.Camera;
        script.busRepairBar = workshop.Bar;
        script.busRepairImage = workshop.Gauge;
        script.busRepairSprite = workshop.Sprite;
        script.worker1 = workshop.Mechanic1;
        script.worker2 = workshop.Mechanic2;

        RoadItems.Place(world, level, plan, city);
        level.AddBehaviour<SoundSource>(s => { s.Clip = SynthSounds.StopAmbience; s.Loop = true; });
        return script;
    }
}
