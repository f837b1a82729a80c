using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.City;

/// <summary>A straight road's asphalt is laid as one stretch: every bit of road is paved once, facing up, in its own asphalt.</summary>
public class GroundCoverTests
{
    /// <summary>Long straight stretches across ground chunks, crossroads, T-junctions, bends and dead ends.</summary>
    private static readonly Lazy<CityGeometry> Streets = new(() => CityBuilder.Build(CityLayout.From(CityMapParser.Parse("""
        cell 20

        [grid]
        ...#.............#.....
        .######################
        ...#......#......#.....
        ...#......#......###...
        ...#......#............
        """, "streets.map"))));

    [Fact]
    public void Every_road_cell_is_paved_once_in_its_own_asphalt_and_nowhere_else()
    {
        var city = Streets.Value;
        var map = city.Layout.Map;
        var solid = city.Main.Meshes().Where(m => m.Material == city.Materials.Solid).Select(m => m.Mesh).ToList();
        List<Flat> Of(Rgba colour) => solid.SelectMany(m => UpTriangles(m, 0f, colour)).ToList();
        var (plain, junction) = (Of(CityPalette.Asphalt), Of(CityPalette.AsphaltJunction));
        var inner = map.CellSize / 2f - RoadGraph.Pavement;
        var faults = new List<string>();
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (!map.IsRoad(c, r)) continue;
                var mask = map.RoadMask(c, r);
                var atJunction = System.Numerics.BitOperations.PopCount((uint)mask) >= 3;
                var centre = map.CellCentre(c, r);
                var half = map.CellSize / 2f;
                for (var x = -half + 0.1f; x < half; x += 0.37f)
                    for (var z = -half + 0.13f; z < half; z += 0.29f)
                    {
                        // Asphalt fills the middle and runs out to each side that carries on as road.
                        var inMiddle = MathF.Abs(x) < inner && MathF.Abs(z) < inner;
                        var toward = (z < -inner && MathF.Abs(x) < inner && (mask & 1) != 0) || (x > inner && MathF.Abs(z) < inner && (mask & 2) != 0)
                            || (z > inner && MathF.Abs(x) < inner && (mask & 4) != 0) || (x < -inner && MathF.Abs(z) < inner && (mask & 8) != 0);
                        var paved = inMiddle || toward;
                        var p = new Vector2(centre.X + x, centre.Z + z);
                        if (Layers(atJunction ? junction : plain, p) is not { } own || Layers(atJunction ? plain : junction, p) is not { } other) continue;
                        if (own != (paved ? 1 : 0) || other != 0) faults.Add($"{c},{r} at {p}: {own} layers of its asphalt, {other} of the other");
                    }
            }
        Assert.True(faults.Count == 0, $"{faults.Count} faults, first {string.Join("; ", faults.Take(3))}");
    }

    /// <summary>From afar a straight stretch's kerb is one strip: it must lie where the kerbs of the near look
    /// stand, as many times over (a dead end's corners are laid twice close by), and nowhere else: no gap at a
    /// cell's end, no kerb across a side street.</summary>
    [Fact]
    public void The_far_and_distant_kerb_tops_cover_the_near_kerbs_once_and_nothing_more()
    {
        var city = Streets.Value;
        var map = city.Layout.Map;
        List<Flat> TopsOf(StaticBatch batch) => batch.Meshes().Where(m => m.Material == city.Materials.Solid)
            .SelectMany(m => UpTriangles(m.Mesh, CityBuilder.Kerb, CityPalette.Pavement)).ToList();
        var (near, far, distant) = (TopsOf(city.Near), TopsOf(city.Far), TopsOf(city.Distant));
        var faults = new List<string>();
        var sampled = 0;
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (!map.IsRoad(c, r)) continue;
                var centre = map.CellCentre(c, r);
                var half = map.CellSize / 2f;
                for (var x = -half + 0.1f; x < half; x += 0.37f)
                    for (var z = -half + 0.13f; z < half; z += 0.29f)
                    {
                        var p = new Vector2(centre.X + x, centre.Z + z);
                        if (Layers(near, p) is not { } n || Layers(far, p) is not { } f || Layers(distant, p) is not { } d) continue;
                        if (n > 0) sampled++;
                        if (f != n || d != n) faults.Add($"{c},{r} at {p}: near {n}, far {f}, distant {d}");
                    }
            }
        Assert.True(sampled > 1000, $"only {sampled} points on kerbs");
        Assert.True(faults.Count == 0, $"{faults.Count} faults, first {string.Join("; ", faults.Take(3))}");
    }

    private readonly record struct Flat(Vector2 A, Vector2 B, Vector2 C)
    {
        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        /// <summary>The least of the point's shares of the triangle against its three edges: above 0 inside,
        /// below 0 outside, about 0 on an edge.</summary>
        public float Share(Vector2 p)
        {
            var whole = Cross(B - A, C - A);
            return MathF.Min(Cross(B - A, p - A) / whole, MathF.Min(Cross(C - B, p - B) / whole, Cross(A - C, p - C) / whole));
        }
    }

    /// <summary>How many of <paramref name="triangles"/> hold <paramref name="p"/>, or null where it lies on an
    /// edge (where two triangles meet the sums are rounded either way).</summary>
    private static int? Layers(List<Flat> triangles, Vector2 p)
    {
        var n = 0;
        foreach (var t in triangles)
        {
            var share = t.Share(p);
            if (MathF.Abs(share) < 1e-4f) return null;
            if (share > 0) n++;
        }
        return n;
    }

    /// <summary>The triangles lying flat at height <paramref name="y"/> (of one colour, if given), each checked to face up as it is wound.</summary>
    private static IEnumerable<Flat> UpTriangles(MeshData mesh, float y, Rgba? colour = null)
    {
        var p = mesh.Positions.ToArray();
        var ix = mesh.Indices.ToArray();
        var colours = mesh.Colors.ToArray();
        for (var i = 0; i < ix.Length; i += 3)
        {
            if (colour is { } wanted && colours[ix[i]] != wanted) continue;
            var (a, b, c) = (p[ix[i]], p[ix[i + 1]], p[ix[i + 2]]);
            if (MathF.Abs(a.Y - y) > 0.001f || MathF.Abs(b.Y - y) > 0.001f || MathF.Abs(c.Y - y) > 0.001f) continue;
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"a ground triangle at {a} faces down");
            yield return new Flat(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
        }
    }
}
