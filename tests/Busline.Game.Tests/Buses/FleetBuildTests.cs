/*
 * Checks the built fleet bus by bus: its components, collision box, seat paths, door motion and
 * driving. Each test makes its own FleetRig; those that need running behaviour switch the buses on
 * and advance the rig's clock, while the others measure the buses as built. The private helpers
 * find the door leaves by name, turn their motion into comparable numbers and measure the shell
 * mesh. Lengths along and across a bus are mostly taken in its own frame, where +Z is forward and
 * −X is the right-hand, kerb side.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Buses;

[Collection(ClassWideStateCollection.Name)]
public class FleetBuildTests
{
    [Fact]
    public void Every_bus_is_built_switched_off_tagged_for_the_zones_and_with_each_component_filled_in()
    {
        var rig = new FleetRig();
        Assert.Equal(10, rig.Buses.Length);
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var bus = rig.Buses[i];
            var who = rig.NameOf(i);
            Assert.True(bus.Tag == "Player", who);
            Assert.False(bus.ActiveSelf, who);
            var c = bus.GetBehaviour<ComponentsInBus>();
            Assert.NotNull(c);
            Assert.True(c.busDoor?.GetBehaviour<MotionPlayer>() != null, $"{who}: door without an animation player");
            // Being set is not enough: a reference to a part of another bus would pass a null
            // check, so each is also traced up to this bus.
            foreach (var part in new[] { c.busDoor, c.passengerParent, c.respawnPosition, c.wings, c.path1?.Owner, c.path2?.Owner, c.path3?.Owner, c.myName?.Owner })
                Assert.True(part != null && IsUnder(part, bus), $"{who}: a component is missing or not part of the bus");
            Assert.NotEmpty(c.objectForLowResulution);
            Assert.All(c.objectForLowResulution, o => Assert.True(o != null && IsUnder(o, bus), who));
            Assert.False(Built.Part(c.wings).ActiveSelf, $"{who}: wings shown outside the flying mode");

            var shape = bus.GetBehaviour<BoxShape>()!;
            // The back end of the collision box. For a 12 m box centred on the origin it is −6,
            // and the respawn point must then lie between −14 and −8, behind the bus and on its
            // centre line.
            var rear = shape.Center.Z - shape.Size.Z / 2f;
            var respawn = Built.Part(c.respawnPosition).LocalPosition;
            Assert.True(respawn.Z < rear - 2f && respawn.Z > rear - 8f && MathF.Abs(respawn.X) < 0.01f, $"{who}: respawn point at {respawn}");

            var body = bus.GetBehaviour<PhysicsBody>()!;
            Assert.Equal(BodyKind.Moving, body.Kind);
            Assert.True(body.Continuous, who);
            Assert.InRange(body.Mass, 4000f, 20000f);
            Assert.NotNull(bus.GetBehaviour<VehicleController>());
        }
    }

    [Fact]
    public void The_flying_mode_shows_every_bus_its_wings_and_low_quality_drops_the_small_dressing()
    {
        var rig = new FleetRig();
        // Both settings are stored before SwitchAllOn, so the buses come on with them already in
        // place.
        rig.Engine.Store.WriteInt("Mode", 2);
        rig.Engine.Store.WriteInt("GameQuality", 0);
        rig.SwitchAllOn();
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var c = rig.Buses[i].GetBehaviour<ComponentsInBus>()!;
            // ActiveInHierarchy also needs the parents to be on, so it tells that the wings really
            // show, where ActiveSelf would only tell of their own switch.
            Assert.True(Built.Part(c.wings).ActiveInHierarchy, rig.NameOf(i));
            Assert.True(rig.Buses[i].GetBehaviour<FlightController>()!.CanFly, rig.NameOf(i));
            Assert.All(c.objectForLowResulution, o => Assert.False(o.ActiveInHierarchy, rig.NameOf(i)));
            // The body itself stays: only dressing is dropped.
            Assert.True(rig.Buses[i].FindChild("Sprung Body")!.FindChild("Shell")!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_box_shape_covers_the_painted_body_and_little_more()
    {
        var rig = new FleetRig();
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var bus = rig.Buses[i];
            var shape = bus.GetBehaviour<BoxShape>()!;
            // These bounds are in the shell mesh's own coordinates and are compared with the box
            // directly, so the check along Z relies on the shell not being shifted against the
            // bus.
            var (min, max) = Bounds(bus.FindChild("Sprung Body")!.FindChild("Shell")!);
            var half = shape.Size / 2f;
            var who = rig.NameOf(i);
            // The box may be up to 8 cm narrower than the shell but no more than 2 cm wider.
            Assert.InRange(shape.Size.X, max.X - min.X - 0.08f, max.X - min.X + 0.02f);
            Assert.True(shape.Center.Z - half.Z <= min.Z + 0.01f && shape.Center.Z + half.Z >= max.Z - 0.01f, $"{who}: the box misses part of the body");
            // Bumpers, and a bonnet on the buses that have one, are all the box adds.
            Assert.InRange(shape.Size.Z - (max.Z - min.Z), 0f, 1.7f);
            Assert.Equal(rig.Data.Buses[i].Length, shape.Size.Z, 0.05f);
        }
    }

    [Fact]
    public void Seat_paths_start_on_the_kerb_by_the_front_door_and_end_on_three_seats_inside_facing_forward()
    {
        var rig = new FleetRig();
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var bus = rig.Buses[i];
            var who = rig.NameOf(i);
            var c = bus.GetBehaviour<ComponentsInBus>()!;
            var shape = bus.GetBehaviour<BoxShape>()!;
            var half = shape.Size / 2f;
            // The first centre is taken as the front door, so the front pair of leaves has to come
            // first among the door's descendants.
            var doorways = DoorwayCentres(Built.Part(c.busDoor));
            var seats = new List<Vector3>();
            foreach (var path in new[] { Built.Part(c.path1), Built.Part(c.path2), Built.Part(c.path3) })
            {
                Assert.Same(bus, path.Owner.Parent);
                var points = path.Waypoints.Select(w => bus.InverseTransformPoint(w.Owner.Position)).ToArray();
                Assert.True(points.Length >= 3, who);
                var start = points[0];
                // Traffic keeps right: the door and the kerb are on the bus's right, its −x flank.
                Assert.True(start.X < -half.X - 0.8f, $"{who}: {path.Owner.Name} starts at {start}, not on the kerb");
                Assert.True(MathF.Abs(start.Z - doorways[0]) < 1.5f, $"{who}: {path.Owner.Name} starts away from the front door");
                // It crosses the flank in the front doorway.
                for (var k = 1; k < points.Length; k++)
                {
                    // Skips steps with both ends on the same side of the flank. With a half width
                    // of 1.25, going from x = −2 to x = −0.6 is a crossing, and the z of the point
                    // it arrives at must be within 0.4 m of the doorway's centre.
                    if ((points[k - 1].X < -half.X) == (points[k].X < -half.X)) continue;
                    Assert.True(MathF.Abs(points[k].Z - doorways[0]) < 0.4f, $"{who}: {path.Owner.Name} walks through the side at z={points[k].Z}");
                }
                var seat = points[^1];
                // The seat must be at least 20 cm in from the flanks, above 0.3 m, and below half
                // the box's height.
                Assert.True(MathF.Abs(seat.X) < half.X - 0.2f && seat.Z > shape.Center.Z - half.Z && seat.Z < shape.Center.Z + half.Z
                            && seat.Y > 0.3f && seat.Y < half.Y, $"{who}: {path.Owner.Name} ends outside the body at {seat}");
                var facing = path.Last!.Owner.Forward;
                Assert.True(Vector3.Dot(facing, bus.Forward) > 0.999f, $"{who}: {path.Owner.Name} leaves the passenger facing {facing}");
                seats.Add(seat);
            }
            Assert.True(Vector3.Distance(seats[0], seats[1]) > 0.4f && Vector3.Distance(seats[1], seats[2]) > 0.4f && Vector3.Distance(seats[0], seats[2]) > 0.4f,
                $"{who}: two passengers share a seat");
        }
    }

    [Fact]
    public void The_door_opens_when_isDoorOpen_is_set_and_shuts_again_when_it_is_cleared()
    {
        var rig = new FleetRig();
        rig.SwitchAllOn();
        var leaves = rig.Buses.Select(LeavesOf).ToArray();
        // The shut poses are recorded before the flag is set; they are the zero for the travel
        // measured below and the target for closing at the end.
        var shut = leaves.Select(l => l.Select(o => (o.Position, o.Rotation)).ToArray()).ToArray();
        foreach (var bus in rig.Buses) Door(bus).SetFlag("isDoorOpen", true);
        rig.RunSeconds(0.3f);
        // Stored as numbers, not objects, because the leaves go on moving in the next run.
        var early = leaves.Select((l, i) => l.Select((o, k) => Travel(o, shut[i][k])).ToArray()).ToArray();
        rig.RunSeconds(1.5f);
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var who = rig.NameOf(i);
            var bus = rig.Buses[i];
            var halfWidth = bus.GetBehaviour<BoxShape>()!.Size.X / 2f;
            var swinging = rig.Data.Buses[i].DoorStyle == Busline.Game.Content.Models.DoorOpening.Swinging;
            for (var k = 0; k < leaves[i].Length; k++)
            {
                var leaf = leaves[i][k];
                var moved = Vector3.Distance(leaf.Position, shut[i][k].Position);
                var turned = Turned(leaf, shut[i][k]);
                // A swinging leaf is judged by its angle and any other by its distance, since
                // neither measure suits both kinds of door.
                Assert.True(swinging ? turned > 80f : moved > 0.5f, $"{who}: {leaf.Name} did not open (moved {moved:0.00} m, turned {turned:0} deg)");
                // A proper travel, not a jump: a third of a second in it is on its way, not there.
                Assert.InRange(early[i][k] / Travel(leaf, shut[i][k]), 0.01f, 0.7f);
                // Open leaves stand outside the body, clear of the doorway passengers walk through.
                Assert.True(bus.InverseTransformPoint(leaf.Position).X < -halfWidth, $"{who}: {leaf.Name} opened into the bus");
            }
            Assert.True(Door(bus).GetFlag("isDoorOpen"), who);
        }

        foreach (var bus in rig.Buses) Door(bus).SetFlag("isDoorOpen", false);
        // As long as opening was given, 0.3 s plus 1.5 s.
        rig.RunSeconds(1.8f);
        // Every part the clips name was found, and nothing on the buses complained.
        Assert.Empty(rig.Log.Errors);
        for (var i = 0; i < rig.Buses.Length; i++)
            for (var k = 0; k < leaves[i].Length; k++)
            {
                Assert.True(Vector3.Distance(leaves[i][k].Position, shut[i][k].Position) < 0.002f, $"{rig.NameOf(i)}: {leaves[i][k].Name} did not shut");
                // Abs because q and −q are the same rotation; 0.9999 allows a difference of about
                // 1.6 degrees.
                Assert.True(MathF.Abs(Quaternion.Dot(leaves[i][k].Rotation, shut[i][k].Rotation)) > 0.9999f, rig.NameOf(i));
            }
    }

    [Fact]
    public void Every_bus_pulls_away_on_the_pedal_and_turns_right_when_steered_right()
    {
        var rig = new FleetRig();
        rig.SwitchAllOn();
        var starts = rig.Buses.Select(b => b.Position).ToArray();
        var vehicles = rig.Buses.Select(b => b.GetBehaviour<VehicleController>()!).ToArray();
        foreach (var v in vehicles)
        {
            // Without a driver attached, the inputs are the test's to set.
            v.Driver = null;
            v.StartEngine();
            v.Inputs.Throttle = 1f;
        }
        rig.RunSeconds(6f);
        for (var i = 0; i < vehicles.Length; i++)
        {
            var who = rig.NameOf(i);
            var travelled = rig.Buses[i].Position - starts[i];
            // A bus, not a car: brisk enough to pull out, nowhere near a sports car's 0-100.
            Assert.InRange(vehicles[i].CurrentSpeed, 20f, 60f);
            // The sideways limit catches a bus that pulls to one side while no steering is given.
            Assert.True(travelled.Z > 15f && MathF.Abs(travelled.X) < 0.5f, $"{who}: went {travelled} on a straight pedal");
        }
        // The throttle stays fully down from before, so the buses turn under power.
        foreach (var v in vehicles) v.Inputs.Steer = 1f;
        rig.RunSeconds(2f);
        for (var i = 0; i < vehicles.Length; i++)
        {
            // The right is the −x side: steering right swings the nose that way.
            var forward = rig.Buses[i].Forward;
            // A bus still facing along +Z would have X near 0; −0.2 asks for a turn of at least
            // about 12 degrees.
            Assert.True(forward.X < -0.2f, $"{rig.NameOf(i)}: faces {forward} after steering right");
        }
    }

    private static MotionPlayer Door(SceneObject bus) => Built.Part(bus.GetBehaviour<ComponentsInBus>()!.busDoor).GetBehaviour<MotionPlayer>()!;

    /// <summary>
    /// Matches names ending in " Leaf" at any depth under the door. The order is that of
    /// Descendants, which lets the test pair leaves with their shut poses by index.
    /// </summary>
    private static SceneObject[] LeavesOf(SceneObject bus) =>
        Descendants(Built.Part(bus.GetBehaviour<ComponentsInBus>()!.busDoor)).Where(o => o.Name.EndsWith(" Leaf", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The angle between the two rotations in degrees: a quarter turn gives a dot of 0.707, whose
    /// arc cosine is 45, doubled to 90. The clamp matters because rounding can lift the dot just
    /// above 1, where Acos returns NaN.
    /// </summary>
    private static float Turned(SceneObject leaf, (Vector3 Position, Quaternion Rotation) shut) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(leaf.Rotation, shut.Rotation)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Adds metres and hundredths of a degree count into one figure, so sliding and swinging leaves
    /// share a scale: 0.6 m and 90 degrees give 1.5. It has no unit and is used only as a ratio of
    /// early to full travel.
    /// </summary>
    private static float Travel(SceneObject leaf, (Vector3 Position, Quaternion Rotation) shut) =>
        Vector3.Distance(leaf.Position, shut.Position) + Turned(leaf, shut) / 100f;

    /// <summary>
    /// Averages the leaves two by two along the bus, so z = 4.2 and 3.4 give a doorway at 3.8. It
    /// relies on the two leaves of a doorway following each other, ignores an odd last leaf, and
    /// needs the door to be a direct child of the bus for the conversion to its frame.
    /// </summary>
    private static List<float> DoorwayCentres(SceneObject door)
    {
        var centres = new List<float>();
        var leaves = Descendants(door).Where(o => o.Name.EndsWith(" Leaf", StringComparison.Ordinal)).ToList();
        var bus = door.Parent!;
        for (var i = 0; i + 1 < leaves.Count; i += 2)
            centres.Add((bus.InverseTransformPoint(leaves[i].Position).Z + bus.InverseTransformPoint(leaves[i + 1].Position).Z) / 2f);
        return centres;
    }

    /// <summary>
    /// Goes depth first, each child before its own children, and leaves out the object itself.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    /// <summary>
    /// Climbs the parents until it meets root or runs out; root counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Starts from the opposite extremes so that the first vertex replaces both. The object itself
    /// must carry a view with a mesh, and an empty mesh would return those extremes unchanged.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(SceneObject o)
    {
        var mesh = o.GetBehaviour<MeshView>()!.Mesh!;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
