using System.Numerics;
using Busline.Game.City;
using Busline.Game.Content.Sounds;
using Busline.Platform.Audio;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// Puts a <see cref="Level1"/> level on the map from its plan: start pose, the bus stop with its
/// passengers and camera, the fuel station with its four weather variants, attendant, zone and
/// camera, the destination, and what lies on the road between.
/// </summary>
public static class Level1Staging
{
    /// <summary>Size of a stop zone: a lane wide, a long bus long.</summary>
    internal static readonly Vector3 StopZoneSize = new(3.6f, 3f, 15f);

    /// <summary>Where the three passengers wait, metres ahead of the stop and to the right of the kerb
    /// lane's middle: on the pavement ahead of the shelter, by where the front door pulls up, so
    /// their walk to the door crosses neither the shelter nor the bus.</summary>
    internal static readonly (float Along, float Across)[] WaitingSpots = [(3.4f, 3.9f), (4.6f, 3.3f), (5.8f, 4.0f)];

    public static Level1 Build(World world, SceneObject level, LevelPlan plan, CityLayout city, RandomSource random, SceneObject? cutsceneBus)
    {
        var script = level.AddBehaviour<Level1>();
        script.refillStationIndex = plan.StationVariant;
        script.cutsceneBus = cutsceneBus!;

        var start = CityPoses.At(city, plan.Start);
        script.startPosition = Marker(world, "Start Position", level, start);

        // The stop, its passengers and the camera that watches them board.
        var pick = city.Place(plan.Pickup)!.Access;
        script.pickCollider = LevelProps.Zone(world, "Pickup Zone", "Pickup", level, pick, StopZoneSize);
        script.pickCamera = StopCamera(world, "Pickup Camera", level, pick);
        var people = WaitingPassengers(world, level, pick, random);
        (script.person1, script.person2, script.person3) = (people[0], people[1], people[2]);

        var station = city.Place(plan.Fuel)!;
        var fuel = StageFuelStation(world, level, station, random, plan.StationVariant);
        script.fuelRefillCollider = fuel.Zone;
        script.fuelRefillCamera = fuel.Camera;
        script.worker = fuel.Worker;
        script.fuelStation = fuel.Variants;
        script.fuelRefillBar = fuel.Bar;
        script.fuelRefillSlider = fuel.Slider;
        script.fuelSprite = fuel.Sprite;
        if (plan.Gate)
        {
            var f = station.Frame;
            LevelProps.Gate(world, level, new Pose(f.At(0, -f.Depth / 2f + 1f), f.InwardYaw), 12f);
        }

        var drop = city.Place(plan.Drop)!.Access;
        script.dropCollider = LevelProps.Zone(world, "Drop Zone", "Drop", level, drop, StopZoneSize);
        script.dropCamera = StopCamera(world, "Drop Camera", level, drop);

        RoadItems.Place(world, level, plan, city);

        level.AddBehaviour<SoundSource>(s => { s.Clip = SynthSounds.StopAmbience; s.Loop = true; });
        return script;
    }

