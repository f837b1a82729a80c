/*
 * Drives bodies into solid shapes and checks where they stop and what both sides are told. Each
 * test builds a PhysicsFixture, steps once so the new bodies are in the world, and then sets a
 * velocity or force before stepping on. The cases cover a plain stop, thin barriers at high speed
 * and a held body.
 */
using System.Numerics;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class SolidContactTests
{
    [Fact]
    public void A_body_driven_into_a_wall_stops_without_bouncing_and_both_hear_begin_then_end_when_it_backs_off()
    {
        var f = new PhysicsFixture();
        var wall = f.Zone("Wall", new Vector3(5, 0, 0), trigger: false);
        var bus = f.Mover("Bus", Vector3.Zero);
        f.Steps(1);
        bus.Body.Velocity = new Vector3(8, 0, 0);

        f.Steps(60);

        Assert.Equal(new[] { "begin Wall" }, bus.Log.Lines);
        Assert.Equal(new[] { "begin Bus" }, wall.Log.Lines);
        Assert.InRange(bus.Body.Velocity.X, -0.05f, 0.05f);
        // The wall's near face is at x = 4 and the bus reaches about 0.5 ahead of its centre, so
        // it rests near 3.5.
        Assert.InRange(bus.Obj.Position.X, 3.4f, 3.55f);
        var hit = bus.Log.Contacts[0];
        Assert.Equal(-1f, hit.Normal.X, 2); // points from the wall back toward the bus
        // The contact keeps the closing speed from before the stop, although the bus is at rest by
        // now.
        Assert.Equal(8f, hit.RelativeSpeed, 1);
        Assert.InRange(hit.Point.X, 3.9f, 4.1f);

        bus.Body.Velocity = new Vector3(-3, 0, 0);
        f.Steps(10);
        Assert.Equal(new[] { "begin Wall", "end Wall" }, bus.Log.Lines);
        Assert.Equal(new[] { "begin Bus", "end Bus" }, wall.Log.Lines);
    }

    [Theory]
    [InlineData(25f, false, false)]  // top speed against a fixed barrier
    [InlineData(60f, false, false)]  // far beyond it
    [InlineData(25f, true, true)]    // a barrier that can move, with the bus swept
    [InlineData(60f, true, true)]
    public void A_fast_bus_never_passes_a_thin_barrier(float speed, bool barrierMoves, bool continuous)
    {
        var f = new PhysicsFixture();
        var barrier = f.World.Create("Barrier");
        barrier.Position = new Vector3(0, 0, 10);
        if (barrierMoves) barrier.AddBehaviour<PhysicsBody>(b => b.Mass = 50000f);
        barrier.AddBehaviour<BoxShape>(b => b.Size = new Vector3(12, 1, 0.05f));
        var bus = f.World.Create("Bus");
        var body = bus.AddBehaviour<PhysicsBody>(b => { b.Mass = 12000f; b.Continuous = continuous; });
        bus.AddBehaviour<BoxShape>(b => b.Size = new Vector3(2.5f, 3, 11));
        f.Steps(1);

        for (var i = 0; i < 50; i++)
        {
            // Setting the speed again before each step drives even a stopped bus into the barrier,
            // 50 times over.
            body.Velocity = new Vector3(0, 0, speed);
            f.Steps(1);
            // Half the bus's length of 11 is 5.5, which gives its front. It is compared with where
            // the barrier is now, because in two of the cases the barrier can be pushed along.
            Assert.True(bus.Position.Z + 5.5f < barrier.Position.Z + 0.2f, $"step {i}: bus front at {bus.Position.Z + 5.5f}, barrier at {barrier.Position.Z}");
        }
    }

    [Fact]
    public void Held_bus_is_not_pushed_by_a_moving_car()
    {
        var f = new PhysicsFixture();
        var bus = f.Mover("Bus", Vector3.Zero, mass: 12000f);
        var car = f.Mover("Car", new Vector3(-3, 0, 0), mass: 1500f);
        f.Steps(1);
        bus.Body.Hold();

        for (var i = 0; i < 40; i++)
        {
            car.Body.AddForce(new Vector3(40000, 0, 0));
            f.Steps(1);
        }

        Assert.Equal(Vector3.Zero, bus.Obj.Position);
        // The single begin proves that the car reached the bus, so the unchanged position is not
        // just a miss.
        Assert.Equal(1, bus.Log.Count("begin Car"));
    }
}
