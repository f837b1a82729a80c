/*
 * Checks that the merged meshes holding a bus's wheels and door leaves deform as the separate
 * parts move. It records vertices and part transforms in world space, opens the doors, turns two
 * wheels, re-poses the meshes and compares each vertex with where its part should have carried it.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Content.Models;
using Busline.Game.Driving;
using Busline.Game.Driving.Buses;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Buses;

[Collection(ClassWideStateCollection.Name)]
public sealed class BusMovingPartsTests
{
    [Fact]
    public void Every_bus_draws_its_wheels_and_door_leaves_in_two_meshes_that_follow_the_open_doors_and_the_steered_wheels()
    {
        var rig = new FleetRig();
        rig.SwitchAllOn();
        var snapshots = new List<(PosedParts Posed, Vector3[] Built, Matrix4x4[] Then, string Who)>();
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var bus = rig.Buses[i];
            var who = rig.NameOf(i);
            var body = bus.GetBehaviour<BusBodyAnimator>()!.Body!;
            var merged = bus.GetBehavioursInChildren<PosedParts>();
            Assert.Equal(2, merged.Count);
            var parts = merged.SelectMany(p => p.PartRanges.Select(r => r.Part)).ToHashSet();
            Assert.True(parts.SetEquals(body.Wheels.Concat(body.AllDoorLeaves.Select(l => l.Object))), $"{who}: the merged meshes do not hold every wheel and leaf");
            // Nothing is drawn twice: the parts' own views have given their meshes up.
            Assert.All(parts, p => Assert.Null(p.GetBehaviour<MeshView>()?.Mesh));
            foreach (var posed in merged)
            {
                var view = posed.Owner.GetBehaviour<MeshView>()!;
                Assert.Same(posed.Mesh, view.Mesh);
                Assert.Same(posed, view.Poser);
                var toWorld = posed.Owner.LocalToWorld;
                // ToArray copies the vertices before they are re-posed; without the copy there
                // would be no earlier state to compare with.
                snapshots.Add((posed, posed.Mesh.Positions.ToArray().Select(p => Vector3.Transform(p, toWorld)).ToArray(),
                    posed.PartRanges.Select(r => r.Part.LocalToWorld).ToArray(), who));
            }
            Built.Part(bus.GetBehaviour<ComponentsInBus>()!.busDoor).GetBehaviour<MotionPlayer>()!.SetFlag(BusDoorRig.Parameter, true);
            bus.GetBehaviour<Platform.Vehicles.VehicleController>()!.Driver = null;
        }
        rig.RunSeconds(BusDoorRig.Travel + 0.5f);
        // Turned by hand after the last tick, by 0.5 rad (about 29 degrees) about the parent's Y
        // axis, because the new rotation is multiplied on the left.
        foreach (var b in rig.Buses)
            foreach (var wheel in b.GetBehaviour<BusBodyAnimator>()!.Body!.Wheels.Take(2))
                wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * wheel.LocalRotation;

        foreach (var (posed, built, then, who) in snapshots)
        {
            // No tick follows the wheel change, so the vertices are brought up to date here.
            posed.Pose(posed.Mesh);
            var toWorld = posed.Owner.LocalToWorld;
            var ranges = posed.PartRanges.ToList();
            var moved = 0;
            for (var k = 0; k < ranges.Count; k++)
            {
                var (part, start, count) = ranges[k];
                Assert.True(Matrix4x4.Invert(then[k], out var undo));
                // Takes a point from the old world position back into the part's space, then out
                // through its present transform. Row vectors apply the left matrix first.
                var carried = undo * part.LocalToWorld;
                for (var i = start; i < start + count; i++)
                {
                    var expected = Vector3.Transform(built[i], carried);
                    var actual = Vector3.Transform(posed.Mesh.Positions[i], toWorld);
                    Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"{who} {part.Name} vertex {i}: {actual} instead of {expected}");
                    // Counting vertices that shifted over 5 cm keeps the test from passing on a
                    // mesh where nothing moved.
                    if (Vector3.Distance(built[i], actual) > 0.05f) moved++;
                }
            }
            Assert.True(moved > 100, $"{who}: {posed.Owner.Name} moved only {moved} vertices");
        }
    }
}
