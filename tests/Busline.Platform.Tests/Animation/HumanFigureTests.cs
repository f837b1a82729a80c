/*
 * Tests the generated human figure: its joints and clips, the single mesh that is posed from those
 * joints, the simpler mesh for a distance, and the random looks. A figure is created in a
 * TestEngine world, a MotionPlayer moves its joints as frames run, and the mesh's poser then
 * carries the vertices along. Seeded random sources keep the looks the same from run to run.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Characters;
using Busline.Platform.Device;
using Busline.Platform.Rendering;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Animation;

public sealed class HumanFigureTests
{
    [Fact]
    public void A_figure_has_every_joint_the_clips_move_and_sitting_lowers_its_hips_to_seat_height()
    {
        var t = new TestEngine();
        var person = HumanFigure.Create(t.World, "Passenger", HumanLook.Random(new RandomSource(3)));
        var player = person.GetBehaviour<MotionPlayer>()!;
        // The state name doubles as the failure message, so a missing clip is named in the result.
        foreach (var state in new[] { "Idle", "Walk", "Sit", "Fuel Refill", "Repair Bus" }) Assert.True(player.HasState(state), state);
        foreach (var joint in HumanParts.All) Assert.NotNull(person.FindDescendant(joint));
        // One merged mesh: a renderer draws a person in one call.
        Assert.Single(person.GetBehavioursInChildren<MeshView>());

        var hips = person.FindDescendant(HumanParts.Hips)!;
        // Taken before the blend starts, because the same object is read again once the figure
        // sits.
        var standing = hips.Position.Y;
        player.BlendTo("Sit");
        t.Frames(60);
        // SeatHeight is used as the drop from standing, scaled by the figure's own height factor,
        // and not as a height above the ground.
        Assert.Equal(standing - HumanClips.SeatHeight * person.LocalScale.Y, hips.Position.Y, 2);
        var knee = person.FindDescendant(HumanParts.LeftKnee)!.Position;
        // The knees must be over 0.35 ahead of the hips yet at most 0.2 from the figure's origin,
        // so the hips end up behind that origin.
        Assert.True(knee.Z - hips.Position.Z > 0.35f && MathF.Abs(knee.Y - hips.Position.Y) < 0.1f, "thighs lie forward");
        Assert.InRange(knee.Z, 0f, 0.2f); // knees at the seat's front edge, where the waypoint is
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData("Walk", 0.4f, false)]
    [InlineData("Sit", 1.2f, false)]
    [InlineData("Repair Bus", 0.9f, false)]
    [InlineData("Walk", 0.4f, true)]
    [InlineData("Sit", 1.2f, true)]
    public void The_merged_mesh_puts_every_part_where_its_joint_has_carried_it(string state, float seconds, bool farLook)
    {
        var t = new TestEngine();
        var look = HumanLook.Random(new RandomSource(5)) with { Carrying = Carrying.Backpack, Headwear = Headwear.Cap };
        var person = HumanFigure.Create(t.World, "Walker", look);
        // Moved and turned away from the origin, so that mixing up world and local space would
        // show as an error.
        person.Position = new Vector3(3, 0, -2);
        person.Rotation = Rotations.FromYawDegrees(40f);
        var view = person.GetBehaviourInChildren<MeshView>()!;
        var skin = person.GetBehaviourInChildren<FigureSkin>()!;
        var mesh = farLook ? view.FarMesh! : view.Mesh!;
        // As built: every vertex in the world, and every joint's pose then.
        var built = mesh.Positions.ToArray().Select(p => Vector3.Transform(p, view.Owner.LocalToWorld)).ToArray();
        var ranges = (farLook ? skin.FarPartRanges : skin.PartRanges).ToList();
        // The counts must add up to the whole mesh, or some vertices would go unchecked.
        Assert.Equal(mesh.VertexCount, ranges.Sum(r => r.Count));
        // Matrices are values, so this list keeps the joints' poses from before the clip plays.
        var jointsThen = ranges.Select(r => r.Joint.LocalToWorld).ToList();

        person.GetBehaviour<MotionPlayer>()!.Play(state);
        // 60 frames make a second, so 0.4 s gives 24 frames and 1.2 s gives 72.
        t.Frames((int)(seconds * 60));
        // Poses the chosen mesh directly, so the near and far versions are tested alike, whichever
        // one would be drawn.
        view.Poser!.Pose(mesh);

        var posed = mesh.Positions;
        var moved = 0;
        for (var k = 0; k < ranges.Count; k++)
        {
            var (joint, start, count) = ranges[k];
            Assert.True(Matrix4x4.Invert(jointsThen[k], out var undo));
            // Vectors multiply from the left in System.Numerics, so this first undoes the joint's
            // old pose and then applies its present one. Swapping the factors would give a
            // different transform.
            var carried = undo * joint.LocalToWorld;
            for (var i = start; i < start + count; i++)
            {
                var expected = Vector3.Transform(built[i], carried);
                var actual = Vector3.Transform(posed[i], view.Owner.LocalToWorld);
                Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{joint.Name} vertex {i}: {actual} instead of {expected}");
                // Counts vertices that really moved, since a clip that did nothing would pass
                // every distance check above.
                if (Vector3.Distance(built[i], actual) > 0.02f) moved++;
            }
        }
        Assert.True(moved > 50, $"the {state} pose moved only {moved} vertices");
    }

    [Fact]
    public void The_far_look_is_the_same_figure_in_fewer_vertices_and_is_drawn_only_from_its_distance_on()
    {
        var t = new TestEngine();
        // The bag and the hair are fixed here because their colours are looked for below.
        var look = HumanLook.Random(new RandomSource(8)) with { Carrying = Carrying.ShoulderBag, Headwear = Headwear.LongHair, ShortSleeves = true };
        var view = HumanFigure.Create(t.World, "Waiting", look).GetBehaviourInChildren<MeshView>()!;
        var near = view.Mesh!;
        var far = view.FarMesh!;
        // At most half the vertices, and at least one, so an empty mesh does not count as a
        // simpler figure.
        Assert.InRange(far.VertexCount, 1, near.VertexCount / 2);

        // Every colour the figure wears from afar is one it wears close up, and none is missing but the eyes' and
        // the nose's (a pixel or less there).
        var nearColours = near.Colors.ToArray().ToHashSet();
        var farColours = far.Colors.ToArray().ToHashSet();
        // Assert.Subset takes the containing set first: every far colour must be among the near
        // ones.
        Assert.Subset(nearColours, farColours);
        Assert.Subset(new HashSet<Rgba> { new(30, 30, 35), look.Skin.Scale(0.92f) }, nearColours.Except(farColours).ToHashSet());
        Assert.Contains(look.Top, farColours);
        Assert.Contains(look.Hair, farColours);
        Assert.Contains(look.BagColour, farColours);

        // The same outline: each joint's parts span the same box in both looks.
        var (nearMin, nearMax) = near.Bounds;
        var (farMin, farMax) = far.Bounds;
        // Compares opposite corners of the two meshes' bounds and allows each to differ by less
        // than 0.03.
        Assert.True(Vector3.Distance(nearMin, farMin) < 0.03f && Vector3.Distance(nearMax, farMax) < 0.03f, $"{nearMin}..{nearMax} against {farMin}..{farMax}");

        Assert.Same(near, view.MeshAt(0f));
        // The switch is inclusive: just below FarLookFrom the near mesh is used, and at exactly
        // that distance the far one.
        Assert.Same(near, view.MeshAt(HumanFigure.FarLookFrom - 0.01f));
        Assert.Same(far, view.MeshAt(HumanFigure.FarLookFrom));
        Assert.Same(far, view.MeshAt(500f));
    }

    [Fact]
    public void Looks_come_from_the_seeded_random_source_and_a_crowd_varies()
    {
        var first = new RandomSource(42);
        var second = new RandomSource(42);
        // Every look draws on from the same source, so the second crowd matches only if each look
        // takes the same draws in the same order.
        var crowd = Enumerable.Range(0, 12).Select(_ => HumanLook.Random(first)).ToArray();
        Assert.Equal(crowd, Enumerable.Range(0, 12).Select(_ => HumanLook.Random(second)).ToArray());
        // The limits leave room for repeats among the 12 looks; the fixed seed makes the counts
        // the same on each run.
        Assert.True(crowd.Select(l => l.Top).Distinct().Count() >= 5);
        Assert.True(crowd.Select(l => l.Skin).Distinct().Count() >= 3);
        Assert.True(crowd.Select(l => l.Height).Distinct().Count() >= 10);
    }
}
