/*
 * Assembles a bus from a physics body, an 11 m long box and a controller, then returns the
 * controller; callers reach the scene object through its Owner and may pass a tag.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;

namespace Busline.Platform.Tests.Vehicles;

/// <summary>The 12-tonne bus the vehicle, camera and sound tests drive.</summary>
internal static class TestBus
{
    public static VehicleController Build(Engine engine, string? tag = null)
    {
        var bus = engine.World.Create("Bus");
        if (tag != null) bus.Tag = tag;
        bus.AddBehaviour<PhysicsBody>(b => b.Mass = 12000f);
        bus.AddBehaviour<BoxShape>(b => b.Size = new Vector3(2.5f, 3f, 11f));
        return bus.AddBehaviour<VehicleController>();
    }
}
