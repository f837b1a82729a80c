/*
 * Checks the messages that overlapping shapes send: enter, stay and exit when a trigger is
 * involved, begin and end between solid ones. The tests place a zone and a bus through
 * PhysicsFixture, step the world, and read the lines that each side's log gathered in order. Most
 * of the work is in ending an overlap in different ways, by moving, switching off, destroying or
 * loading another scene, and checking that the exit still comes exactly once. Messages arrive only
 * while the world steps, so each change is followed by steps before the logs are read.
 */
using System.Numerics;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class TriggerCallbackTests
{
    /// <summary>
    /// One trigger of the two is enough to turn the pair into an overlap, so the case with neither
    /// is not listed.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_body_passing_a_zone_gets_enter_stays_and_one_exit_on_both_sides(bool zoneIsTrigger, bool moverIsTrigger)
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("Zone", Vector3.Zero, zoneIsTrigger);
        var bus = f.Mover("Bus", new Vector3(-4, 0, 0), moverIsTrigger);
        f.Steps(1);
        bus.Body.Velocity = new Vector3(4, 0, 0);

        // The boxes overlap from about x = -1.5 to 1.5, which is 3 m or 0.75 s at 4 m/s. The steps
        // must carry the bus from -4 past the far side, or the exit would be missing.
        f.Steps(100);

        foreach (var (log, other) in new[] { (bus.Log, "Zone"), (zone.Log, "Bus") })
        {
            Assert.Equal(1, log.Count("enter " + other));
            Assert.Equal(1, log.Count("exit " + other));
            Assert.True(log.Count("stay " + other) >= 10);
            Assert.Equal("enter " + other, log.Lines[0]);
            Assert.Equal("exit " + other, log.Lines[^1]);
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("begin"));
        }
        // A trigger never pushes: the mover kept its speed.
        Assert.Equal(4f, bus.Body.Velocity.X, 3);
    }

    [Fact]
    public void The_other_shape_carries_its_object_and_tag()
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("Pickup", Vector3.Zero);
        f.Mover("Bus", Vector3.Zero);
        PhysicsShape? seen = null;
        // The probe has to be in place before the first step, because the bus already stands in
        // the zone and enter is sent only once.
        zone.Obj.AddBehaviour(new Probe(s => seen = s));

        f.Steps(2);

        Assert.NotNull(seen);
        Assert.Equal("Bus", seen!.Owner.Name);
        Assert.Equal("Player", seen.Tag);
    }

    /// <summary>
    /// Hands the shape that entered to a delegate, so a test can look at it or act in the middle of
    /// delivery.
    /// </summary>
    private sealed class Probe(Action<PhysicsShape> onEnter) : Busline.Platform.Core.GameBehaviour
    {
        protected internal override void OnTriggerEntered(PhysicsShape other) => onEnter(other);
    }

    /// <summary>
    /// The ways an overlap can end: the zone goes, the bus goes, or the two part while both stay
    /// on.
    /// </summary>
    public enum Leave { ZoneSwitchedOff, ZoneDestroyed, ZoneShapeSwitchedOff, BusMovedAway, BusSwitchedOff, BusBodySwitchedOff, ReleasedAndDriven }

    [Theory]
    [InlineData(Leave.ZoneSwitchedOff)]
    [InlineData(Leave.ZoneDestroyed)]
    [InlineData(Leave.ZoneShapeSwitchedOff)]
    [InlineData(Leave.BusMovedAway)]
    [InlineData(Leave.BusSwitchedOff)]
    [InlineData(Leave.BusBodySwitchedOff)]
    [InlineData(Leave.ReleasedAndDriven)]
    public void A_held_bus_keeps_its_pose_gets_stays_and_one_exit_however_the_overlap_ends(Leave how)
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("Zone", Vector3.Zero);
        var bus = f.Mover("Bus", new Vector3(0.3f, 0, 0.2f));
        f.Steps(2);
        bus.Body.Hold();
        // The pose is read after the hold, since the two free steps before it are not part of what
        // must stay fixed.
        var pose = bus.Obj.Position;

        // Both a force and a velocity are given before each step. The hold must discard them, so
        // the velocity reads zero afterwards, while the overlap goes on reporting a stay for each
        // step.
        for (var i = 0; i < 30; i++)
        {
            bus.Body.AddForce(new Vector3(1e6f, 0, 0));
            bus.Body.Velocity = new Vector3(0, 0, 30);
            f.Steps(1);
        }
        Assert.Equal(pose, bus.Obj.Position);
        Assert.Equal(Vector3.Zero, bus.Body.Velocity);
        Assert.True(bus.Log.Count("stay Zone") >= 30);

        switch (how)
        {
            case Leave.ZoneSwitchedOff: zone.Obj.SetActive(false); break;
            case Leave.ZoneDestroyed: f.World.Destroy(zone.Obj); break;
            case Leave.ZoneShapeSwitchedOff: zone.Box.Enabled = false; break;
            // The bus is still held here: a hold stops physics from moving it, but not a position
            // set directly.
            case Leave.BusMovedAway: bus.Obj.Position = new Vector3(10, 0, 0); break;
            case Leave.BusSwitchedOff: bus.Obj.SetActive(false); break;
            case Leave.BusBodySwitchedOff: bus.Body.Enabled = false; break;
            // The release comes first, because a velocity given to a held body is lost, as the
            // loop above shows. At 10 m/s the bus then leaves the zone well within the 40 steps.
            case Leave.ReleasedAndDriven: bus.Body.Release(); bus.Body.Velocity = new Vector3(10, 0, 0); break;
        }
        f.Steps(40);

        // The side that is still on hears the exit exactly once, and nothing after it.
        var listener = how is Leave.BusSwitchedOff or Leave.BusBodySwitchedOff ? zone.Log : bus.Log;
        // Each log names the opposite side, so the bus's log is searched for Zone and the zone's
        // for Bus.
        var other = listener == bus.Log ? "Zone" : "Bus";
        Assert.Equal(1, listener.Count("exit " + other));
        Assert.Equal("exit " + other, listener.Lines[^1]);
        Assert.Equal(1, listener.Count("enter " + other));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("shape")]
    [InlineData("body")]
    public void Switched_off_things_leave_the_world_and_come_back_with_a_new_enter(string what)
    {
        var f = new PhysicsFixture();
        var zone = f.Zone("Zone", Vector3.Zero);
        var bus = f.Mover("Bus", Vector3.Zero);
        f.Steps(2);
        Action<bool> set = what switch
        {
            "object" => on => bus.Obj.SetActive(on),
            "shape" => on => bus.Box.Enabled = on,
            _ => on => bus.Body.Enabled = on,
        };

        set(false);
        f.Steps(5);
        // The count is taken after five steps so that the exit is already in it; the ten steps
        // that follow must add no line.
        var whileOff = zone.Log.Lines.Count;
        f.Steps(10);
        Assert.Equal(whileOff, zone.Log.Lines.Count);
        Assert.False(bus.Box.IsInWorld && bus.Body.Enabled && bus.Obj.ActiveInHierarchy);
        // Gives the shape found only if it belongs to the bus. The zone still covers this point
        // and may be found without failing the test.
        Assert.Null(f.Physics.ShapeAt(Vector3.Zero) is { } s && s.Owner == bus.Obj ? s : null);

        set(true);
        f.Steps(5);
        // The first enter came before the switch-off and the second after the return, with the one
        // exit between them.
        Assert.Equal(2, zone.Log.Count("enter Bus"));
        Assert.Equal(1, zone.Log.Count("exit Bus"));
        Assert.Equal("stay Bus", zone.Log.Lines[^1]);
    }

    [Fact]
    public void A_box_added_at_run_time_collides_and_turns_into_a_trigger_when_asked()
    {
        var f = new PhysicsFixture();
        var enemy = f.World.Create("Enemy");
        var enemyLog = enemy.AddBehaviour<CallbackLog>();
        var bus = f.Mover("Bus", new Vector3(0, 0, 0.2f));
        f.Steps(3);
        Assert.Empty(enemyLog.Lines);

        // The object has been in the world without a shape for three steps; the box lands on the
        // bus at z = 0.2, so contact begins without either one moving.
        var box = enemy.AddBehaviour<BoxShape>(b => b.Size = new Vector3(2, 1, 2));
        f.Steps(2);
        Assert.Equal(new[] { "begin Bus" }, enemyLog.Lines);

        // Changing the kind of a touching shape closes the solid contact and opens an overlap, so
        // end must come before enter. The second step then adds the one stay.
        box.IsTrigger = true;
        f.Steps(2);
        Assert.Equal(new[] { "begin Bus", "end Bus", "enter Bus", "stay Bus" }, enemyLog.Lines);
        Assert.Equal(new[] { "begin Enemy", "end Enemy", "enter Enemy", "stay Enemy" }, bus.Log.Lines);
    }

    [Fact]
    public void Callbacks_may_switch_off_and_destroy_shapes_while_they_are_delivered()
    {
        var f = new PhysicsFixture();
        var coins = Enumerable.Range(0, 3).Select(i => f.Zone("Coin" + i, new Vector3(0, 0, i * 0.2f))).ToList();
        // Each coin destroys its own object from inside its enter message, while messages for the
        // other coins may still be waiting. The bus must nevertheless hear one enter and one exit
        // for each.
        foreach (var c in coins) c.Obj.AddBehaviour(new Probe(_ => f.World.Destroy(c.Obj)));
        var bus = f.Mover("Bus", Vector3.Zero);

        f.Steps(5);

        // Two coins touched in the same step each count once.
        Assert.All(coins, c => Assert.Equal(1, bus.Log.Count("enter " + c.Obj.Name)));
        Assert.All(coins, c => Assert.Equal(1, bus.Log.Count("exit " + c.Obj.Name)));
        Assert.All(coins, c => Assert.True(c.Obj.IsDestroyed));
        Assert.Equal(0, f.Engine.CallbackErrors);
    }
}

