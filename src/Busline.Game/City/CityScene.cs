using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>Puts a built city into a scene: its merged meshes as static views and its obstacles as one static body.</summary>
public static class CityScene
{
    /// <summary>The shipped map under the program's assets folder.</summary>
    public static string DefaultMapPath => Path.Combine(AppContext.BaseDirectory, "assets", "city", "city.map");

    private static CityGeometry? cached;
    private static readonly object CacheLock = new();

    /// <summary>The shipped city, built once per process (scenes reuse it: it never changes while the game runs).</summary>
    public static CityGeometry Shipped()
    {
        lock (CacheLock) return cached ??= CityBuilder.Build(CityLayout.Load(DefaultMapPath));
    }

    public static SceneObject Place(World world, CityGeometry city, string name = "City")
    {
        using var build = world.BeginBuild();
        var root = world.Create(name);
        city.Main.CreateViews(world, "City Scenery", root);
        city.Detail.CreateViews(world, "City Details", root, detail: true);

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

        var solid = world.Create("City Obstacles", root);
        solid.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
        // One child per tag, so contacts and zones can tell a barrier from a wall.
        var byTag = new Dictionary<string, SceneObject>();
        foreach (var c in city.Colliders)
        {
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
        return root;
    }
}
