using System.Numerics;
using Busline.Game.City;
using Busline.Game.Tests;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.City;

/// <summary>The city's distant look: it takes over from the full one at one distance per cell, and what it
/// draws stands where the full look stands, as tall and as wide.</summary>
[Collection(ClassWideStateCollection.Name)]
public class DistantLookTests
{
    /// <summary>Buildings of many height classes, some touching and some stepping down, with water between
    /// them and the one road, so no street tree or lamp stands among them.</summary>
    private static readonly Lazy<CityGeometry> Block = new(() => CityBuilder.Build(CityLayout.From(CityMapParser.Parse("""
        cell 20

        [grid]
        ~~~~~~~~~~
        ~1235~12~~
        ~9417~3~~~
        ~6661~8~6~
        ~~~~~~~~1~
        ~~~~~~~~~~
        ##########
        """, "block.map"))));

    [Fact]
    public void Every_building_stands_as_tall_and_as_wide_from_afar_as_close_by()
    {
        var city = Block.Value;
        var map = city.Layout.Map;
        var buildings = 0;
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (map.At(c, r) != Tile.Building) continue;
                buildings++;
                var close = Outline(city.Close, city.Materials.Solid, map, c, r);
                var far = Outline(city.Distant, city.Materials.Solid, map, c, r);
                var at = $"building at {c},{r}";
                Assert.True(MathF.Abs(far.Max.Y - close.Max.Y) < 0.05f, $"{at}: {far.Max.Y:0.00} m tall from afar, {close.Max.Y:0.00} m close by");
                // Close by, a flat roof's rim reaches 0.15 m past the walls; from afar the block stops at them.
                for (var axis = 0; axis < 3; axis += 2)
                {
                    Assert.InRange(Axis(far.Max, axis) - Axis(close.Max, axis), -0.2f, 0.01f);
                    Assert.InRange(Axis(close.Min, axis) - Axis(far.Min, axis), -0.2f, 0.01f);
                }
            }
        Assert.Equal(18, buildings);
    }

    public static TheoryData<bool> Looks => new() { false, true };

    /// <summary>A side may be left out only where a neighbour's building fills what lies behind it: a wall
    /// left out beside a neighbour that steps back from a street would leave a hole at its end.</summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_wall_that_can_be_seen_is_drawn(bool distant)
    {
        var city = Block.Value;
        var map = city.Layout.Map;
        var walls = (distant ? city.Distant : city.Close).Meshes().Where(m => m.Material == city.Materials.Solid)
            .SelectMany(m => Triangles(m.Mesh)).Where(t => MathF.Abs(t.Normal.Y) < 0.01f).ToList();
        var footprints = city.Colliders.Where(c => c.Tag == "Building").ToList();
        float Top(int c, int r) => CityBuilder.Kerb + (distant ? CityBuilder.BlockHeight(map, c, r) : CityBuilder.FacadeHeight(CityBuilder.Floors(map, c, r)));
        CityCollider Footprint(int c, int r) => footprints.Single(f => MathF.Abs(f.Centre.X - map.CellCentre(c, r).X) < map.CellSize / 2f && MathF.Abs(f.Centre.Z - map.CellCentre(c, r).Z) < map.CellSize / 2f);

        var holes = new List<string>();
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (map.At(c, r) != Tile.Building) continue;
                var own = Footprint(c, r);
                for (var side = 0; side < 4; side++)
                {
                    var (dc, dr) = CityMap.Steps[side];
                    var alongX = dc == 0;
                    var plane = alongX ? own.Centre.Z + dr * own.Size.Y / 2f : own.Centre.X + dc * own.Size.X / 2f;
                    var (from, length) = alongX ? (own.Centre.X - own.Size.X / 2f, own.Size.X) : (own.Centre.Z - own.Size.Y / 2f, own.Size.Y);
                    CityCollider? behind = map.At(c + dc, r + dr) == Tile.Building ? Footprint(c + dc, r + dr) : null;
                    var behindTop = behind != null ? Top(c + dc, r + dr) : 0f;
                    for (var a = 0.25f; a < length; a += 0.5f)
                        for (var y = CityBuilder.Kerb + 0.25f; y < Top(c, r); y += 1f)
                        {
                            var along = from + a;
                            var p = alongX ? new Vector3(along, y, plane) : new Vector3(plane, y, along);
                            if (behind is { } b && y <= behindTop && Within(b, p)) continue;
                            if (!walls.Any(t => t.Covers(p))) holes.Add($"{c},{r} side {side} at {p}");
                        }
                }
            }
        Assert.True(holes.Count == 0, $"{holes.Count} holes, first {string.Join("; ", holes.Take(3))}");
    }

    private static bool Within(CityCollider f, Vector3 p) =>
        MathF.Abs(p.X - f.Centre.X) <= f.Size.X / 2f + 0.01f && MathF.Abs(p.Z - f.Centre.Z) <= f.Size.Y / 2f + 0.01f;

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        public Vector3 Normal => Vector3.Normalize(Vector3.Cross(B - A, C - A));

        /// <summary>Whether <paramref name="p"/> lies on this triangle (within a centimetre of its plane).</summary>
        public bool Covers(Vector3 p)
        {
            var n = Vector3.Cross(B - A, C - A);
            if (MathF.Abs(Vector3.Dot(Vector3.Normalize(n), p - A)) > 0.01f) return false;
            // Signed areas against each edge, as shares of the whole: a point on an edge two triangles share
            // may come out a hair outside both.
            var whole = n.LengthSquared();
            var s1 = Vector3.Dot(Vector3.Cross(B - A, p - A), n) / whole;
            var s2 = Vector3.Dot(Vector3.Cross(C - B, p - B), n) / whole;
            var s3 = Vector3.Dot(Vector3.Cross(A - C, p - C), n) / whole;
            const float edge = 1e-4f;
            return s1 >= -edge && s2 >= -edge && s3 >= -edge;
        }
    }

    private static IEnumerable<Triangle> Triangles(MeshData mesh)
    {
        var p = mesh.Positions.ToArray();
        var ix = mesh.Indices.ToArray();
        for (var i = 0; i < ix.Length; i += 3) yield return new Triangle(p[ix[i]], p[ix[i + 1]], p[ix[i + 2]]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_distant_crown_covers_what_the_far_crown_covers_and_is_as_tall(bool pointed)
    {
        var m = Matrix4x4.CreateScale(5f, 6f, 5f) * Matrix4x4.CreateTranslation(30f, 4f, -12f);
        var far = new MeshBuilder();
        if (pointed) CityPainter.Cone(far, m, Rgba.White, 5);
        else far.Sphere(m, Rgba.White, 3, 5);
        var distant = new MeshBuilder();
        CityPainter.Crown(distant, m, Rgba.White, pointed);

        Assert.True(distant.Mesh.VertexCount <= 6, $"{distant.Mesh.VertexCount} corners");
        var (farMin, farMax) = far.Mesh.Bounds;
        var (min, max) = distant.Mesh.Bounds;
        Assert.Equal(farMin.Y, min.Y, 0.01f);
        Assert.Equal(farMax.Y, max.Y, 0.01f);
        var farArea = GroundArea(far.Mesh);
        Assert.InRange(GroundArea(distant.Mesh) / farArea, 0.97f, 1.03f);
        // Lit from above it must face up, not into the ground.
        for (var i = 0; i < distant.Mesh.Indices.Length; i += 3)
        {
            var p = distant.Mesh.Positions;
            var ix = distant.Mesh.Indices;
            var n = Vector3.Cross(p[ix[i + 1]] - p[ix[i]], p[ix[i + 2]] - p[ix[i]]);
            var outward = (p[ix[i]] + p[ix[i + 1]] + p[ix[i + 2]]) / 3f - Vector3.Transform(Vector3.Zero, m);
            Assert.True(Vector3.Dot(n, outward) > 0, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Wherever_the_eye_is_each_cell_shows_its_buildings_once_and_its_trees_once()
    {
        var engine = TestGame.NewEngine();
        EngineSystems.Install(engine);
        var city = CityBuilder.Build(CityLayout.From(CityMapParser.Parse("""
            cell 20

            [grid]
            ***********
            *3*3*3*3*3*
            ***********
            ###########
            """, "row.map")));
        CityScene.Place(engine.World, city);
        var views = RenderSettings.For(engine).Views.Where(v => v.Lod != null && v.Material == city.Materials.Solid).ToList();
        string Look(MeshView v) => v.Owner.Parent?.Name ?? "";
        List<MeshView> In(string look) => views.Where(v => Look(v) == look).ToList();
        var (near, far, close, distant) = (In("City Scenery Near"), In("City Scenery Far"), In("City Buildings"), In("City Scenery Distant"));
        static HashSet<Vector3> Cells(IEnumerable<MeshView> of) => of.Select(v => v.Lod!.Value.Min).ToHashSet();
        Assert.NotEmpty(close);
        Assert.NotEmpty(far);
        // Nothing is drawn from afar that is not drawn closer by too.
        Assert.Subset(Cells(close).Union(Cells(far)).ToHashSet(), Cells(distant));

        // Along the row, and up into the sky, past both switching distances.
        for (var x = -900f; x <= 900f; x += 13f)
            foreach (var y in new[] { 2f, 120f, 520f })
            {
                var eye = new Vector3(x, y, 35f);
                foreach (var (cells, looks) in new[] { (Cells(close), close.Concat(distant)), (Cells(far), near.Concat(far).Concat(distant)) })
                    foreach (var cell in cells)
                    {
                        var shown = looks.Where(v => v.Lod!.Value.Min == cell && v.Lod!.Value.Shows(eye)).Select(Look).Distinct().ToList();
                        Assert.True(shown.Count == 1, $"eye {eye}: cell {cell} shows {shown.Count} looks ({string.Join(", ", shown)})");
                    }
            }
    }

    [Fact]
    public void A_facades_window_pattern_spans_its_storeys_in_one_column_facing_out()
    {
        var b = new MeshBuilder();
        var outward = new Vector3(0, 0, -1);
        FarWindows.Lay(b, new Vector3(8, 4, -10), new Vector3(-8, 4, -10), 5, 3.2f, outward, glassy: true, pattern: 3, facade: 2);
        var mesh = b.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        var (min, max) = mesh.Bounds;
        Assert.Equal(4f, min.Y, 0.001f);
        Assert.Equal(4f + 5 * 3.2f, max.Y, 0.001f);
        // One column throughout (in the third facade colour's group, the glass patterns after the punched ones),
        // from the first storey to the fifth.
        var column = (2 * FarWindows.Columns + FarWindows.PatternsPerStyle + 3 + 0.5f) / (FarWindows.Groups * FarWindows.Columns);
        Assert.All(mesh.Uvs.ToArray(), uv => Assert.Equal(column, uv.X, 0.0001f));
        Assert.Equal(new[] { 0f, 5f / FarWindows.Storeys }, mesh.Uvs.ToArray().Select(uv => uv.Y).Distinct().Order().ToArray());
        var p = mesh.Positions;
        var ix = mesh.Indices;
        for (var i = 0; i < ix.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(p[ix[i + 1]] - p[ix[i]], p[ix[i + 2]] - p[ix[i]]), outward) > 0, "the pattern faces into its wall");
    }

    [Theory]
    [InlineData(FarWindows.DayTexture)]
    [InlineData(FarWindows.NightTexture)]
    public void The_window_pictures_are_laid_out_as_the_pattern_reads_them(string name)
    {
        // A PNG's size sits in its header: width and height, big-endian, from byte 16.
        var bytes = File.ReadAllBytes(AssetFolder.Shipped.PathOf(name));
        var width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        Assert.Equal(FarWindows.Groups * FarWindows.Columns * FarWindows.ColumnTexels, width);
        Assert.Equal(FarWindows.Storeys * FarWindows.StoreyTexels, height);
    }

    /// <summary>By day the wall between the bands is each group's facade colour, opaque, as the wall the picture
    /// hides is; at night it is clear. The first rows of a storey are wall in both styles of pattern.</summary>
    [Theory]
    [InlineData(FarWindows.DayTexture, true)]
    [InlineData(FarWindows.NightTexture, false)]
    public void Between_the_bands_the_picture_shows_the_facade_by_day_and_the_wall_at_night(string name, bool day)
    {
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(AssetFolder.Shipped.PathOf(name)), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        for (var group = 0; group < FarWindows.Groups; group++)
            for (var column = 0; column < FarWindows.Columns; column++)
                for (var storey = 0; storey < FarWindows.Storeys; storey += 7)
                {
                    var x = (group * FarWindows.Columns + column) * FarWindows.ColumnTexels + 1;
                    var at = ((storey * FarWindows.StoreyTexels) * image.Width + x) * 4;
                    var texel = new Rgba(image.Data[at], image.Data[at + 1], image.Data[at + 2], image.Data[at + 3]);
                    var facade = CityPalette.Facades[group];
                    if (day) Assert.Equal(new Rgba(facade.R, facade.G, facade.B, 255), texel);
                    else Assert.Equal(0, texel.A);
                }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    /// <summary>The bounds of a batch's <paramref name="material"/> vertices above the ground storey's shop signs
    /// and awnings, within the building's cell and a little past its edges.</summary>
    private static (Vector3 Min, Vector3 Max) Outline(StaticBatch batch, Material material, CityMap map, int c, int r)
    {
        var centre = map.CellCentre(c, r);
        var half = map.CellSize / 2f + 0.2f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (m, mesh) in batch.Meshes())
        {
            if (m != material) continue;
            foreach (var p in mesh.Positions)
            {
                if (p.Y < 3.6f || MathF.Abs(p.X - centre.X) > half || MathF.Abs(p.Z - centre.Z) > half) continue;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Assert.True(min.X <= max.X, $"nothing of cell {c},{r} in the batch");
        return (min, max);
    }

    /// <summary>The area a mesh covers seen from above: its convex hull on the ground.</summary>
    private static float GroundArea(MeshData mesh)
    {
        var pts = mesh.Positions.ToArray().Select(p => new Vector2(p.X, p.Z)).Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        foreach (var pass in new[] { pts, Enumerable.Reverse(pts).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        var area = 0f;
        for (var i = 0; i < hull.Count; i++) area += hull[i].X * hull[(i + 1) % hull.Count].Y - hull[(i + 1) % hull.Count].X * hull[i].Y;
        return MathF.Abs(area) / 2f;
    }
}
