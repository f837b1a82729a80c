/*
 * Sets eight figures in front of the camera and lets ViewToggle.Measure compare the view with and
 * without them. The callback places them relative to the given viewpoint and returns their common
 * parent, so the crowd is switched as one. A null result gives exit code 1.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Characters;
using Busline.Platform.Core;

namespace Busline.Bench.Scenarios;

/// <summary>Eight people waiting and walking at a stop in front of the bus, on and off, drawn by the game's scene layer.</summary>
public sealed class PeopleRenderBench : IBenchScenario
{
    public string Name => "people-render";
    public string Description => "a stop with 8 people in view vs the same view without them: extra ms (goal <= 1)";

    public int Run(string[] args)
    {
        var r = ViewToggle.Measure(Name, (engine, at, forward) =>
        {
            var world = engine.World;
            var right = new Vector3(-forward.Z, 0, forward.X);
            var crowd = world.Create("Bench Crowd");
            for (var i = 0; i < 8; i++)
            {
                var person = HumanFigure.Create(world, $"Bench Person {i}", HumanLook.Random(engine.Random), crowd);
                // Two lines of four: 10 to 13.6 m ahead in steps of 1.2 m, at -1.2 and 1.3 m
                // sideways. Person 6 stands 12.4 m ahead and 1.3 m to the right.
                person.Position = at + forward * (10f + 1.2f * (i % 4)) + right * ((i / 4) * 2.5f - 1.2f);
                person.Rotation = Rotations.FromYawDegrees(30f * i);
                // Even numbers idle and odd ones walk, four of each; the line relies on the figure
                // carrying a MotionPlayer.
                person.GetBehaviour<MotionPlayer>()!.Play(i % 2 == 0 ? "Idle" : "Walk");
            }
            return crowd;
        });
        if (r == null) return 1;
        var (on, off, extra, p99, max) = r.Value;
        Console.WriteLine($"with 8 people {on:0.00} ms (p99 {p99:0.00}, max {max:0.00}), without {off:0.00} ms: +{extra:0.00} ms (median of per-round differences)");
        Console.WriteLine("goal: extra <= 1 ms");
        BenchMath.Summary(Name, ("extra_ms_for_8", extra), ("with_ms", on), ("without_ms", off), ("with_p99_ms", p99), ("with_max_ms", max));
        return 0;
    }
}
