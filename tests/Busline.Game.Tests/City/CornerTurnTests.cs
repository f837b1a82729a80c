using System.Numerics;
using Busline.Platform.Assets;
using Busline.Game.City;
using Busline.Game.Driving.Autopilot;
using Busline.Game.Driving.Buses;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.City;

/// <summary>
/// The fleet's longest bus takes every kind of corner of the shipped city (each junction shape, every
/// turn it allows, tight, middling and wide) from the kerb lane into the kerb lane at town pace, on
/// its own physics through its own pedals and wheel, and touches nothing.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class CornerTurnTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Town pace through a corner: about 25 km/h on the straights, no less than 18 in the bend.</summary>
    private const float Pace = 7f;

    private sealed class TurnDrive : GameBehaviour
    {
        public PursuitDriver Driver = new();
        public IReadOnlyList<CityCollider> Colliders = [];
        public readonly List<string> Bumps = new();
        public bool Driving;

        protected override void OnFixedUpdate()
        {
            if (!Driving) return;
            var v = GetBehaviour<VehicleController>()!;
            Driver.Drive(v.Body.SimulatedPosition with { Y = 0 }, v.Body.SimulatedForward with { Y = 0 }, v.ForwardSpeed, v.Tuning, v.Inputs);
        }

        protected override void OnContactBegan(ContactInfo contact)
        {
            var hit = Colliders.MinBy(c => Vector3.DistanceSquared(c.Centre, contact.Point with { Y = 0 }));
            Bumps.Add($"{hit.Name} at {hit.Centre.X:0.0},{hit.Centre.Z:0.0}");
        }
    }

    [Fact]
    public void The_longest_bus_turns_every_kind_of_corner_from_the_kerb_lane_without_touching_anything()
    {
        var engine = TestGame.NewEngine();
        EngineSystems.Install(engine);
        var world = engine.World;
        var city = CityScene.Shipped();
        CityScene.Place(world, city);
        var data = BusFleet.Load(AssetFolder.Shipped);
        var longest = Enumerable.Range(0, data.Buses.Count).MaxBy(i => data.Buses[i].Length);
        var bus = BusFleet.Build(world, world.Create("Fleet"), data)[longest];
        var vehicle = bus.GetBehaviour<VehicleController>()!;
        vehicle.Driver = null;
        var drive = bus.AddBehaviour<TurnDrive>(d => d.Colliders = city.Colliders);
        bus.SetActive(true);
        engine.Tick(Frame);
        vehicle.StartEngine();

        var faults = new List<string>();
        var turns = Turns(city.Layout).ToList();
        Assert.True(turns.Count >= 20, $"only {turns.Count} kinds of turn found");
        foreach (var (a, b, left) in turns)
            foreach (var radius in left ? new[] { 10.5f, 13f, 15.5f } : new[] { 10f, 12.5f, 15f })
            {
                var route = TurnRoute(a, b, radius, left);
                vehicle.Body.MoveTo(route.Points[0], new Pose(route.Points[0], a.Yaw).Rotation);
                vehicle.Body.Velocity = a.Direction * Pace;
                drive.Driver = new PursuitDriver { CruiseSpeed = Pace, CornerAcceleration = 3.6f };
                drive.Driver.Follow(route);
                drive.Bumps.Clear();
                drive.Driving = true;
                var slowest = float.MaxValue;
                for (var i = 0; i < 60 * 14 && drive.Driver.Remaining > 8f; i++)
                {
                    engine.Tick(Frame);
                    if (drive.Driver.Progress > 30f) slowest = Math.Min(slowest, vehicle.CurrentSpeed);
                }
                drive.Driving = false;

                var name = $"{(left ? "left" : "right")} turn r={radius} at {a.To} ({city.Layout.Map.RoadMask(a.To.Col, a.To.Row)})";
                if (drive.Bumps.Count > 0) faults.Add($"{name} touched {string.Join(", ", drive.Bumps.Distinct())}");
                else if (drive.Driver.Remaining > 8f) faults.Add($"{name} did not get round");
                else if (slowest < 18f) faults.Add($"{name} slowed to {slowest:0} km/h");
                else if (drive.Driver.Offset > 1.2f) faults.Add($"{name} ended {drive.Driver.Offset:0.0} m off the kerb lane");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>One turn of each kind: junction shape, road in and road out, left or right.</summary>
    private static IEnumerable<(LaneEdge In, LaneEdge Out, bool Left)> Turns(CityLayout layout)
    {
        var seen = new HashSet<(int, Vector3, Vector3)>();
        foreach (var a in layout.Graph.Edges)
            foreach (var b in layout.Graph.Next(a))
            {
                var cross = a.Direction.X * b.Direction.Z - a.Direction.Z * b.Direction.X;
                // Long enough roads either side for the whole bus to be straight before and after.
                if (MathF.Abs(cross) < 0.1f || a.Length < 40f || b.Length < 40f) continue;
                if (!seen.Add((layout.Map.RoadMask(a.To.Col, a.To.Row), a.Direction, b.Direction))) continue;
                // Yaw grows to the left, which makes the cross product negative.
                yield return (a, b, cross < 0);
            }
    }

    /// <summary>Kerb lane in, an arc of <paramref name="radius"/> tangent to both kerb lanes, kerb lane out.</summary>
    private static DriveRoute TurnRoute(LaneEdge a, LaneEdge b, float radius, bool left)
    {
        var kerb = (a.KerbLane + 0.5f) * a.LaneWidth;
        var d1 = a.Direction;
        var d2 = b.Direction;
        var p1 = a.To.Position + a.Right * kerb;
        var p2 = b.From.Position + b.Right * kerb;
        var w = p2 - p1;
        var corner = p1 + d1 * ((w.X * d2.Z - w.Z * d2.X) / (d1.X * d2.Z - d1.Z * d2.X));
        var arcStart = corner - d1 * radius;
        var arcEnd = corner + d2 * radius;
        var centre = arcStart + (left ? new Vector3(d1.Z, 0, -d1.X) : new Vector3(-d1.Z, 0, d1.X)) * radius;
        var points = new List<Vector3>();
        for (var s = -35f; s < 0f; s += 1.5f) points.Add(arcStart + d1 * s);
        var toStart = Vector3.Normalize(arcStart - centre);
        for (var i = 0; i <= 20; i++)
        {
            var phi = MathF.PI / 2f * i / 20f;
            points.Add(centre + radius * (toStart * MathF.Cos(phi) + d1 * MathF.Sin(phi)));
        }
        for (var s = 1.5f; s <= 30f; s += 1.5f) points.Add(arcEnd + d2 * s);
        return new DriveRoute(points, new[] { a, b }, -1, -1);
    }
}
