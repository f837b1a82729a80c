using System.Numerics;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>Puts a built city into a scene: its merged meshes as static views and its obstacles as one static body.</summary>
public static class CityScene
{
    /// <summary>Metres from the eye to a ground cell within which its fine pieces are drawn; further off the
    /// cell shows its far look. At the lowest draw distance everything drawn is near.</summary>
    public const float NearReach = 160f;

    /// <summary>Metres from the eye to a ground cell beyond which it shows its distant look (buildings as blocks,
    /// trees as a few faces). Only the highest draw distance and the views from above reach it, and the fog of a
    /// drive has taken most of a cell's colour by then, so the change does not show at driving speed.</summary>
    public const float DistantReach = 300f;

    private static readonly Dictionary<string, CityGeometry> Cached = new(StringComparer.Ordinal);
    private static readonly object CacheLock = new();

    /// <summary>The city of an assets folder's map, built once per folder and process (scenes reuse it:
    /// it never changes while the game runs). A faulty map throws its <see cref="DataFault"/> each time.</summary>
    public static CityGeometry From(AssetFolder assets)
    {
        lock (CacheLock)
        {
            if (!Cached.TryGetValue(assets.Root, out var city)) Cached[assets.Root] = city = CityBuilder.Build(CityLayout.Load(assets));
            return city;
        }
    }

    /// <summary>The city of the assets beside the program.</summary>
    public static CityGeometry Shipped() => From(AssetFolder.Shipped);

    public static SceneObject Place(World world, CityGeometry city, string name = "City")
    {
        using var build = world.BeginBuild();
        var root = world.Create(name);
        foreach (var _ in PlaceSteps(world, city, root)) { }
        return root;
    }

    /// <summary>How many obstacles one step of <see cref="PlaceSteps"/> adds.</summary>
    private const int CollidersPerStep = 2000;

    /// <summary><see cref="Place"/> a part at a time under <paramref name="root"/>, for a scene built in steps:
    /// each yield says how much of the city is placed (0 to 1). Call it inside a build, as a staged scene's
    /// steps are, so nothing of it wakes before the scene does.</summary>
    public static IEnumerable<float> PlaceSteps(World world, CityGeometry city, SceneObject root)
    {
        city.Main.CreateViews(world, "City Scenery", root);
        city.Near.CreateViews(world, "City Scenery Near", root, to: NearReach);
        city.Far.CreateViews(world, "City Scenery Far", root, from: NearReach, to: DistantReach);
        city.Close.CreateViews(world, "City Buildings", root, to: DistantReach);
        city.Distant.CreateViews(world, "City Scenery Distant", root, from: DistantReach);
        // Clutter is small too: it goes with the near look.
        city.Detail.CreateViews(world, "City Details", root, detail: true, to: NearReach);
        yield return 0.3f;

        var signs = world.Create("City Signs", root);
        foreach (var sign in city.Signs)
        {
            var o = world.Create($"Sign {sign.Text}", signs);
            o.LocalPosition = sign.Position;
            o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign.Yaw * MathF.PI / 180f);
            o.AddBehaviour<WorldText>(t =>
            {
                t.Text = sign.Text;
                t.Height = 0.2f;
                t.MaxWidth = 4.2f;
                t.Color = new Rgba(250, 250, 250);
                t.Background = new Rgba(24, 60, 120, 255);
            });
        }

        yield return 0.4f;

        var solid = world.Create("City Obstacles", root);
        solid.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
        // One child per tag, so contacts and zones can tell a barrier from a wall.
        var byTag = new Dictionary<string, SceneObject>();
        var placed = 0;
        foreach (var c in city.Colliders)
        {
            if (++placed % CollidersPerStep == 0) yield return 0.4f + 0.6f * placed / city.Colliders.Count;
            if (!byTag.TryGetValue(c.Tag, out var holder))
            {
                holder = world.Create($"City {c.Tag}", solid);
                holder.Tag = c.Tag;
                byTag[c.Tag] = holder;
            }
            holder.AddBehaviour<BoxShape>(s =>
            {
                s.Center = c.Centre;
                s.Size = new Vector3(c.Size.X, 1f, c.Size.Y);
                s.Yaw = c.Yaw;
            });
        }
    }
}
