using System.Numerics;
using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.Traffic;

/// <summary>
/// A traffic car: a vehicle on its own body with a <see cref="TrafficDriver"/> at the wheel, tagged
/// "TrafficCar" with a zone behaviour so a collision with the bus counts where the level says it hurts.
/// Its brake lights glow while it brakes.
/// </summary>
public sealed class TrafficCar : GameBehaviour
{
    public const string CarTag = "TrafficCar";

    /// <summary>A small car: quick off the line, tight turning circle, firm brakes; it never needs fuel.</summary>
    public static readonly VehicleTuning Tuning = VehicleTuning.CityBus with
    {
        LaunchAcceleration = 3.2f,
        PullFade = 1.2f,
        TopSpeedKmh = 120f,
        BrakeDeceleration = 8f,
        HandbrakeDeceleration = 6f,
        WheelbaseMetres = 2.7f,
        MaxSteerDegrees = 38f,
        MaxCorneringAcceleration = 5.5f,
        SteerRate = 3f,
        SteerReturnRate = 4f,
        IdleFuelPerSecond = 0f,
        FullThrottleFuelPerSecond = 0f,
        EngineBraking = 0.6f,
    };

    private static readonly Rgba LampsBraking = new(255, 255, 255);

    public CarLook? Look { get; private set; }
    public TrafficDriver? Driver { get; private set; }
    public VehicleController? Vehicle { get; private set; }
    private Material? lamps;

    /// <summary>Builds a car (switched off until the traffic manager places it).</summary>
    public static TrafficCar Build(World world, SceneObject parent, TrafficSystem system, CarLook look, int id)
    {
        using var build = world.BeginBuild();
        var root = world.Create($"Traffic Car {id}", parent);
        root.Tag = CarTag;
        root.SetActive(false);
        var (length, width, height) = look.Size;
        root.AddBehaviour<PhysicsBody>(b => { b.Mass = 1300f; b.Kind = BodyKind.Moving; });
        root.AddBehaviour<BoxShape>(s => { s.Size = new Vector3(width, height, length); s.Center = new Vector3(0, height / 2f, 0); });
        var lampMaterial = CarBodyBuilder.BuildInto(world, root, look);
        var vehicle = root.AddBehaviour<VehicleController>(v => v.Tuning = Tuning);
        var driver = new TrafficDriver(system, vehicle, id, length / 2f, width / 2f);
        vehicle.Driver = driver;
        root.AddBehaviour<TriggerManager>();
        return root.AddBehaviour<TrafficCar>(c =>
        {
            c.Look = look;
            c.Driver = driver;
            c.Vehicle = vehicle;
            c.lamps = lampMaterial;
        });
    }

    protected override void OnStart()
    {
        // Cars keep to city pace: the swept test costs more than it saves them.
        if (Vehicle?.Body is { } body) body.Continuous = false;
    }

    /// <summary>Counts what the car touched that it should never touch: another car, a building.</summary>
    protected override void OnContactBegan(ContactInfo contact)
    {
        var manager = TrafficManager.ins;
        if (manager == null) return;
        var other = contact.Other;
        if (other.Tag == CarTag) manager.CarContacts++;
        else if (other.Tag == "Building") manager.BuildingContacts++;
    }

    protected override void OnUpdate()
    {
        if (lamps != null && Vehicle != null) lamps.Color = Vehicle.BrakeLightsOn ? LampsBraking : CarBodyBuilder.LampsAtRest;
    }
}
