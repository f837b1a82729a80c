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
/// Its rear lamps glow while it brakes; its wheels roll and steer (<see cref="CarBody"/>).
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

    public CarLook? Look { get; private set; }
    public TrafficDriver? Driver { get; private set; }
    public VehicleController? Vehicle { get; private set; }
    public CarBody? Body { get; private set; }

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
        var body = CarBodyBuilder.BuildInto(world, root, look);
        var vehicle = root.AddBehaviour<VehicleController>(v => v.Tuning = Tuning);
        var driver = new TrafficDriver(system, vehicle, id, length / 2f, width / 2f);
        vehicle.Driver = driver;
        root.AddBehaviour<TriggerManager>();
        return root.AddBehaviour<TrafficCar>(c =>
        {
            c.Look = look;
            c.Driver = driver;
            c.Vehicle = vehicle;
            c.Body = body;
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
        if (other.Tag == CarTag)
        {
            manager.CarContacts++;
            if (Driver is { } mine && other.GetBehaviour<TrafficCar>()?.Driver is { } theirs && mine.Id < theirs.Id)
                manager.NoteContact($"{Describe(mine)} touched {Describe(theirs)}");
        }
        else if (other.Tag == "Building") manager.BuildingContacts++;
    }

    private static string Describe(TrafficDriver d) => FormattableString.Invariant(
        $"car {d.Id} ({d.Position.X:0.0}, {d.Position.Z:0.0}) {d.Vehicle.ForwardSpeed:0.0} m/s held {d.Held} turn {d.Track.InTurn} node {d.Track.Node?.Id} line {d.ToLine:0.0} gap {d.Gap:0.0} committed {d.Committed}");

    protected override void OnUpdate()
    {
        if (Body == null || Vehicle == null) return;
        var camera = CameraView.Active(World);
        var near = camera != null && Vector3.DistanceSquared(camera.Owner.Position, Owner.Position) < CarBody.TurningWheelsWithin * CarBody.TurningWheelsWithin;
        Body.Show(Vehicle.BrakeLightsOn, Vehicle.ForwardSpeed, Vehicle.SteerAngleDegrees, Clock.DeltaTime, near);
    }
}
