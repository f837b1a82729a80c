/*
 * Tests the kneel in two settings. The first test launches the whole game at level 10, puts the
 * bus in the pick-up zone, clicks the action button and watches frame by frame until the bus is
 * let go. The second builds the fleet in a FleetRig, sets the door flags and throttles directly
 * and checks all the buses side by side. Both measure the body with SillDrops, which compares the
 * sprung body with the bus object it rides on.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Content.Models;
using Busline.Game.Driving;
using Busline.Game.Driving.Buses;
using Busline.Game.Levels;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Buses;

/// <summary>
/// The kneel over a stop: the door side of the body sinks while the doors are open, the far side stays,
/// the door leaves go down with the body, and the bus is at its full height again before it moves.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class KneelingTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void At_a_stop_of_level_10_the_bus_kneels_with_the_doors_and_is_up_before_it_is_let_go()
    {
        var log = new RecordingLogSink();
        var engine = TestGame.Launch(new LaunchOptions { Level = 10, Headless = true }, log);
        // The static instances read next are expected to exist only after the game has run, so the
        // frames come first.
        Run(engine, 3);
        var game = GamePlayManager.ins!;
        var level = Level1.ins!;
        dailogs_PG.instance!.offPanal();
        var bus = Built.Part(game.activeCar);
        var zone = Built.Part(level.pickCollider);
        // The box centre is local to the zone, so it is turned into a world point before the bus
        // is placed there.
        bus.SetPose(zone.TransformPoint(zone.GetBehaviour<BoxShape>()!.Center), zone.Rotation);
        Run(engine, 3 + (int)(3f / Frame));
        var kneel = bus.GetBehaviour<BusKneeling>()!;
        var door = Built.Part(game.BusComponents!.busDoor).GetBehaviour<MotionPlayer>()!;
        var body = bus.GetBehaviour<BusBodyAnimator>()!.Body!;
        Assert.True(kneel.IsUp);

        Built.Part(game.actionButton).GetBehaviour<UiButton>()!.Click();
        var openFor = 0f;
        var lowestDoorSide = 0f;
        var released = false;
        // Gives up after about 20 seconds of game time, so a bus that is never let go fails the
        // test below instead of hanging it.
        for (var i = 0; i < 20 / Frame && !released; i++)
        {
            Run(engine, 1);
            var held = bus.GetBehaviour<PhysicsBody>()!.IsHeld;
            if (door.GetFlag(BusDoorRig.Parameter))
            {
                openFor += Frame;
                // An eased move over more than a second, not a jump.
                if (MathF.Abs(openFor - 0.3f) < Frame / 2) Assert.InRange(kneel.Drop, 0.05f * BusKneeling.Depth, 0.5f * BusKneeling.Depth);
                // Full depth is only due once the lowering time has passed; from then on it is
                // checked on each frame the doors are open.
                if (openFor > BusKneeling.LowerSeconds)
                {
                    var (doorSide, farSide) = SillDrops(bus, body);
                    Assert.InRange(doorSide, 0.07f, 0.08f);
                    Assert.InRange(farSide, -0.01f, 0.01f);
                    // Stays 0 if the full-depth check never ran, which the last assertions turn
                    // into a failure.
                    lowestDoorSide = Math.Max(lowestDoorSide, doorSide);
                }
            }
            // A bus that is not held before its doors have opened has not been let go yet, so
            // openFor must have started counting.
            if (!held && openFor > 0f)
            {
                released = true;
                Assert.True(kneel.IsUp, $"let go {kneel.Drop * 100:0.0} cm down");
                Assert.InRange(SillDrops(bus, body).DoorSide, -0.005f, 0.005f);
            }
        }
        Assert.True(released, "the bus was never let go");
        Assert.True(openFor > 5f, $"the doors were open for {openFor:0.0} s only");
        Assert.True(lowestDoorSide > 0f, "the bus never knelt");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_bus_kneels_on_its_door_side_with_its_leaves_and_is_up_before_walking_pace_when_driven_off_at_once()
    {
        var rig = new FleetRig();
        rig.SwitchAllOn();
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var bus = rig.Buses[i];
            var vehicle = bus.GetBehaviour<VehicleController>()!;
            vehicle.Driver = null;
            vehicle.StartEngine();
        }
        // Lets the buses settle on their suspension first, so that the rest heights taken next do
        // not mix settling with kneeling.
        rig.RunSeconds(1f);
        var leafRest = rig.Buses.Select(b => Leaves(b).Select(l => l.Position.Y).ToArray()).ToArray();
        foreach (var bus in rig.Buses) Door(bus).SetFlag(BusDoorRig.Parameter, true);
        rig.RunSeconds(BusKneeling.LowerSeconds + 0.5f);

        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var bus = rig.Buses[i];
            var (doorSide, farSide) = SillDrops(bus, bus.GetBehaviour<BusBodyAnimator>()!.Body!);
            Assert.True(doorSide is > 0.07f and < 0.08f, $"{rig.NameOf(i)}: door side down {doorSide * 100:0.0} cm");
            Assert.True(MathF.Abs(farSide) < 0.01f, $"{rig.NameOf(i)}: far side moved {farSide * 100:0.0} cm");
            var leaves = Leaves(bus);
            // Leaves are matched by index with the heights taken at rest, so Leaves must return
            // them in the same order both times.
            for (var k = 0; k < leaves.Length; k++)
                Assert.True(leafRest[i][k] - leaves[k].Position.Y > 0.05f, $"{rig.NameOf(i)}: {leaves[k].Name} did not go down with the body");
        }

        // Shut and away at once, as a bus let go at a destination can be: up before walking pace. The
        // last one drives off with its doors still open, and rises all the same.
        foreach (var bus in rig.Buses)
        {
            if (bus != rig.Buses[^1]) Door(bus).SetFlag(BusDoorRig.Parameter, false);
            bus.GetBehaviour<VehicleController>()!.Inputs.Throttle = 1f;
        }
        // Null until the bus first exceeds 1.4 m/s, about 5 km/h; then it keeps the drop of that
        // one frame. A null left at the end means the bus never got that fast.
        var upBy = new float?[rig.Buses.Length];
        for (var f = 0; f < 5 / FleetRig.Frame; f++)
        {
            rig.Tick();
            for (var i = 0; i < rig.Buses.Length; i++)
            {
                if (upBy[i] != null) continue;
                var speed = rig.Buses[i].GetBehaviour<VehicleController>()!.ForwardSpeed;
                if (speed > 1.4f) upBy[i] = rig.Buses[i].GetBehaviour<BusKneeling>()!.Drop;
            }
        }
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            Assert.True(upBy[i] != null, $"{rig.NameOf(i)} never drove off");
            // Compared with exactly zero, so a rise that only creeps towards full height would
            // fail here.
            Assert.True(upBy[i] == 0f, $"{rig.NameOf(i)} drove off {upBy[i] * 100:0.0} cm down");
        }
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>How far the door (−x) sill and the far sill sit below their ride height, in the bus's frame.</summary>
    private static (float DoorSide, float FarSide) SillDrops(SceneObject bus, BusBody body)
    {
        // A sill point is carried to the world by the sprung body and back by the bus, so the
        // bus's own place and heading cancel out. A point at rest at 0.45 that comes back at 0.375
        // has dropped 0.075; a negative result means it rose.
        var sprung = body.Sprung;
        var z = body.Doors.Count > 0 ? body.Doors[0][0].ClosedPosition.Z : 0f;
        var half = MathF.Abs(body.Doors[0][0].ClosedPosition.X);
        float Drop(float x)
        {
            var rest = new Vector3(x, 0.45f, z);
            return rest.Y - bus.InverseTransformPoint(sprung.TransformPoint(rest)).Y;
        }
        return (Drop(-half), Drop(half));
    }

    private static MotionPlayer Door(SceneObject bus) => Built.Part(bus.GetBehaviour<ComponentsInBus>()!.busDoor).GetBehaviour<MotionPlayer>()!;

    private static SceneObject[] Leaves(SceneObject bus) =>
        bus.GetBehaviour<BusBodyAnimator>()!.Body!.AllDoorLeaves.Select(l => l.Object).ToArray();

    private static void Run(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++) engine.Tick(Frame);
    }
}
