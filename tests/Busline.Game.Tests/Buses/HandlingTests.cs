using System.Numerics;
using Busline.Game.Driving.Buses;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Buses;

/// <summary>
/// Every bus of the fleet, on its own physics: the service brake stops it from 50 km/h as a loaded city
/// bus does, only the handbrake makes an emergency stop of it, and at full lock and walking pace its
/// outer front wheel draws the turning circle of a real bus of its length.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class HandlingTests
{
    public static TheoryData<int> Fleet()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < FleetData.Size; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void Brakes_stop_it_from_fifty_like_a_bus_and_it_turns_in_the_circle_of_its_length(int index)
    {
        var rig = new FleetRig();
        var spec = rig.Data.Buses[index];
        var bus = rig.Buses[index];
        var vehicle = bus.GetBehaviour<VehicleController>()!;
        vehicle.Driver = null;
        bus.SetActive(true);
        rig.Tick();
        vehicle.StartEngine();

        // Service brake: 3–4 m/s² gives 24–32 m from 50 km/h; the air's build-up adds a metre or two.
        var service = BrakingDistance(rig, vehicle, v => v.Inputs.Brake = 1f);
        Assert.InRange(service, 25f, 36f);
        // The handbrake alone is the emergency stop, about 7 m/s²; with the pedal too it is no stronger.
        var emergency = BrakingDistance(rig, vehicle, v => v.Inputs.Handbrake = true);
        Assert.InRange(emergency, 12.5f, 15.5f);
        var both = BrakingDistance(rig, vehicle, v => { v.Inputs.Handbrake = true; v.Inputs.Brake = 1f; });
        Assert.InRange(both, emergency - 0.3f, emergency + 0.3f);

        var circle = DrawnTurningCircle(rig, vehicle);
        var usual = spec.Style == BusStyle.Articulated ? spec.Length + 6f : spec.Length + 9f;
        Assert.InRange(circle, usual - 0.6f, usual + 0.6f);
        // A twelve-metre bus needs about 21 m; nothing in the fleet turns like a car or like a lorry.
        Assert.InRange(circle, 15f, 24f);
    }

    private static float BrakingDistance(FleetRig rig, VehicleController vehicle, Action<VehicleController> brake)
    {
        var body = vehicle.Body;
        body.MoveTo(Vector3.Zero, Quaternion.Identity);
        rig.Tick();
        vehicle.Inputs.Clear();
        body.Velocity = new Vector3(0, 0, 50f / 3.6f);
        // The physics steps at its own rate: tick until the vehicle has seen the speed.
        for (var i = 0; i < 10 && vehicle.CurrentSpeed < 49f; i++) rig.Tick();
        Assert.InRange(vehicle.CurrentSpeed, 49f, 51f);
        var start = body.SimulatedPosition;
        brake(vehicle);
        for (var i = 0; i < 60 * 12 && vehicle.CurrentSpeed > 0.3f; i++) rig.Tick();
        var distance = Vector3.Distance(start with { Y = 0 }, body.SimulatedPosition with { Y = 0 });
        vehicle.Inputs.Clear();
        rig.Tick(30);
        return distance;
    }

    /// <summary>Drives a full circle at full right lock and walking pace and measures the widest span
    /// the outer (left) front wheel covers.</summary>
    private static float DrawnTurningCircle(FleetRig rig, VehicleController vehicle)
    {
        var body = vehicle.Body;
        var wheel = vehicle.Owner.Children.First(c => c.Name == "Wheel FL");
        body.MoveTo(Vector3.Zero, Quaternion.Identity);
        vehicle.Inputs.Clear();
        rig.Tick();
        vehicle.Inputs.Steer = 1f;
        var points = new List<Vector3>();
        var heading = 0f;
        var last = body.SimulatedYaw;
        for (var i = 0; i < 60 * 120 && heading < MathF.Tau + 0.3f; i++)
        {
            // About 6 km/h: the lock is not cut back by the speed yet.
            vehicle.Inputs.Throttle = vehicle.ForwardSpeed < 1.6f ? 0.4f : 0f;
            rig.Tick();
            var yaw = body.SimulatedYaw;
            heading += MathF.Abs(MathF.IEEERemainder(yaw - last, MathF.Tau));
            last = yaw;
            if (heading > 1f) points.Add(wheel.Position with { Y = 0 });
        }
        vehicle.Inputs.Clear();
        Assert.True(heading >= MathF.Tau, "the bus did not come round");
        return points.Max(p => points.Max(q => Vector3.Distance(p, q)));
    }
}
