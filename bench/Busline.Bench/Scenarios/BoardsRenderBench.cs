using System.Numerics;
using Busline.Platform.Core;
using Busline.Game.Content.Models;

namespace Busline.Bench.Scenarios;

/// <summary>Twelve buses facing the camera with their destination boards and name plates, on and off, drawn by the game's scene layer.</summary>
public sealed class BoardsRenderBench : IBenchScenario
{
    public string Name => "boards-render";
    public string Description => "12 buses with their boards in view vs none: extra ms (goal <= 1.5)";

    private static readonly string[] Destinations = ["CENTRAL", "LAKESIDE", "WEST END", "HARBOUR", "OLD TOWN", "AIRPORT"];

    public int Run(string[] args)
    {
        var r = ViewToggle.Measure(Name, (engine, at, forward) =>
        {
            var world = engine.World;
            var right = new Vector3(-forward.Z, 0, forward.X);
            var fleet = world.Create("Bench Fleet");
            var yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
            for (var i = 0; i < 12; i++)
            {
                var look = new BusLook { Name = $"Bench Bus {i}", Destination = $"{10 + i} {Destinations[i % Destinations.Length]}" };
                var body = BusBodyBuilder.Build(world, look, look.Name, fleet);
                body.NamePlate.Text = $"Driver {i}";
                body.Root.Position = at + forward * (22f + 14f * (i / 4)) + right * ((i % 4) * 4f - 6f);
                body.Root.Rotation = Rotations.FromYawDegrees(yaw);
            }
            return fleet;
        });
        if (r == null) return 1;
        var (on, off, extra, p99, max) = r.Value;
        Console.WriteLine($"with 12 buses {on:0.00} ms (p99 {p99:0.00}, max {max:0.00}), without {off:0.00} ms: +{extra:0.00} ms (median of per-round differences)");
        Console.WriteLine("goal: extra <= 1.5 ms");
        BenchMath.Summary(Name, ("extra_ms_for_12", extra), ("with_ms", on), ("without_ms", off), ("with_p99_ms", p99), ("with_max_ms", max));
        return 0;
    }
}
