/*
 * Builds a small physics scene from a text map and lets the autopilot's driver take a bus through
 * it, once with the road open and once with it blocked. Build turns the map into kerbs, a trigger
 * zone at the stop and a bus carrying a TestDrive. Run ticks the engine frame by frame, and
 * TestDrive hands the goal and the vehicle to the RoadDriver on the physics steps while it
 * collects the names of what the bus hits. The tests then judge the run by position, driver state,
 * gear and bumps, read through the returned Scene.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving.Autopilot;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Autopilot;

/// <summary>
/// A road of three cells down and three across with one right-hand corner, kerbs along every edge and
/// the kerb corner the bus must swing round, a stop on the far leg. The bus drives on its own physics
/// through the autopilot's driver; nothing is moved by hand.
/// </summary>
public class DriverOnTestRoadTests
{
    private const string Map = """
        cell 20

        [places]
        a  stop  "Corner Stop"

        [grid]
        ......
        .####.
        .#.a..
        .#....
        .#....
        ......
        """;

    private const float Frame = 1f / 60f;

    /// <summary>Drives the vehicle each physics step and counts what it bumps into.</summary>
    private sealed class TestDrive : GameBehaviour
    {
        /// <summary>
        /// Filled in by the configure callback in Build; OnFixedUpdate uses it without a null
        /// check, so a TestDrive added without one would throw.
        /// </summary>
        public RoadDriver Driver = null!;
        public Vector3 Goal;
        public readonly List<string> Bumps = new();

        protected override void OnStart() => GetBehaviour<VehicleController>()!.StartEngine();

        protected override void OnFixedUpdate()
        {
            Driver.SetGoal(Goal);
            Driver.Step(GetBehaviour<VehicleController>()!, Clock.DeltaTime);
        }

        protected override void OnContactBegan(ContactInfo contact) => Bumps.Add(contact.Other.Name);
    }

    private sealed record Scene(Engine Engine, SceneObject Bus, VehicleController Vehicle, TestDrive Drive, SceneObject Zone, CityPlace Stop);

    /// <summary>
    /// Objects are added inside one build scope, which is disposed when the method returns, so a
    /// test's first Tick comes after the whole scene is in place.
    /// </summary>
    private static Scene Build(bool skipOnTheRoad = false)
    {
        var layout = CityLayout.From(CityMapParser.Parse(Map, "test.map"));
        var map = layout.Map;
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var world = engine.World;
        using var build = world.BeginBuild();

        // Kerbs along every side of the road that has no road beyond it, and the corner kerb between two roads.
        var kerbs = world.Create("Kerbs");
        kerbs.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (!map.IsRoad(c, r)) continue;
                var centre = map.CellCentre(c, r);
                for (var i = 0; i < 4; i++)
                {
                    var (dc, dr) = CityMap.Steps[i];
                    var n = new Vector3(dc, 0, dr);
                    // A kerb is 1 m thick and centred 7.5 m out, so its inner face lies 7 m from
                    // the middle and the road between two kerbs is 14 m wide. A step along X gets
                    // a kerb running along Z, and the other way about.
                    if (!map.IsRoad(c + dc, r + dr)) Kerb(world, kerbs, centre + n * 7.5f, dc != 0 ? new Vector3(1, 1, 20) : new Vector3(20, 1, 1));
                    var (ec, er) = CityMap.Steps[(i + 1) % 4];
                    // With road on both sides of a corner, a 3 m block centred 8.5 m out on both
                    // axes covers 7 to 10 m, so its near faces line up with the straight kerbs.
                    if (map.IsRoad(c + dc, r + dr) && map.IsRoad(c + ec, r + er))
                        Kerb(world, kerbs, centre + (n + new Vector3(ec, 0, er)) * 8.5f, new Vector3(3, 1, 3));
                }
            }

        var stop = layout.Stops.Single();
        var zone = world.Create("Stop Zone");
        zone.Position = stop.Access.Position;
        zone.Rotation = stop.Access.Rotation;
        // A trigger, because the bus has to stand inside the zone while the test still expects no
        // bumps.
        zone.AddBehaviour<BoxShape>(s => { s.Size = new Vector3(3.6f, 3f, 15f); s.IsTrigger = true; });

        // On the long leg, in the kerb lane, heading for the corner.
        var start = map.CellCentre(1, 3) + new Vector3(5.25f, 0, 0);
        var bus = world.Create("Bus");
        bus.Tag = "Player";
        bus.Position = start;
        bus.Rotation = new Pose(start, 180f).Rotation;
        bus.AddBehaviour<PhysicsBody>(b => { b.Kind = BodyKind.Moving; b.Mass = 12000f; });
        bus.AddBehaviour<BoxShape>(s => s.Size = new Vector3(2.5f, 3f, 11f));
        var vehicle = bus.AddBehaviour<VehicleController>();
        var drive = bus.AddBehaviour<TestDrive>(d =>
        {
            d.Driver = new RoadDriver(new RoutePlanner(layout));
            d.Goal = global::Busline.Game.Driving.Autopilot.Autopilot.CentreOf(zone);
        });
        if (skipOnTheRoad)
        {
            // A skip across the whole road before the corner: there is no way past.
            var skip = world.Create("Skip", kerbs);
            // At 14 m wide the skip reaches from kerb face to kerb face. The bus starts one cell
            // (20 m) beyond this cell's centre and the skip lies 6 m towards it, so 14 m separate
            // their middles.
            skip.AddBehaviour<BoxShape>(b => { b.Center = map.CellCentre(1, 2) + new Vector3(0, 0, 6f); b.Size = new Vector3(14f, 1f, 1f); });
        }
        return new Scene(engine, bus, vehicle, drive, zone, stop);
    }

    private static void Kerb(World world, SceneObject parent, Vector3 at, Vector3 size)
    {
        var o = world.Create("Barrier", parent);
        o.Tag = "Barrier";
        o.AddBehaviour<BoxShape>(s => { s.Center = at; s.Size = size; });
    }

    private static void Run(Scene s, float seconds)
    {
        for (var i = 0; i < (int)(seconds / Frame); i++) s.Engine.Tick(Frame);
    }

    [Fact]
    public void The_bus_turns_the_corner_and_comes_to_rest_inside_the_stop_zone_without_touching_a_kerb()
    {
        var s = Build();

        Run(s, 60f);

        // Turned into the zone's own frame, Z is the error along the stop and X the error across
        // it, whichever way the stop faces.
        var local = Vector3.Transform(s.Bus.Position - s.Zone.Position, Quaternion.Inverse(s.Zone.Rotation));
        Assert.Empty(s.Drive.Bumps);
        Assert.Equal(RoadDriverState.Arrived, s.Drive.Driver.State);
        Assert.True(MathF.Abs(local.Z) < 2f && MathF.Abs(local.X) < 0.8f, $"the bus stands at {local} from the zone's middle");
        Assert.True(Vector3.Dot(s.Bus.Forward, s.Stop.Access.Forward) > 0.99f, "it faces along the stop");
        Assert.True(s.Vehicle.CurrentSpeed < 0.5f);
        Assert.False(s.Vehicle.InReverse, "standing still it must not have slipped into reverse");

        // And it stays put.
        var at = s.Bus.Position;
        Run(s, 3f);
        Assert.True(Vector3.Distance(at, s.Bus.Position) < 0.1f);
    }

    [Fact]
    public void A_bus_that_finds_the_road_shut_stops_short_and_backs_away()
    {
        var s = Build(skipOnTheRoad: true);
        // The skip was placed through its shape's Center, not the object's Position, so Center is
        // what tells where it stands.
        var skipAt = s.Engine.World.Find("Skip")!.GetBehaviour<BoxShape>()!.Center;
        var closest = float.MaxValue;
        var backedUp = false;

        for (var i = 0; i < (int)(12f / Frame); i++)
        {
            s.Engine.Tick(Frame);
            // Measured from middle to middle, so it includes the 5.5 m from the bus's middle to
            // its nose: a gap of 9 m leaves the nose 3.5 m from the skip's centre line.
            var gap = MathF.Abs(s.Bus.Position.Z - skipAt.Z);
            closest = Math.Min(closest, gap);
            // Latched, since the bus may have stopped reversing by the last frame; reverse gear
            // alone does not count without real backward motion.
            backedUp |= s.Vehicle.InReverse && s.Vehicle.ForwardSpeed < -0.5f;
        }

        Assert.True(s.Drive.Bumps.Count == 0, $"it touched {string.Join(", ", s.Drive.Bumps)} (closest {closest:0.0})");
        Assert.True(backedUp, "it backed away");
        Assert.True(closest > 5.5f && closest < 9f, $"it stopped {closest - 5.5f:0.0} m short of the skip");
    }
}
