/*
 * Builds a refuelling route and hands its parts to a Level17 script on the level object. Stop and
 * station come from the helpers in Level1Staging, which place them at the city places the plan
 * names. The low-fuel banner is made here and starts hidden, so showing it is left to whoever
 * holds the returned object.
 */
using System.Numerics;
using Busline.Game.Content.Sounds;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Levels.Staging;

/// <summary>Puts a <see cref="Level17"/> level on the map: the start, the fuel station with its
/// variants and the low-fuel alert, the bus stop with its passengers, the destination, and what lies
/// on the road.</summary>
public static class Level17Staging
{
    public static Level17 Build(StagingSite site)
    {
        var (world, level, plan, city) = (site.World, site.Level, site.Plan, site.City);
        var script = level.AddBehaviour<Level17>();
        script.refillStationIndex = plan.StationVariant;
        script.startPosition = Level1Staging.Marker(world, "Start Position", level, CityPoses.At(city, plan.Start));

        var pick = city.Place(plan.Pickup)!.Access;
        script.pickCollider = LevelProps.Zone(world, "Pickup Zone", "Pickup", level, pick, Level1Staging.StopZoneSize);
        script.pickCamera = Level1Staging.StopCamera(world, "Pickup Camera", level, pick);
        var people = Level1Staging.WaitingPassengers(world, level, pick, site.Random);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);

        // One call builds the zone, camera, attendant, variants and a hidden gauge; the variant
        // passed must match refillStationIndex above.
        var fuel = Level1Staging.StageFuelStation(world, level, city.Place(plan.Fuel)!, site.Random, plan.StationVariant);
        script.fuelRefillCollider = fuel.Zone;
        script.fuelRefillCamera = fuel.Camera;
        script.worker = fuel.Worker;
        script.fuelStation = fuel.Variants;
        script.fuelRefillBar = fuel.Bar;
        // Holds the gauge's UiSlider despite its name; Level1 keeps the same part in
        // fuelRefillSlider.
        script.fuelRefillImage = fuel.Slider;
        script.fuelSprite = fuel.Sprite;
        script.fuelRefillAlertMessage = AlertPanel(world, level);
        script.lowFuelAudio = SynthSounds.LowFuelWarning;

        var drop = city.Place(plan.Drop)!.Access;
        script.dropCollider = LevelProps.Zone(world, "Drop Zone", "Drop", level, drop, Level1Staging.StopZoneSize);
        script.dropCamera = Level1Staging.StopCamera(world, "Drop Camera", level, drop);

        RoadItems.Place(world, level, plan, city);
        level.AddBehaviour<SoundSource>(s => { s.Clip = SynthSounds.StopAmbience; s.Loop = true; });
        return script;
    }

    /// <summary>The low-fuel alert: a red banner with the pump, under the top bar.</summary>
    private static SceneObject AlertPanel(World world, SceneObject level)
    {
        var layer = UiKit.Layer(world, "Fuel Alert UI", drawOrder: 6);
        // Parenting the layer to the level ties the banner to the level's object tree.
        layer.Owner.SetParent(level, keepWorldPose: false);
        var panel = UiKit.Panel(layer.Owner, "Fuel Refill Alert Message", UiAnchor.Top, new Vector2(0, 150), new Vector2(560, 84), Theme.Stop);
        // With the pivot on the picture's left edge, 18 is the gap to the panel's edge, so the
        // pump covers 18 to 74 of the 560 width.
        UiKit.Picture(panel.Owner, "Pump", "fuel", UiAnchor.Left, new Vector2(18, 0), new Vector2(56, 56)).Rect.Pivot = new Vector2(0, 0.5f);
        // The middle is moved 30 right, from 280 to 310, so the 440 wide text runs from 90 to 530
        // and clears the pump, which ends at 74.
        UiKit.Text(panel.Owner, "Text", "Low fuel! Drive to the fuel station and refuel.", UiAnchor.Centre, new Vector2(30, 0), new Vector2(440, 60), Theme.SmallSize);
        panel.Owner.SetActive(false);
        return panel.Owner;
    }
}
