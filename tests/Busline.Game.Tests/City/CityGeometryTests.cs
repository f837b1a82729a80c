/*
 * Checks the shipped city's meshes and colliders. The city is built once, on first use, and shared
 * by both tests, which only read it. One test bounds the size and number of the meshes; the other
 * looks for a collider at each building cell and lays a bus-sized rectangle on the poses of each
 * place, using Overlaps and Project to find collisions on the ground plane.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Rendering;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.City;

public class CityGeometryTests
{
    private static readonly Lazy<CityGeometry> City = new(() => CityBuilder.Build(CityLayout.Load(AssetFolder.Shipped)));

    [Fact]
    public void The_city_is_a_few_merged_meshes_per_chunk_each_within_the_index_limit()
    {
        var city = City.Value;
        var meshes = city.Main.Meshes().Concat(city.Detail.Meshes()).ToList();
        Assert.All(meshes, m => Assert.True(m.Mesh.VertexCount < MeshData.VertexLimit));
        Assert.All(meshes, m => Assert.True(m.Mesh.Indices.ToArray().All(i => i < m.Mesh.VertexCount)));
        // The added 1 leaves room for a part chunk at the edge: a side of 3.3 chunks counts as 5,
        // one of exactly 3 as 4.
        var chunks = (int)MathF.Ceiling(city.Layout.Map.Size.X / CityBuilder.ChunkSize + 1) * (int)MathF.Ceiling(city.Layout.Map.Size.Y / CityBuilder.ChunkSize + 1);
        Assert.True(meshes.Count <= chunks * city.Materials.All.Count() + 16, $"{meshes.Count} meshes for {chunks} chunks");
        Assert.True(meshes.Select(m => m.Material).Distinct().Count() <= 4);
    }

    [Fact]
    public void Every_building_cell_is_solid_and_no_place_is_blocked_where_the_bus_must_stand()
    {
        var city = City.Value;
        var map = city.Layout.Map;
        var buildings = city.Colliders.Where(c => c.Tag == "Building").ToList();
        // Centres are compared, so one collider spanning two neighbouring cells would lie half a
        // cell from both and fail.
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
                if (map.At(c, r) == Tile.Building)
                    Assert.Contains(buildings, b => Vector3.Distance(b.Centre, map.CellCentre(c, r)) < map.CellSize / 2f);

        foreach (var place in city.Layout.Places)
        {
            var poses = new List<Pose> { place.Pose, place.Access };
            poses.AddRange(place.Spots);
            foreach (var pose in poses)
            {
                var bus = new CityCollider("bus", pose.Position, new Vector2(2.5f, 11.5f), pose.Yaw, "Player");
                var hit = city.Colliders.FirstOrDefault(c => Overlaps(c, bus));
                // FirstOrDefault gives the default value when nothing overlaps, so equality with
                // it means the pose is clear.
                Assert.True(hit == default, $"{place}: a bus at {pose} runs into {hit.Name} at {hit.Centre}");
            }
        }
    }

    /// <summary>Separating-axis test of two turned rectangles on the ground.</summary>
    private static bool Overlaps(CityCollider a, CityCollider b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        var i = 0;
        foreach (var r in new[] { a, b })
        {
            // Yaw is in degrees. The second component of these vectors holds world Z.
            var t = r.Yaw * MathF.PI / 180f;
            axes[i++] = new Vector2(MathF.Cos(t), -MathF.Sin(t));
            axes[i++] = new Vector2(MathF.Sin(t), MathF.Cos(t));
        }
        foreach (var axis in axes)
        {
            var (amin, amax) = Project(a, axis);
            var (bmin, bmax) = Project(b, axis);
            // One axis with a gap proves the rectangles apart. Edges that merely touch, such as 0
            // to 2 and 2 to 4, do not count as overlapping.
            if (amax <= bmin || bmax <= amin) return false;
        }
        return true;
    }

    private static (float, float) Project(CityCollider r, Vector2 axis)
    {
        var t = r.Yaw * MathF.PI / 180f;
        var x = new Vector2(MathF.Cos(t), -MathF.Sin(t)) * (r.Size.X / 2f);
        var z = new Vector2(MathF.Sin(t), MathF.Cos(t)) * (r.Size.Y / 2f);
        var c = new Vector2(r.Centre.X, r.Centre.Z);
        var centre = Vector2.Dot(c, axis);
        // Half the rectangle's shadow on the axis: the 2.5 by 11.5 bus gives 1.25 across itself,
        // 5.75 along itself and about 4.95 at 45 degrees.
        var extent = MathF.Abs(Vector2.Dot(x, axis)) + MathF.Abs(Vector2.Dot(z, axis));
        return (centre - extent, centre + extent);
    }
}
