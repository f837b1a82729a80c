using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.City;

/// <summary>The ground round buildings is laid as a frame and a straight road's asphalt as one stretch: every
/// bit that can be seen is there once, facing up, and only what the walls and roof hide is left out.</summary>
public class GroundCoverTests
{
    /// <summary>Touching and standalone buildings beside a road, a park, a lot and a square, so some sides
    /// step back from their neighbours and some do not.</summary>
    private static readonly Lazy<CityGeometry> Block = new(() => CityBuilder.Build(CityLayout.From(CityMapParser.Parse("""
        cell 20

        [grid]
        :::::::
        :12.3_:
        :45:6::
        #######
        """, "ground.map"))));

    [Fact]
    public void Round_every_building_the_ground_is_laid_once_and_only_the_covered_middle_is_left_out()
    {
        var city = Block.Value;
        var map = city.Layout.Map;
        var ground = city.Main.Meshes().Where(m => m.Material == city.Materials.Solid).SelectMany(m => UpTriangles(m.Mesh, CityBuilder.Kerb)).ToList();
        var footprints = city.Colliders.Where(c => c.Tag == "Building").ToList();
        var faults = new List<string>();
        var buildings = 0;
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (map.At(c, r) != Tile.Building) continue;
                buildings++;
                var centre = map.CellCentre(c, r);
                var f = footprints.Single(f => MathF.Abs(f.Centre.X - centre.X) < map.CellSize / 2f && MathF.Abs(f.Centre.Z - centre.Z) < map.CellSize / 2f);
                var half = map.CellSize / 2f;
                for (var x = -half + 0.1f; x < half; x += 0.37f)
                    for (var z = -half + 0.13f; z < half; z += 0.29f)
                    {
                        var p = new Vector2(centre.X + x, centre.Z + z);
                        var inside = Depth(f, p);
                        if (Layers(ground, p) is not { } layers) continue;
                        // Outside the walls, and a little way under them, the ground is seen: exactly once.
                        if (inside < 0.2f && layers != 1) faults.Add($"{c},{r} at {p}: {layers} layers, {inside:0.00} m under the building");
                        if (inside > 1f && layers != 0) faults.Add($"{c},{r} at {p}: ground shaded under the roof");
                    }
            }
        Assert.Equal(6, buildings);
        Assert.True(faults.Count == 0, $"{faults.Count} faults, first {string.Join("; ", faults.Take(3))}");
    }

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

    public static TheoryData<Vector2, Vector2, bool> Holes => new()
    {
        { new Vector2(2f, 3f), new Vector2(15f, 18.5f), true },
        // A hole reaching the cell's edge, or one with no area, leaves the cell whole.
        { new Vector2(0f, 3f), new Vector2(15f, 18f), false },
        { new Vector2(5f, 5f), new Vector2(5f, 12f), false },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void A_frame_covers_its_cell_once_outside_the_hole(Vector2 holeMin, Vector2 holeMax, bool cut)
    {
        var b = new MeshBuilder();
        GroundFrame.Lay(b, Vector2.Zero, new Vector2(20f), holeMin, holeMax, 0.15f, Rgba.White);
        var frame = UpTriangles(b.Mesh, 0.15f).ToList();
        Assert.Equal(b.Mesh.Indices.Length / 3, frame.Count);
        for (var x = 0.05f; x < 20f; x += 0.37f)
            for (var z = 0.08f; z < 20f; z += 0.29f)
            {
                var p = new Vector2(x, z);
                var inHole = p.X > holeMin.X && p.X < holeMax.X && p.Y > holeMin.Y && p.Y < holeMax.Y;
                if (Layers(frame, p) is { } layers) Assert.True((cut && inHole ? 0 : 1) == layers, $"{layers} layers at {p}");
            }
    }

    /// <summary>How far <paramref name="p"/> lies inside the footprint (negative outside it).</summary>
    private static float Depth(CityCollider f, Vector2 p) =>
        MathF.Min(f.Size.X / 2f - MathF.Abs(p.X - f.Centre.X), f.Size.Y / 2f - MathF.Abs(p.Y - f.Centre.Z));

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