public class SceneChangeTests
{
    [Fact]
    public void Loading_another_scene_takes_every_body_of_the_old_one_out_and_kept_objects_stay_in()
    {
        var f = new PhysicsFixture();
        CallbackLog? keptLog = null;
        // Nothing is given a position, so the zone, the bus and the kept object all overlap at the
        // origin once the scene is loaded.
        f.Engine.Scenes.Register("Street", 0, (e, _) =>
        {
            var zone = e.World.Create("Zone");
            zone.AddBehaviour<BoxShape>(b => { b.Size = new Vector3(4, 1, 4); b.IsTrigger = true; });
            var bus = e.World.Create("Bus");
            bus.AddBehaviour<PhysicsBody>();
            bus.AddBehaviour<BoxShape>();
        });
        f.Engine.Scenes.Register("Empty", 1, (_, _) => { });
        var kept = f.World.Create("Kept");
        f.World.KeepAcrossScenes(kept);
        keptLog = kept.AddBehaviour<CallbackLog>();
        kept.AddBehaviour<PhysicsBody>();
        kept.AddBehaviour<BoxShape>(b => b.IsTrigger = true);

        f.Engine.Scenes.Load("Street");
        f.Steps(3);
        // Zone has a shape but no PhysicsBody and still counts as one, beside Bus and Kept.
        Assert.Equal(3, f.Physics.BodyCount);
        Assert.Equal(1, keptLog.Count("enter Zone"));
        Assert.Equal(1, keptLog.Count("enter Bus"));

        f.Engine.Scenes.Load("Empty");
        f.Steps(3);
        Assert.Equal(0, f.Engine.CallbackErrors);
        // The lines are sorted first because the order of the two exits is not part of the rule.
        Assert.Equal("exit Bus|exit Zone", string.Join("|", keptLog.Lines.Where(l => l.StartsWith("exit")).Order()));
        // Only the kept object's shape may still be found at the origin.
        Assert.Null(f.Physics.ShapeAt(Vector3.Zero) is { } s && s.Owner != kept ? s : null);
    }
}
