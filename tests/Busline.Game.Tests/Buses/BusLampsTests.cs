/*
 * Drives the whole fleet on full throttle, then brakes, and compares lamp colours between the two
 * phases. The buses share one engine, so each phase sets the inputs on all of them before time
 * runs on.
 */
using Busline.Game.Content.Models;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Buses;

public sealed class BusLampsTests
{
    [Fact]
    public void Braking_lights_the_tail_lamps_of_every_bus_and_leaves_the_head_lamps_as_they_are()
    {
        var rig = new FleetRig();
        rig.SwitchAllOn();
        foreach (var bus in rig.Buses)
        {
            var vehicle = bus.GetBehaviour<VehicleController>()!;
            // Detached from its driver, so that the pedals are left to the test.
            vehicle.Driver = null;
            vehicle.StartEngine();
            vehicle.Inputs.Throttle = 1f;
        }
        rig.RunSeconds(2f);
        var bodies = rig.Buses.Select(b => b.GetBehaviour<BusBodyAnimator>()!.Body!).ToArray();
        // Taken before braking, as the reference the head lamps are held to afterwards.
        var head = bodies.Select(b => b.Lights.Color).ToArray();
        for (var i = 0; i < bodies.Length; i++)
            Assert.True(bodies[i].TailLights.Color == BusBody.TailLampDim, $"{rig.NameOf(i)}: tail lamps lit while pulling");

        foreach (var bus in rig.Buses)
        {
            var vehicle = bus.GetBehaviour<VehicleController>()!;
            vehicle.Inputs.Throttle = 0f;
            vehicle.Inputs.Brake = 1f;
        }
        rig.RunSeconds(0.3f);
        for (var i = 0; i < bodies.Length; i++)
        {
            Assert.True(bodies[i].TailLights.Color == Rgba.White, $"{rig.NameOf(i)}: tail lamps dark under braking");
            Assert.True(bodies[i].Lights.Color == head[i], $"{rig.NameOf(i)}: head lamps changed under braking");
        }
    }
}
