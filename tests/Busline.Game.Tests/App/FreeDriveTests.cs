/*
 * Builds the free-drive scene with a saved bus choice and traffic density, then checks which bus
 * appears, whether traffic exists, and how fuel and the reset key behave. Each test gets its own
 * rig, and the player's bus is found by its "Player" tag.
 */
using Xunit;
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Tests.Frontend;
using Busline.Game.Traffic;
using Busline.Platform.Input;
using Busline.Platform.Vehicles;

namespace Busline.Game.Tests.App;

public sealed class FreeDriveTests
{
    /// <summary>
    /// The choices are written to the store as the garage and settings would leave them. The bus
    /// index counts from 0, so 3 gives "Bus 4", and density 0 means no traffic manager at all.
    /// </summary>
    private static OneSceneRig Drive(int bus, int density) =>
        new(FreeDriveScene.Name, 5, FreeDriveScene.BuildSteps, s =>
        {
            s.WriteInt("Bike", bus);
            s.WriteInt(TrafficDensity.Key, density);
        });

    private static VehicleController Bus(OneSceneRig rig) =>
        Assert.Single(rig.Engine.World.FindBehaviours<VehicleController>(), v => v.Owner.Tag == "Player");

    [Theory]
    [InlineData(3, 2, "Bus 4 ", true)]
    [InlineData(0, 0, "Bus 1 ", false)]
    [InlineData(99, 1, "Bus 1 ", true)] // a saved choice the fleet does not have drives the first bus
    public void The_garage_s_bus_drives_with_its_engine_running_in_the_saved_traffic(int chosen, int density, string busName, bool traffic)
    {
        var rig = Drive(chosen, density);
        var bus = Bus(rig);

        Assert.StartsWith(busName, bus.Owner.Name);
        Assert.True(bus.IsEngineRunning);
        Assert.Equal(traffic, rig.Engine.World.FindBehaviour<TrafficManager>() != null);
    }

    [Fact]
    public void The_tank_stays_full_and_the_reset_key_puts_a_stuck_bus_back_on_the_road_standing()
    {
        var rig = Drive(0, 0);
        var bus = Bus(rig);
        rig.RunSeconds(1f);
        // The reference point is taken after a second of driving time, once the bus has settled
        // where the scene put it.
        var road = bus.Owner.Position;

        bus.Fuel = 1f;
        // The offset is about 55 m, so ending within 12 m of the old spot can only come from the
        // reset. The velocity given next shows that the reset also stops the bus.
        bus.Owner.SetPose(road + new Vector3(37f, 0f, 41f), bus.Owner.Rotation);
        bus.Body.Velocity = new Vector3(3f, 0f, 0f);
        rig.Tick();
        Assert.Equal(bus.FuelCapacity, bus.Fuel);

        rig.Press(Key.R);
        Assert.True(Vector3.Distance(road, bus.Owner.Position) < 12f, $"reset left the bus at {bus.Owner.Position}, the road was at {road}");
        Assert.True(bus.Body.Velocity.Length() < 0.1f);
    }
}
