/*
 * Measures the same twelve-bus fleet twice through ViewToggle.Measure and prints both differences.
 * The first pass hands back a callback that flips only the texts PlaceFleet collected, so the
 * buses stay drawn in both states; the second hands back the fleet's parent object, so buses and
 * boards count together. Both passes build their fleet with PlaceFleet from the viewpoint and
 * direction they are given. A null result from either pass ends the run with exit code 1 before
 * any summary is written.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Game.Content.Models;

namespace Busline.Bench.Scenarios;

/// <summary>
/// Twelve buses facing the camera with their destination boards and name plates, drawn by the game's scene layer:
/// the boards switched on and off with the buses staying in view (what the boards cost), then the buses with their
/// boards against none (what the fleet costs, its meshes included).
/// </summary>
public sealed class BoardsRenderBench : IBenchScenario
{
    public string Name => "boards-render";
    public string Description => "the boards of 12 buses in view on and off (goal <= 1.5 ms), then the 12 buses against none: extra ms";

    private static readonly string[] Destinations = ["CENTRAL", "LAKESIDE", "WEST END", "HARBOUR", "OLD TOWN", "AIRPORT"];

    public int Run(string[] args)
    {
        var boards = ViewToggle.Measure(Name, (engine, at, forward) =>
        {
            PlaceFleet(engine, at, forward, out var texts);
            return on =>
            {
                foreach (var t in texts) t.Enabled = on;
            };
        });
        if (boards == null) return 1;
        var fleetOnly = ViewToggle.Measure(Name, (engine, at, forward) => PlaceFleet(engine, at, forward, out _));
        if (fleetOnly == null) return 1;
        var (on, off, extra, p99, max) = boards.Value;
        var (withBuses, withoutBuses, busesExtra, busesP99, busesMax) = fleetOnly.Value;
        Console.WriteLine($"12 buses in view, boards on {on:0.00} ms (p99 {p99:0.00}, max {max:0.00}), off {off:0.00} ms: +{extra:0.00} ms for the boards (median of per-round differences)");
        Console.WriteLine($"12 buses with their boards {withBuses:0.00} ms (p99 {busesP99:0.00}, max {busesMax:0.00}), no buses {withoutBuses:0.00} ms: +{busesExtra:0.00} ms for the fleet");
        Console.WriteLine("goal: extra for the boards <= 1.5 ms");
        BenchMath.Summary(Name, ("extra_ms_for_12", extra), ("with_ms", on), ("without_ms", off), ("with_p99_ms", p99), ("with_max_ms", max),
            ("fleet_extra_ms", busesExtra), ("fleet_with_ms", withBuses), ("fleet_without_ms", withoutBuses));
        return 0;
    }

    private static SceneObject PlaceFleet(Engine engine, Vector3 at, Vector3 forward, out List<WorldText> texts)
    {
        var world = engine.World;
        // The view direction turned a quarter turn on the ground: looking along (0, 0, -1) gives
        // (1, 0, 0).
        var right = new Vector3(-forward.Z, 0, forward.X);
        var fleet = world.Create("Bench Fleet");
        // Zero when the view looks along -Z, and every bus shares it, so the rows stay parallel.
        var yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        texts = new List<WorldText>();
        for (var i = 0; i < 12; i++)
        {
            // Route numbers run from 10 to 21 while the six names repeat: bus 7 reads "17
            // LAKESIDE".
            var look = new BusLook { Name = $"Bench Bus {i}", Destination = $"{10 + i} {Destinations[i % Destinations.Length]}" };
            var body = BusBodyBuilder.Build(world, look, look.Name, fleet);
            body.NamePlate.Text = $"Driver {i}";
            // Three rows of four, at 22, 36 and 50 m ahead and at -6, -2, 2 and 6 m sideways. Bus
            // 5 stands 36 m ahead and 2 m to the left.
            body.Root.Position = at + forward * (22f + 14f * (i / 4)) + right * ((i % 4) * 4f - 6f);
            body.Root.Rotation = Rotations.FromYawDegrees(yaw);
            // Both texts of a bus go into the list, 24 in all; a text left out would stay on in
            // the "off" state and shrink the difference.
            texts.Add(body.NamePlate);
            texts.Add(body.DestinationSign);
        }
        return fleet;
    }
}
