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
        foreach (var state in new[] { "Idle", "Walk", "Sit", "Fuel Refill", "Repair Bus" }) Assert.True(player.HasState(state), state);
        foreach (var joint in HumanParts.All) Assert.NotNull(person.FindDescendant(joint));
        // One merged mesh: a renderer draws a person in one call.
        Assert.Single(person.GetBehavioursInChildren<MeshView>());

        var hips = person.FindDescendant(HumanParts.Hips)!;
        var standing = hips.Position.Y;
        player.BlendTo("Sit");
        t.Frames(60);
        Assert.Equal(standing - HumanClips.SeatHeight * person.LocalScale.Y, hips.Position.Y, 2);
        var knee = person.FindDescendant(HumanParts.LeftKnee)!.Position;
        Assert.True(knee.Z - hips.Position.Z > 0.35f && MathF.Abs(knee.Y - hips.Position.Y) < 0.1f, "thighs lie forward");
        Assert.InRange(knee.Z, 0f, 0.2f); // knees at the seat's front edge, where the waypoint is
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData("Walk", 0.4f)]
    [InlineData("Sit", 1.2f)]
    [InlineData("Repair Bus", 0.9f)]
    public void The_merged_mesh_puts_every_part_where_its_joint_has_carried_it(string state, float seconds)
    {
        var t = new TestEngine();
        var look = HumanLook.Random(new RandomSource(5)) with { Carrying = Carrying.Backpack, Headwear = Headwear.Cap };
        var person = HumanFigure.Create(t.World, "Walker", look);
        person.Position = new Vector3(3, 0, -2);
        person.Rotation = Rotations.FromYawDegrees(40f);
        var view = person.GetBehaviourInChildren<MeshView>()!;
        var skin = person.GetBehaviourInChildren<FigureSkin>()!;
        // As built: every vertex in the world, and every joint's pose then.
        var built = view.Mesh!.Positions.ToArray().Select(p => Vector3.Transform(p, view.Owner.LocalToWorld)).ToArray();
        var ranges = skin.PartRanges.ToList();
        var jointsThen = ranges.Select(r => r.Joint.LocalToWorld).ToList();

        person.GetBehaviour<MotionPlayer>()!.Play(state);
        t.Frames((int)(seconds * 60));
        view.Poser!.Pose();

        var posed = view.Mesh.Positions;
        var moved = 0;
        for (var k = 0; k < ranges.Count; k++)
        {
            var (joint, start, count) = ranges[k];
            Assert.True(Matrix4x4.Invert(jointsThen[k], out var undo));
            var carried = undo * joint.LocalToWorld;
            for (var i = start; i < start + count; i++)
            {
                var expected = Vector3.Transform(built[i], carried);
                var actual = Vector3.Transform(posed[i], view.Owner.LocalToWorld);
                Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{joint.Name} vertex {i}: {actual} instead of {expected}");
                if (Vector3.Distance(built[i], actual) > 0.02f) moved++;
            }
        }
        Assert.True(moved > 50, $"the {state} pose moved only {moved} vertices");
    }

    [Fact]
    public void Looks_come_from_the_seeded_random_source_and_a_crowd_varies()
    {
        var first = new RandomSource(42);
        var second = new RandomSource(42);
        var crowd = Enumerable.Range(0, 12).Select(_ => HumanLook.Random(first)).ToArray();
        Assert.Equal(crowd, Enumerable.Range(0, 12).Select(_ => HumanLook.Random(second)).ToArray());
        Assert.True(crowd.Select(l => l.Top).Distinct().Count() >= 5);
        Assert.True(crowd.Select(l => l.Skin).Distinct().Count() >= 3);
        Assert.True(crowd.Select(l => l.Height).Distinct().Count() >= 10);
    }
}
