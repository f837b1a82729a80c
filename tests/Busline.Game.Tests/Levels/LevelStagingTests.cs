/*
 * Launches levels 0 and 10 headless and checks their staging by geometry: rays from the waiting
 * passengers to the bus door, and ground distances from items and hazard to a route planned
 * through the stops. The running level and game are reached through the static Level1.ins and
 * GamePlayManager.ins, so a level must be started before either is read. The last test needs no
 * engine: it writes a small level file of its own and checks the fault the loader reports.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Game.Driving.Autopilot;
using Busline.Game.Levels;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>The shipped story levels as staged in the city: what a player sees and walks into.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class LevelStagingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Runs three frames before handing the engine over, so the tests look at a level that is
    /// already ticking.
    /// </summary>
    private static Engine Start(int level)
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = level, Headless = true });
        for (var i = 0; i < 3; i++) engine.Tick(Frame);
        return engine;
    }

    // The bus may come to rest anywhere in the bay, a little short of its middle or past it.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, -1.5f)]
    [InlineData(0, 1.5f)]
    [InlineData(10, 0f)]
    [InlineData(10, -1.5f)]
    [InlineData(10, 1.5f)]
    public void Waiting_passengers_stand_clear_and_walk_to_the_door_through_nothing_solid(int index, float busAhead)
    {
        var engine = Start(index);
        var level = Level1.ins!;
        var game = GamePlayManager.ins!;
        // Level 0 keeps its bus inactive until the intro is over, and this test does not wait for
        // that.
        Built.Part(game.activeCar).SetActive(true);
        var zone = Built.Part(level.pickCollider);
        var centre = zone.TransformPoint(zone.GetBehaviour<BoxShape>()!.Center);
        // The offset runs along the bay's own heading: -1.5 leaves the bus short of the middle,
        // 1.5 carries it past. The walking paths come from the bus's components, so the bus is
        // placed before their first points are read.
        game.activeCar.SetPose(centre + zone.Forward * busAhead, zone.Rotation);
        engine.Tick(Frame);

        var physics = PhysicsWorld.For(engine);
        var parts = game.BusComponents!;
        var walks = new[] { (level.person1, parts.path1), (level.person2, parts.path2), (level.person3, parts.path3) };
        foreach (var (person, path) in walks)
        {
            var from = Built.Part(person).Position;
            var to = Built.Part(path).First!.Owner.Position;
            var gap = to - from;
            // Both ways: a ray ignores the shape it starts in, so the way back catches a spot inside one.
            Assert.False(physics.Raycast(from, gap, gap.Length(), out var hit), $"{person.Name} walks into {hit.Shape?.Owner.Name}");
            Assert.False(physics.Raycast(to, -gap, gap.Length(), out hit), $"{person.Name} waits inside {hit.Shape?.Owner.Name}");
        }
    }

    private static Vector3 CentreOf(SceneObject zone) => zone.TransformPoint(zone.GetBehaviour<BoxShape>()!.Center);

    /// <summary>
    /// Shortest ground distance from a point to the route's line, heights ignored. A route of fewer
    /// than two points has no segment and gives float.MaxValue, which fails the upper limits in the
    /// test below.
    /// </summary>
    private static float DistanceToRoute(IReadOnlyList<Vector3> route, Vector3 p)
    {
        var best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (var i = 1; i < route.Count; i++)
        {
            var a = new Vector2(route[i - 1].X, route[i - 1].Z);
            var ab = new Vector2(route[i].X, route[i].Z) - a;
            // The fraction along the segment nearest to the point, held to its ends: for a segment
            // from (0,0) to (10,0) and a point at (12,3), 120/100 is cut to 1 and the distance is
            // about 3.6. Two equal route points would divide zero by zero, and the NaN would
            // spread through MathF.Min into the result, so they count as a single point.
            var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    // Coins and pick-ups are there to be driven through on the way, not hunted for off the route.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Every_road_item_lies_on_the_way_a_driver_takes_and_the_hazard_off_it(int index)
    {
        Start(index);
        var level = Level1.ins!;
        var city = CityLayout.Load(AssetFolder.Shipped);
        var planner = new RoutePlanner(city);
        var hazards = level.Owner.World.FindAllWithTag("Enemy").Select(h => h.Position).ToList();
        var start = Built.Part(level.startPosition);
        var from = new Pose(start.Position, Busline.Platform.Core.Rotations.YawDegrees(start.Rotation));
        var way = new List<Vector3>();
        // The stops are taken in the order they are driven. Each leg starts where the last route
        // ended, facing as the bay does, so the legs join into one way; the hazard is given to the
        // planner on each leg.
        foreach (var zone in new[] { level.pickCollider, level.fuelRefillCollider, level.dropCollider })
        {
            var route = planner.Plan(from, CentreOf(Built.Part(zone)), hazards);
            Assert.NotNull(route);
            way.AddRange(route.Points);
            from = new Pose(route.End, Busline.Platform.Core.Rotations.YawDegrees(zone.Rotation));
        }

        var items = level.Owner.Children.Where(c => LevelFiles.ItemTags.Contains(c.Tag)).ToList();
        // Without this, a level with no items would pass the distance checks below.
        Assert.NotEmpty(items);
        // Half the bus and half the item's box: any closer and the bus picks it up.
        var off = items.Select(i => (i.Name, Metres: DistanceToRoute(way, i.Position))).ToList();
        // The distances are gathered first so that the message lists the items with their metres,
        // not just the first one that is too far.
        Assert.True(off.All(o => o.Metres < 2f), "off the way: " + string.Join(", ", off.Select(o => $"{o.Name} {o.Metres:0.0} m")));
        // Each one is a pick-up of its own, not a pile at the end of a street.
        for (var a = 0; a < items.Count; a++)
            for (var b = a + 1; b < items.Count; b++)
                Assert.True(Vector3.Distance(items[a].Position, items[b].Position) > 8f, $"{items[a].Name} and {items[b].Name} lie on top of each other");
        var hazard = Assert.Single(hazards);
        var clear = DistanceToRoute(way, hazard);
        Assert.InRange(clear, 3.5f, 12f); // beside the way, in sight, not in it
        // Mid-street, seen from afar, and not where a bus swings round a corner.
        var junction = city.Graph.Nodes.Min(n => Vector2.Distance(new Vector2(n.Position.X, n.Position.Z), new Vector2(hazard.X, hazard.Z)));
        Assert.True(junction > 30f, $"the road works stand {junction:0} m from a junction");
    }

    /// <summary>
    /// Each row is one item and a piece of the message it must raise: an unknown stop name, a
    /// distance of zero, distances too long or too short to land on the road, two ways of placing
    /// at once, and an offset of -150 where the street runs from -8 to 48.
    /// </summary>
    [Theory]
    [InlineData("""{ "tag": "Coin", "before": "depot", "metres": 50 }""", "items[0].before")]
    [InlineData("""{ "tag": "Coin", "before": "drop", "metres": 0 }""", "items[0].metres")]
    [InlineData("""{ "tag": "Coin", "before": "drop", "metres": 5000 }""", "items[0]: 5000 m before the drop is off the road")]
    [InlineData("""{ "tag": "Coin", "before": "fuel", "metres": 3 }""", "items[0]: 3 m before the fuel is off the road")]
    [InlineData("""{ "tag": "Coin", "near": "Clock Tower", "before": "drop", "metres": 50 }""", "both near and before")]
    [InlineData("""{ "tag": "Coin", "near": "Clock Tower", "ahead": -150 }""", "items[0].ahead: is -150; near 'Clock Tower' the street runs from -8 to 48")]
    public void A_spot_along_the_drive_that_cannot_be_placed_is_named_when_the_level_loads(string item, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("busline-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            // With two dollar signs only double braces are filled in, so the JSON's single braces
            // stay as text. The other fields name real places, leaving the item as the only thing
            // to refuse.
            File.WriteAllText(Path.Combine(folder, "levels", "level-10.json"), $$"""
                { "index": 10, "script": "Level1", "start": { "near": "Opera House" }, "pickup": "Clock Tower",
                  "fuel": "Fuel Station", "drop": "Bakers Row", "items": [ {{item}} ] }
                """);
            var levels = LevelFiles.LoadPlans(new AssetFolder(folder), CityLayout.Load(AssetFolder.Shipped));
            Assert.Empty(levels.Plans);
            var e = Assert.Single(levels.Faults).Value;
            Assert.StartsWith("levels/level-10.json: ", e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
