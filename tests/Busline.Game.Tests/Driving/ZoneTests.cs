/*
 * Plays out what happens when the bus meets tagged objects: coins, fuel, stops, hazards, the
 * workshop, the finish and traffic cars. Playing gives a rig with an active bus, rig.Zone creates
 * an object with a tag, and a tick lets it start before contact is reported. Contacts are sent by
 * hand through rig.Enter, rig.Stay or SendContactBegan, so no test has to drive the bus anywhere.
 * Results are read from the store, the bus body and the panels, often just before and just after a
 * delay runs out.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Driving;

[Collection(ClassWideStateCollection.Name)]
public sealed class ZoneTests
{
    /// <summary>
    /// Level index 10 is the default, and the traffic test below shows that cars drain no health
    /// there. Tests of a level-bound rule pass their own index.
    /// </summary>
    private static DrivingRig Playing(int level = 10)
    {
        var rig = new DrivingRig(level);
        rig.Tick(2);
        rig.Bus.SetActive(true);
        rig.Tick();
        return rig;
    }

    [Theory]
    [InlineData("Coin", 100, false)]
    [InlineData("Coin1", 100, false)]
    [InlineData("Heart", 100, false)]
    [InlineData("Gift", 100, true)]
    [InlineData("checkpoint", 0, false)]
    public void Items_on_the_road_pay_and_go(string tag, int coins, bool destroyed)
    {
        var rig = Playing();
        var item = rig.Zone(tag);
        rig.Tick();

        rig.Enter(item);
        rig.Tick();

        Assert.Equal(coins, rig.Store.ReadInt("Coins"));
        // An item may go in either of two ways, switched off or destroyed, and this accepts both.
        // The next line tells them apart: only the gift is destroyed.
        Assert.False(item.Owner.ActiveSelf && !item.Owner.IsDestroyed);
        Assert.Equal(destroyed, item.Owner.IsDestroyed);
    }

    [Fact]
    public void Only_the_bus_sets_a_zone_off_and_two_coins_in_one_step_pay_twice()
    {
        var rig = Playing();
        var stop = rig.Zone("Pickup");
        var coinA = rig.Zone("Coin");
        var coinB = rig.Zone("Coin");
        var car = rig.World.Create("Traffic car");
        car.Tag = "TrafficCar";
        var carShape = car.AddBehaviour<BoxShape>();
        rig.Tick();

        // The car enters the same stop and coin first. That coin still pays the bus afterwards, so
        // a contact by something else must not use it up.
        rig.Enter(stop, carShape);
        rig.Enter(coinA, carShape);
        Assert.False(rig.Game.isReached);
        Assert.Equal(0, rig.Store.ReadInt("Coins"));

        rig.Enter(coinA);
        // No tick runs between the two entries, so the second payment must build on the first: 100
        // + 100 = 200.
        rig.Enter(coinB);
        Assert.Equal(200, rig.Store.ReadInt("Coins"));
    }

    [Fact]
    public void A_fuel_can_fills_the_tank()
    {
        var rig = Playing();
        var vehicle = rig.Bus.GetBehaviour<VehicleController>()!;
        vehicle.Fuel = 1f;
        var can = rig.Zone("Fuel");
        rig.Tick();

        rig.Enter(can);

        Assert.Equal(vehicle.FuelCapacity, vehicle.Fuel);
    }

    [Theory]
    [InlineData(1, true)]   // one zone: 20 frames
    [InlineData(2, false)]  // two switched-on zones: 10 frames
    public void The_parking_gauge_fills_by_a_twentieth_per_zone_per_frame(int zones, bool oneZone)
    {
        var rig = Playing();
        var stop = rig.Zone("Pickup");
        // The bus never goes near this second zone. It fills the gauge faster merely by being
        // switched on, as each active zone adds its own twentieth per frame.
        if (!oneZone) rig.Zone("Coin", new Vector3(500, 0, 500));
        rig.Tick();

        rig.Enter(stop);
        rig.Stay(stop);
        var frames = 0;
        // The cap of 40 frames ends the loop if the gauge never fills, so the test fails on the
        // count instead of hanging.
        while (Built.Part(rig.Game.parkingImage).FillAmount < 1f && frames < 40)
        {
            rig.Tick();
            frames++;
        }
        // One zone adds 1/20 a frame and needs 20 frames; two add 2/20 and need 10.
        Assert.True(20 / zones == frames, $"full after {frames} frames");
        // The stop zone itself starts the stop sequence when it next sees a full gauge.
        if (stop.Owner.ActiveSelf) rig.Tick();
        Assert.False(stop.Owner.ActiveSelf);

        Assert.True(rig.Bus.GetBehaviour<PhysicsBody>()!.IsHeld);
        Assert.True(Built.Part(rig.Game.fadingPanel).ActiveSelf); // the stop sequence has begun
    }

    [Fact]
    public void A_hazard_fails_the_level_two_seconds_after_contact()
    {
        var rig = Playing();
        var hazard = rig.Zone("Enemy");
        rig.Tick();

        rig.Enter(hazard);
        // The runs add up to 1.9 s and then 2.1 s, one on each side of the two-second delay.
        rig.RunSeconds(1.9f);
        Assert.False(Built.Part(rig.Referee.GameFail).ActiveSelf);
        rig.RunSeconds(0.2f);
        Assert.True(rig.Referee.GameFail.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1f, true)]    // the workshop wins level index 1 a second later
    [InlineData(5, 99f, false)]  // elsewhere it does nothing at all
    public void The_workshop_depends_on_the_level(int level, float winAfter, bool holds)
    {
        var rig = Playing(level);
        // The stored level number must agree with the index the rig was started with, as the rule
        // under test depends on the level.
        rig.Store.WriteInt("levels", level);
        var workshop = rig.Zone("WorkShop");
        rig.Tick();

        rig.Enter(workshop);

        Assert.Equal(holds, rig.Bus.GetBehaviour<PhysicsBody>()!.IsHeld);
        Assert.Equal(!holds, workshop.Owner.ActiveSelf);
        // A winAfter of 99 means that no win is expected. It is cut to 3, so that case runs 3.1 s,
        // while level 1 runs 1.1 s.
        rig.RunSeconds(Math.Min(winAfter, 3f) + 0.1f);
        Assert.Equal(holds, Built.Part(rig.Referee.GameWin).ActiveSelf);
    }

    [Fact]
    public void A_finish_zone_holds_the_bus_and_wins_three_seconds_later_even_when_off()
    {
        var rig = Playing(level: 4);
        rig.Store.WriteInt("levels", 4);
        var finish = rig.Zone("Success");
        rig.Tick();

        rig.Enter(finish);
        // The zone goes off at once, yet the win must still come, so the wait cannot depend on the
        // zone's object staying active.
        Assert.False(finish.Owner.ActiveSelf);
        rig.RunSeconds(2.9f);
        Assert.False(Built.Part(rig.Referee.GameWin).ActiveSelf);
        rig.RunSeconds(0.2f);
        Assert.True(rig.Referee.GameWin.ActiveSelf);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(7, false)]
    [InlineData(10, false)]
    public void Traffic_cars_drain_health_only_on_their_levels_and_the_seventh_hit_fails(int level, bool drains)
    {
        var rig = Playing(level);
        var car = rig.Zone("TrafficCar");
        // The fill that shrinks belongs to the first child of the health bar, not to the bar
        // itself.
        var health = Built.Part(rig.Game.healthBar).Children[0].GetBehaviour<UiPicture>()!;

        for (var hit = 1; hit <= 7; hit++)
        {
            rig.World.SendContactBegan(car.Owner, new ContactInfo(rig.Bus, rig.BusShape, default, default, 3f));
            rig.Tick();
            // Six hits take the bar from 1 to 0.1, an average of 0.15 each, so a seventh takes
            // more than is left.
            if (hit == 6) Assert.Equal(drains ? 0.1f : 1f, health.FillAmount, 3);
        }

        Assert.Equal(drains, Built.Part(rig.Referee.GameFail).ActiveSelf);
    }

    [Fact]
    public void A_hazard_becomes_a_trigger_a_second_after_the_level_starts()
    {
        var rig = Playing();
        var zone = rig.World.Create("Barrels");
        zone.Tag = "Enemy";
        // The test adds no BoxShape, so the one found below has to come from the TriggerManager.
        zone.AddBehaviour<TriggerManager>();
        rig.RunSeconds(1.1f);

        var box = zone.GetBehaviour<BoxShape>();
        Assert.NotNull(box);
        Assert.True(box!.IsTrigger);
    }
}