    /// <summary>The three passengers waiting at a stop.</summary>
    internal static SceneObject[] WaitingPassengers(World world, SceneObject level, Pose pick, RandomSource random)
    {
        var people = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var person = HumanFigure.Create(world, $"Passenger {i + 1}", HumanLook.Random(random), level);
            var (along, across) = WaitingSpots[i];
            person.LocalPosition = CityPoses.RightOf(pick, across) + pick.Forward * along;
            person.LocalRotation = Rotations.FromYawDegrees(pick.Yaw - 90f);
            people[i] = person;
        }
        return people;
    }

    internal static SceneObject Marker(World world, string name, SceneObject parent, Pose pose)
    {
        var marker = world.Create(name, parent);
        marker.LocalPosition = pose.Position;
        marker.LocalRotation = pose.Rotation;
        return marker;
    }

    /// <summary>A camera on the pavement ahead of the stop, looking back at the door side of the bus.</summary>
    internal static SceneObject StopCamera(World world, string name, SceneObject parent, Pose stop)
    {
        var eye = CityPoses.RightOf(stop, 7.5f) + stop.Forward * 13f + new Vector3(0, 3.6f, 0);
        var target = CityPoses.RightOf(stop, 1.2f) + stop.Forward * 1.5f + new Vector3(0, 1.4f, 0);
        return LevelProps.Camera(world, name, parent, eye, target);
    }

    /// <summary>The drive of the level from its start through its stops, for spots given along it.</summary>
    internal static RouteSpots Way(CityLayout city, LevelPlan plan) => LevelWay.Of(city, plan);

    /// <summary>The refuel zone: the pump lane, parallel to the road, with the apron in front of the
    /// islands; touching it is enough to be taken in under the fade.</summary>
    private const float PumpLaneAlong = -6f;
    private const float PumpLaneInward = -7.2f;

    internal static (Pose Lane, Vector3 Size, Vector3 Offset, float ApronDepth) FuelZone(PlaceFrame f)
    {
        // The bus refuels in the outer pump lane, set back along it, so it can pull out forwards onto
        // the road afterwards instead of backing out past the price sign.
        var apronDepth = f.Depth / 2f - 6f;
        var lane = new Pose(f.At(PumpLaneAlong, PumpLaneInward), f.AlongYaw);
        var apronCentre = new Vector3(6f + apronDepth / 2f + PumpLaneInward, 0, -PumpLaneAlong);
        return (lane, new Vector3(apronDepth, 3f, f.Width * 0.7f), apronCentre, apronDepth);
    }

    /// <summary>What a fuel station's staging gives its level: the zone, camera, attendant, the four
    /// weather variants and the refuel gauge.</summary>
    internal sealed record FuelStationParts(SceneObject Zone, SceneObject Camera, SceneObject Worker, SceneObject[] Variants, SceneObject Bar, UiSlider Slider, Sprite Sprite);

    internal static FuelStationParts StageFuelStation(World world, SceneObject level, CityPlace station, RandomSource random, int configuredVariant)
    {
        var f = station.Frame;
        var (pumpLane, size, offset, apronDepth) = FuelZone(f);
        var zone = LevelProps.Zone(world, "Fuel Refill Zone", "FuelRefill", level, pumpLane, size, offset, marked: false);
        var apronMark = world.Create("Apron Marking", zone);
        apronMark.LocalPosition = offset + new Vector3(0, 0.07f, 0);
        apronMark.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Plane(apronDepth - 1f, 14f); v.Material = new Material("Fuel Bay", new Rgba(60, 220, 120, 110), Shading.Unlit); });

        var eye = f.At(PumpLaneAlong + 15f, PumpLaneInward - 8f, 4.4f);
        var camera = LevelProps.Camera(world, "Fuel Camera", level, eye, f.At(PumpLaneAlong + 1f, PumpLaneInward + 1.5f, 1.4f), 55f);

        var worker = HumanFigure.Create(world, "Pump Attendant", HumanLook.Worker(random, new Rgba(220, 70, 40), new Rgba(250, 250, 250)), level);
        worker.LocalPosition = f.At(PumpLaneAlong + 3f, PumpLaneInward + 2.1f);
        worker.LocalRotation = Rotations.FromYawDegrees(f.InwardYaw + 180f);

        var variants = StationVariants.Build(world, level, f, configuredVariant);
        var (bar, slider) = StageFuelGauge(world, level);
        return new FuelStationParts(zone, camera, worker, variants, bar, slider, Driving.Hud.HudSprites.Fuel);
    }

    /// <summary>The refuel progress: a panel with the pump picture and a bar the pump fills.</summary>
    private static (SceneObject Bar, UiSlider Slider) StageFuelGauge(World world, SceneObject level)
    {
        var layer = UiKit.Layer(world, "Level UI", drawOrder: 5);
        layer.Owner.SetParent(level, keepWorldPose: false);
        var bar = UiKit.Panel(layer.Owner, "Fuel Refill Bar", UiAnchor.Top, new Vector2(0, 96), new Vector2(520, 96));
        UiKit.Picture(bar.Owner, "Pump", "fuel", UiAnchor.Left, new Vector2(16, 0), new Vector2(60, 60), Theme.Accent).Rect.Pivot = new Vector2(0, 0.5f);
        UiKit.Text(bar.Owner, "Caption", "Press the pump button to refuel", UiAnchor.Top, new Vector2(40, 10), new Vector2(400, 30), Theme.SmallSize);
        var slider = UiKit.Slider(bar.Owner, "Fuel Refill Slider", UiAnchor.Bottom, new Vector2(40, -18), 380f);
        slider.Interactable = false;
        bar.Owner.SetActive(false);
        return (bar.Owner, slider);
    }
}
