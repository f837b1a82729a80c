using Busline.Platform.Animation;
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
        // One mesh per joint: a renderer draws a person in fifteen calls.
        Assert.Equal(HumanParts.All.Length, person.GetBehavioursInChildren<MeshView>().Count);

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
