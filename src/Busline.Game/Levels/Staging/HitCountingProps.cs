using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Levels.Staging;

/// <summary>What the parking ground and the reverse course are set out with: barriers and cones that
/// count a hit when the bus pulls away from them, and the hit counter on the HUD.</summary>
public static class HitCountingProps
{
    private static readonly Material RailWhite = new("Rail White", new Rgba(240, 240, 236));
    private static readonly Material RailRed = new("Rail Red", new Rgba(214, 40, 36));
    private static readonly Material ConeOrange = new("Cone Orange", new Rgba(250, 110, 20));
    private static readonly Material ConeBand = new("Cone Band", new Rgba(245, 245, 245));
    private static readonly Material Foot = new("Barrier Foot", new Rgba(44, 46, 52));

    /// <summary>A low striped rail of <paramref name="length"/> metres along the pose's forward, standing
    /// on the ground at the pose: white boards with red bands on dark feet. The boards are what flash.</summary>
    public static SceneObject Rail(World world, string name, SceneObject parent, Pose pose, float length, float height = 0.9f)
    {
        var rail = world.Create(name, parent);
        rail.LocalPosition = pose.Position + new Vector3(0, height / 2f + 0.15f, 0);
        rail.LocalRotation = pose.Rotation;
        rail.AddBehaviour<BoxShape>(s => s.Size = new Vector3(0.3f, height, length));
        rail.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.22f, height * 0.55f, length)); v.Material = RailWhite; });
        // Red bands every two metres, standing a hair proud of the board so the flash shows between them.
        var bands = Math.Max(1, (int)(length / 2f));
        for (var k = 0; k < bands; k++)
        {
            var band = world.Create("Band", rail);
            band.LocalPosition = new Vector3(0, 0, -length / 2f + (k + 0.5f) * length / bands);
            band.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.24f, height * 0.56f, 0.5f)); v.Material = RailRed; });
        }
        foreach (var z in new[] { -length / 2f + 0.3f, length / 2f - 0.3f })
        {
            var foot = world.Create("Foot", rail);
            foot.LocalPosition = new Vector3(0, -height / 2f + 0.05f, z);
            foot.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.7f, 0.2f, 0.35f)); v.Material = Foot; });
        }
        rail.AddBehaviour<DamageManager>();
        return rail;
    }

    /// <summary>A traffic cone on the ground at <paramref name="at"/>; its orange body flashes.</summary>
    public static SceneObject Cone(World world, string name, SceneObject parent, Vector3 at)
    {
        var cone = world.Create(name, parent);
        cone.LocalPosition = at + new Vector3(0, 0.5f, 0);
        cone.AddBehaviour<CircleShape>(s => s.Radius = 0.3f);
        cone.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Cylinder(0.2f, 0.76f, 12); v.Material = ConeOrange; });
        var tip = world.Create("Tip", cone);
        tip.LocalPosition = new Vector3(0, 0.43f, 0);
        tip.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Cylinder(0.1f, 0.12f, 10); v.Material = ConeOrange; });
        var band = world.Create("Band", cone);
        band.LocalPosition = new Vector3(0, 0.12f, 0);
        band.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Cylinder(0.205f, 0.14f, 12); v.Material = ConeBand; });
        var foot = world.Create("Foot", cone);
        foot.LocalPosition = new Vector3(0, -0.47f, 0);
        foot.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.56f, 0.06f, 0.56f)); v.Material = Foot; });
        cone.AddBehaviour<DamageManager>();
        return cone;
    }

    /// <summary>The hit counter, a chip beside the driver card at the top of the HUD, switched off until
    /// the level shows it. Its object is the counter panel; the text is on it.</summary>
    public static (SceneObject Panel, UiText Text) Counter(World world, SceneObject parent)
    {
        var layer = HudKit.Layer(world, parent, "Hit Counter UI", HudScreen.Order + 1);
        var safe = UiKit.Fill(layer, "Safe Area");
        safe.AddBehaviour<AdSafeArea>();
        // Beside the driver card, in the open sky left of the clock: under the left column's gauges it
        // would cover the left mirror's picture, which a parking driver needs most.
        const float besideCard = HudScreen.CardWidth + Theme.Gap;
        var chip = HudKit.Chip(safe, "Hit Counter", UiPlacement.At(UiAnchor.TopLeft, new Vector2(250, 52), Theme.Margin, new Vector2(besideCard, 0)));
        HudKit.Caption(chip, "Hits Label", "HITS", UiPlacement.At(UiAnchor.Left, new Vector2(76, 32), 10), Theme.SmallSize, Theme.Stop);
        var text = UiKit.Text(chip, "Hit Count", "0 / 0", UiPlacement.At(UiAnchor.Left, new Vector2(140, 52), 96), 28, HorizontalAlign.Left, bold: true, shadow: HudKit.TextShadow);
        layer.SetActive(false);
        return (layer, text);
    }

    /// <summary>A glowing mark on the ground, <paramref name="size"/> across and along, under <paramref name="parent"/>'s pose.</summary>
    public static SceneObject GroundMark(World world, string name, SceneObject parent, Vector3 at, Vector2 size, Rgba colour)
    {
        var mark = world.Create(name, parent);
        mark.LocalPosition = at + new Vector3(0, 0.2f, 0);
        mark.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Plane(size.X, size.Y); v.Material = new Material(name, colour, Shading.Unlit); });
        return mark;
    }
}
