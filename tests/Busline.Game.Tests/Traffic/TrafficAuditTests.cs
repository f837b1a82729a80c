/*
 * Checks TrafficAudit, the tool that other traffic tests use to find overlapping cars and cars or
 * people inside buildings. Its overlap test is tried on pairs of boxes with known gaps. Its
 * sampling is tried on a small running city, once as it stands and once after cars and a person
 * have been moved into places they must not be.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Traffic;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Game.Tests.Traffic;

[Collection(ClassWideStateCollection.Name)]
public sealed class TrafficAuditTests
{
    /// <summary>
    /// Yaw 0 faces +z and 90 faces +x. The default box is 4 m long and 2 m wide.
    /// </summary>
    private static Obstacle Box(float x, float z, float yawDegrees, float halfLength = 2f, float halfWidth = 1f)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        return new Obstacle { Centre = new Vector3(x, 0, z), Forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)), HalfLength = halfLength, HalfWidth = halfWidth };
    }

    /// <summary>
    /// The first box stands at the origin facing +z, so two default boxes in line touch at 2 + 2 =
    /// 4 m between centres. At 4.2 they are 0.2 m apart, at 3.5 they overlap by half a metre, and
    /// at 3.97 the 3 cm overlap is within the tolerance.
    /// </summary>
    public static TheoryData<string, Obstacle, bool> Pairs => new()
    {
        { "nose to tail, 0.2 m apart", Box(0, 4.2f, 0), false },
        { "nose into tail by half a metre", Box(0, 3.5f, 0), true },
        { "side by side in the next lane", Box(3.5f, 0, 0), false },
        { "crossing at right angles in the middle", Box(0, 0, 90), true },
        // Square boxes turned 45 degrees: the corners' bounding boxes meet, the shapes do not.
        { "turned, near by their corners only", Box(1.8f, 2.8f, 45, 1f, 1f), false },
        { "a brush of paint within the tolerance", Box(0, 3.97f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Footprints_overlap_only_when_they_truly_reach_into_one_another(string situation, Obstacle other, bool overlap) =>
        Assert.True(TrafficAudit.Overlap(Box(0, 0, 0), other, TrafficAudit.Tolerance) == overlap, situation);

    [Fact]
    public void A_sample_counts_a_car_in_a_building_two_cars_in_one_place_and_a_person_in_a_building()
    {
        Busline.Game.App.ClassWideState.Reset();
        var engine = new Engine(new EngineOptions { Seed = 2, RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var city = CityScene.Shipped();
        TrafficManager traffic;
        using (engine.World.BeginBuild())
            traffic = engine.World.Create("Traffic").AddBehaviour<TrafficManager>(t =>
            {
                t.City = city.Layout;
                t.CarCount = 3;
                t.PeopleCount = 1;
                t.Focus = Vector3.Zero;
            });
        engine.Tick(1f / 60f);
        traffic.People[0].PlaceOn(traffic.Pavements!.Links.First(l => !l.IsCrossing), fromStart: true, 0.5f);
        var audit = new TrafficAudit(city.Colliders);
        audit.Sample(traffic);
        // A baseline of zero, so that whatever the second sample counts comes from the moves
        // below.
        Assert.Equal((0, 0, 0), (audit.CarOverlaps, audit.CarsInBuildings, audit.PeopleInBuildings));

        var building = city.Colliders.First(c => c.Tag == "Building" && c.Size.X > 8f && c.Size.Y > 8f);
        traffic.Cars[0].Vehicle!.Body.MoveTo(building.Centre, Quaternion.Identity);
        var road = traffic.Cars[1].Driver!.Position;
        // Two metres between centres is less than a car's length, so cars 1 and 2 overlap.
        traffic.Cars[2].Vehicle!.Body.MoveTo(road + traffic.Cars[1].Driver!.Forward * 2f, Rotations.FromYawDegrees(0));
        traffic.People[0].Owner.Position = building.Centre;
        // Sampled with no tick in between, as physics and the drivers could otherwise move the
        // cars apart first.
        audit.Sample(traffic);

        Assert.Equal((1, 1, 1), (audit.CarOverlaps, audit.CarsInBuildings, audit.PeopleInBuildings));
        // One finding for each fault, which also shows that the first sample added none.
        Assert.Equal(3, audit.Findings.Count);
    }
}
