using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// Puts a <see cref="ParkingLevel"/> on the map from its plan: the start on the road, and in the lot
/// its parking ground: the marked bay with railings down both sides and across the back, bollards at
/// its mouth and a funnel of cones in the aisle before it, all counting hits; the bay's zone (tag
/// "Parking") at the back, the finish camera, the success sparkles and the hit counter.
/// </summary>
public static class ParkingLevelStaging
{
    /// <summary>The zone the bus's nose must reach: this far in from the back railing, and this deep.
    /// Reaching it leaves even the longest bus inside the bay's lines.</summary>
    public const float ZoneFromBack = 0.8f, ZoneDepth = 2.2f;

    /// <summary>Cones in the aisle before the bay: pairs this far apart along, spreading out from the mouth.</summary>
    private const int ConePairs = 5;
    private const float ConeStep = 3.5f;

    public static ParkingLevel Build(StagingSite site)
    {
        var (world, level, plan, city) = (site.World, site.Level, site.Plan, site.City);
        var parking = plan.Parking ?? throw new InvalidOperationException($"{plan.Source}: a parking level without a parking ground; level files are checked before they are staged");
        var lot = city.Place(parking.Lot) ?? throw new InvalidOperationException($"{plan.Source}: '{parking.Lot}' is not a place of the city");
        var bay = CityLayout.ParkingBays(lot.Frame).ElementAt(HitCountingPlans.BayOf(parking, lot));

        // The script sits on a child of its own, with the counter: failing switches that off and the
        // fail panel takes over, while the ground stays as it was behind the panel.
        var rules = world.Create("Parking Rules", level);
        var script = rules.AddBehaviour<ParkingLevel>();
        script.totalHurdle = parking.TotalHurdle;
        var start = CityPoses.At(city, plan.Start);
        script.startPoint = Marker(world, "Start Point", level, start);
        (script.collisionCheckImage, script.collisionCheckText) = HitCountingProps.Counter(world, rules);

        var ground = world.Create("Parking Ground", level);
        ground.LocalPosition = bay.Position;
        ground.LocalRotation = bay.Rotation;
        StageBay(world, ground, script);
        for (var i = 0; i < plan.Items.Length; i++)
            LevelProps.Item(world, plan.Items[i].Tag, level, CityPoses.At(city, plan.Items[i].Spot).Position);
        return script;
    }

    /// <summary>The bay and what stands round it, in the bay's own frame: x across (right as the bus
    /// noses in), z into the bay, the middle of the bay at the origin.</summary>
    private static void StageBay(World world, SceneObject ground, ParkingLevel script)
    {
        const float half = CityLayout.BayWidth / 2f, depth = CityLayout.BayDepth;
        var back = depth / 2f;
        var mouth = -depth / 2f;

        HitCountingProps.GroundMark(world, "Bay Marking", ground, new Vector3(0, 0, 0.3f), new Vector2(CityLayout.BayWidth - 0.5f, depth - 1f), new Rgba(60, 220, 120, 90));
        HitCountingProps.GroundMark(world, "Stop Line", ground, new Vector3(0, 0.01f, back - ZoneFromBack - ZoneDepth), new Vector2(CityLayout.BayWidth - 0.5f, 0.3f), new Rgba(250, 250, 250, 200));

        // Railings down both lines of the bay, in lengths, so a scrape flashes the piece it touched.
        const int pieces = 4;
        var piece = (depth - 0.6f) / pieces;
        foreach (var side in new[] { -1f, 1f })
            for (var k = 0; k < pieces; k++)
            {
                var z = mouth + 0.6f + (k + 0.5f) * piece;
                HitCountingProps.Rail(world, side < 0 ? "Left Railing" : "Right Railing", ground, new Pose(new Vector3(side * (half + 0.1f), 0, z), 0f), piece - 0.15f);
            }
        HitCountingProps.Rail(world, "Back Railing", ground, new Pose(new Vector3(0, 0, back + 0.25f), 90f), CityLayout.BayWidth + 0.5f, 1.1f);
        foreach (var side in new[] { -1f, 1f })
            HitCountingProps.Cone(world, "Mouth Bollard", ground, new Vector3(side * (half + 0.1f), 0, mouth));
        for (var k = 1; k <= ConePairs; k++)
            foreach (var side in new[] { -1f, 1f })
                HitCountingProps.Cone(world, "Aisle Cone", ground, new Vector3(side * (half + 0.7f + 0.45f * k), 0, mouth - k * ConeStep));

        // A parking sign over the back of the bay, where the driver looks while easing in.
        var sign = world.Create("Parking Sign", ground);
        sign.LocalPosition = new Vector3(0, 3.4f, back + 1.2f);
        sign.AddBehaviour<WorldText>(t => { t.Text = "P"; t.Height = 1.4f; t.MaxWidth = 1.6f; t.Color = Rgba.White; t.Background = new Rgba(30, 90, 200, 255); });
        var post = world.Create("Sign Post", ground);
        post.LocalPosition = new Vector3(0, 1.35f, back + 1.25f);
        post.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.14f, 2.7f, 0.14f)); v.Material = new Material("Sign Post", new Rgba(70, 74, 80)); });

        // The zone at the back: the bus counts as parked when its nose gets there. It faces into the bay.
        var zone = LevelProps.Zone(world, "Parking Bay", "Parking", ground, new Pose(Vector3.Zero, 0f),
            new Vector3(CityLayout.BayWidth - 1.4f, 3f, ZoneDepth), new Vector3(0, 1.5f, back - ZoneFromBack - ZoneDepth / 2f), on: true, marked: false);

        // The parked view: from the aisle, over the bus's shoulder into the bay.
        var eye = new Vector3(5.5f, 6.5f, mouth - 9f);
        script.finishCamera = LevelProps.Camera(world, "Finish Camera", ground, eye, new Vector3(0, 1.2f, 2f), 55f);

        var sparkles = new List<ParticleEmitter>();
        foreach (var x in new[] { -half, 0f, half })
        {
            var o = world.Create("Success Particle", ground);
            o.LocalPosition = new Vector3(x, 1.6f, back - 1f);
            sparkles.Add(o.AddBehaviour<ParticleEmitter>(e => e.Preset = ParticlePresets.Sparkles));
        }
        script.successParticle = sparkles.ToArray();
    }

    internal static SceneObject Marker(World world, string name, SceneObject parent, Pose pose)
    {
        var marker = world.Create(name, parent);
        marker.LocalPosition = pose.Position;
        marker.LocalRotation = pose.Rotation;
        return marker;
    }
}
