/*
 * Builds buses from a BusLook and measures the result by its mesh points in world space, which
 * takes in where each part stands and how a door leaf has moved. One test steps the door leaves
 * through their travel, the other checks overall size, wheels, axles and hidden parts.
 */
using System.Numerics;
using Busline.Game.Content.Models;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Content.Models;

public class BusBodyTests
{
    private static BusBody Build(BusLook look)
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        return BusBodyBuilder.Build(engine.World, look);
    }

    private static IEnumerable<Vector3> WorldPoints(SceneObject o)
    {
        var view = o.GetBehaviour<MeshView>()!;
        var m = o.LocalToWorld;
        foreach (var p in view.Mesh!.Positions.ToArray()) yield return Vector3.Transform(p, m);
    }

    [Theory]
    [InlineData(DoorOpening.Sliding, 1)]
    [InlineData(DoorOpening.Sliding, 3)]
    [InlineData(DoorOpening.Swinging, 2)]
    public void Door_leaves_stay_outside_the_body_all_the_way_and_clear_their_doorway_when_open(DoorOpening opening, int doors)
    {
        var look = new BusLook { DoorOpening = opening, Doors = doors };
        var bus = Build(look);
        Assert.Equal(doors, bus.Doors.Count);
        // The doors are on the negative X side, so a point is outside the body when its X is at or
        // below this.
        var flank = -look.Width / 2f;
        foreach (var door in bus.Doors)
        {
            Assert.Equal(2, door.Count);
            var closedZ = door.SelectMany(l => WorldPoints(l.Object)).Select(p => p.Z).ToArray();
            var (gapFrom, gapTo) = (closedZ.Min() + 0.1f, closedZ.Max() - 0.1f);
            // Adding 0.1 ten times in floats can land just above 1, and the slack in the limit
            // keeps the fully open step in the loop.
            for (var t = 0f; t <= 1.0001f; t += 0.1f)
            {
                foreach (var leaf in door) leaf.Apply(t);
                Assert.All(door.SelectMany(l => WorldPoints(l.Object)), p => Assert.True(p.X <= flank + 0.01f, $"{opening} leaf inside the body at {t:0.0}: x={p.X}"));
            }
            // Open, the doorway's middle is free for passengers to walk through.
            var open = door.SelectMany(l => WorldPoints(l.Object)).Where(p => p.X > flank - 0.3f).ToArray();
            // Only points near or inside the flank can block the way, and none may lie within 0.3
            // of the middle, which leaves a passage 0.6 wide.
            var middle = (gapFrom + gapTo) / 2f;
            Assert.DoesNotContain(open, p => MathF.Abs(p.Z - middle) < 0.3f);
            foreach (var leaf in door) leaf.Apply(0);
        }
    }

    [Fact]
    public void A_bus_is_built_to_its_size_with_wheels_on_the_ground_and_wings_off()
    {
        var look = new BusLook { Length = 10.5f, Wings = true };
        var bus = Build(look);
        var shell = WorldPoints(bus.Shell).ToArray();
        // The shell may run up to 0.4 over the asked length, but never short of it.
        Assert.InRange(shell.Max(p => p.Z) - shell.Min(p => p.Z), 10.5f, 10.9f);
        Assert.InRange(shell.Max(p => p.Y), look.Height - 0.01f, look.Height + 0.01f);
        Assert.Equal(4, bus.Wheels.Count);
        Assert.All(bus.Wheels, w => Assert.InRange(WorldPoints(w).Min(p => p.Y), -0.001f, 0.001f));
        Assert.True(bus.FrontAxle > 0 && bus.RearAxle < 0);
        Assert.False(bus.Wings.ActiveSelf);
        Assert.All(bus.DetailParts, d => Assert.True(d.GetBehaviour<MeshView>()!.IsDetail));
        Assert.True(bus.Shell.GetBehaviour<MeshView>()!.Mesh!.VertexCount < MeshData.VertexLimit);
    }
}
