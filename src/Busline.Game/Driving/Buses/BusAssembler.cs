using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Game.Content.Models;
using Busline.Game.Content.Sounds;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Buses;

/// <summary>Puts one bus together: body and dressing, door rig, seats and their paths, the physics body
/// fitted to it, the vehicle controller tuned for it, and the components the driving scene reads.</summary>
internal static class BusAssembler
{
    public const string PlayerTag = "Player";

    /// <summary>How far behind the rear bumper the reset control puts the bus.</summary>
    public const float RespawnGap = 4f;

    public static SceneObject Build(World world, SceneObject parent, BusSpec spec, int index)
    {
        var look = LookOf(spec);
        var body = BusBodyBuilder.Build(world, look, $"Bus {index + 1} {spec.Name}", parent);
        var bus = body.Root;
        bus.Tag = PlayerTag;
        var frame = new BusFrame(spec, body);
        var details = BusDressing.Dress(world, frame);
        var door = BusDoorRig.Build(world, body);
        BusMovingParts.Merge(world, body);
        var paths = BusSeats.Build(world, frame, bus);

        var passengers = world.Create("Passengers", bus);
        passengers.LocalPosition = new Vector3(0, frame.Floor, 0);
        var respawn = world.Create("Respawn Point", bus);
        respawn.LocalPosition = new Vector3(0, 0, frame.RearEnd - RespawnGap);

        bus.AddBehaviour<PhysicsBody>(b =>
        {
            b.Kind = BodyKind.Moving;
            b.Mass = spec.Mass;
            b.Continuous = true;
        });
        bus.AddBehaviour<BoxShape>(s =>
        {
            s.Size = new Vector3(spec.Width, spec.Height, frame.FrontEnd - frame.RearEnd);
            s.Center = new Vector3(0, 0, (frame.FrontEnd + frame.RearEnd) / 2f);
        });
        // Every bus of the fleet is the player's to drive, so each answers the player's controls.
        var vehicle = bus.AddBehaviour<VehicleController>(v =>
        {
            v.Tuning = Tuning(spec, frame);
            v.Driver = new PlayerDriver(world.Engine.Input, ControlBindings.Of(world.Engine));
        });
        BusCab.Build(world, bus, body.Sprung, frame.HalfLength, frame.HalfWidth, frame.Height, frame.Floor);
        var animator = bus.AddBehaviour<BusBodyAnimator>(a =>
        {
            a.Body = body;
            a.Vehicle = vehicle;
            a.WheelRadius = look.WheelRadius;
            a.Width = spec.Width;
        });
        bus.AddBehaviour<BusKneeling>(k =>
        {
            k.Door = door.GetBehaviour<MotionPlayer>();
            k.Vehicle = vehicle;
            k.Animator = animator;
        });
        bus.AddBehaviour<VehicleSounds>(SynthSounds.Voice);
        // Flying needs the wings shown, which only the flying mode does; the wheels tell it when they are down.
        bus.AddBehaviour<FlightController>(fc => fc.Wings = body.Wings);
        foreach (var wheel in body.Wheels) wheel.AddBehaviour<WheelGroundContact>();
        bus.AddBehaviour<ComponentsInBus>(c =>
        {
            c.busDoor = door;
            c.passengerParent = passengers;
            c.path1 = paths[0];
            c.path2 = paths[1];
            c.path3 = paths[2];
            c.respawnPosition = respawn;
            c.myName = body.NamePlate;
            c.wings = body.Wings;
            c.objectForLowResulution = details.ToArray();
        });
        bus.SetActive(false);
        return bus;
    }

    /// <summary>The body a spec asks for, without its physics or controls (the intro's bus uses it too).</summary>
    public static BusLook LookOf(BusSpec spec) => new()
    {
        Name = spec.Name,
        Length = BusFrame.ShellLength(spec),
        Width = spec.Width,
        Height = spec.Height,
        Body = spec.Colours.Body,
        Roof = spec.Colours.Roof,
        Skirt = spec.Colours.Skirt,
        Stripe = spec.Colours.Stripe,
        Glass = spec.Colours.Glass,
        Stripes = spec.Stripes,
        Doors = spec.Doors,
        DoorOpening = spec.DoorStyle,
        Destination = spec.Destination,
        RoofPod = BusDressing.WantsRoofPod(spec.Style),
        Wings = true,
        WingColor = spec.Colours.Roof,
    };

    /// <summary>The standard city bus with this bus's tweaks, turning about its own axles.</summary>
    public static VehicleTuning Tuning(BusSpec spec, BusFrame frame)
    {
        var t = spec.Tuning;
        var d = VehicleTuning.CityBus;
        return d with
        {
            WheelbaseMetres = frame.Wheelbase,
            TopSpeedKmh = t.TopSpeedKmh ?? d.TopSpeedKmh,
            LaunchAcceleration = t.LaunchAcceleration ?? d.LaunchAcceleration,
            BrakeDeceleration = t.BrakeDeceleration ?? d.BrakeDeceleration,
            TrackMetres = frame.Track,
            // The body turns about its centre of mass, the middle of its box.
            MaxSteerDegrees = TurningCircle.LockFor(frame.TurningCircle, frame.Wheelbase, frame.FrontAxle - (frame.FrontEnd + frame.RearEnd) / 2f, frame.Track),
            MaxCorneringAcceleration = t.MaxCorneringAcceleration ?? d.MaxCorneringAcceleration,
            SteerRate = t.SteerRate ?? d.SteerRate,
            FuelCapacityLitres = t.FuelCapacityLitres ?? d.FuelCapacityLitres,
        };
    }
}
