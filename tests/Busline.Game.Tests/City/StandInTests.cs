using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.City;

/// <summary>What the full look draws in fine shapes (fountains, parked cars, stop shelters) the distant look
/// draws in plain ones: seen from above, the plain shapes must cover the same ground.</summary>
public class StandInTests
{
    /// <summary>A parking lot full of cars, a stop with its shelter, and paved squares (some with fountains);
    /// no buildings, whose blocks have tests of their own.</summary>
    private static readonly Lazy<CityGeometry> Squares = new(() => CityBuilder.Build(CityLayout.From(CityMapParser.Parse("""
        cell 20

        [places]
        L parking "Lot"
        a stop "Corner"

        [grid]
        ###########
        #LLLLLL___#
        #LLLLLL___#
        #LLLLLL___#
        #LLLLLL___#
        #LLLLLL___#
        #__a______#
        ###########
        """, "squares.map"))));

    [Fact]
    public void From_above_the_distant_stand_ins_cover_what_the_full_shapes_cover()
    {
        var city = Squares.Value;
        var map = city.Layout.Map;
        List<Roof> Of(StaticBatch batch, bool flat) => batch.Meshes().Where(m => m.Material == city.Materials.Solid).SelectMany(m => Roofs(m.Mesh, flat)).ToList();
        // The distant look's trees (sloping crowns with a test of their own) are left out: its stand-ins here are flat on top.
        var (full, distant) = (new RoofGrid(Of(city.Close, flat: false)), new RoofGrid(Of(city.Distant, flat: true)));
        var (covered, missed, extra) = (0, 0, 0);
        var size = map.Size;
        for (var x = -size.X / 2f + 0.05f; x < size.X / 2f; x += 0.1f)
            for (var z = -size.Y / 2f + 0.07f; z < size.Y / 2f; z += 0.1f)
            {
                var p = new Vector2(x, z);
                var (f, d) = (full.Holds(p), distant.Holds(p));
                if (f) covered++;
                if (f && !d) missed++;
                if (d && !f) extra++;
            }
        // A bevel's edge or a curve's chord is a sliver of a few centimetres; a shape left out is square metres.
        Assert.True(covered > 5000, $"only {covered} points under the full shapes");
        Assert.True(missed < covered * 0.03f, $"{missed} of {covered} points covered close by are bare from afar");
        Assert.True(extra < covered * 0.04f, $"{extra} points covered from afar only, against {covered} close by");
    }

    /// <summary>A triangle that faces up, standing clear of the ground (a kerb and the lines on the road lie lower).</summary>
    private readonly record struct Roof(Vector2 A, Vector2 B, Vector2 C)
    {
        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        public bool Holds(Vector2 p)
        {
            if (MathF.Max(A.X, MathF.Max(B.X, C.X)) < p.X || MathF.Min(A.X, MathF.Min(B.X, C.X)) > p.X) return false;
            var whole = Cross(B - A, C - A);
            return Cross(B - A, p - A) / whole >= 0 && Cross(C - B, p - B) / whole >= 0 && Cross(A - C, p - C) / whole >= 0;
        }
    }

    /// <summary>Roofs filed by the 2 m squares their bounds touch, so a point is tested against a few.</summary>
    private sealed class RoofGrid
    {
        private readonly Dictionary<(int, int), List<Roof>> squares = new();

        public RoofGrid(IEnumerable<Roof> roofs)
        {
            foreach (var t in roofs)
            {
                var (min, max) = (Vector2.Min(t.A, Vector2.Min(t.B, t.C)), Vector2.Max(t.A, Vector2.Max(t.B, t.C)));
                for (var i = Square(min.X); i <= Square(max.X); i++)
                    for (var j = Square(min.Y); j <= Square(max.Y); j++)
                    {
                        if (!squares.TryGetValue((i, j), out var list)) squares[(i, j)] = list = new List<Roof>();
                        list.Add(t);
                    }
            }
        }

        private static int Square(float v) => (int)MathF.Floor(v / 2f);

        public bool Holds(Vector2 p) => squares.TryGetValue((Square(p.X), Square(p.Y)), out var list) && list.Exists(t => t.Holds(p));
    }

    private static IEnumerable<Roof> Roofs(MeshData mesh, bool flat)
    {
        var p = mesh.Positions.ToArray();
        var ix = mesh.Indices.ToArray();
        for (var i = 0; i < ix.Length; i += 3)
        {
            var (a, b, c) = (p[ix[i]], p[ix[i + 1]], p[ix[i + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) < CityBuilder.Kerb + 0.1f || n.Y <= 1e-6f) continue;
            if (flat && n.Y < 0.999f * n.Length()) continue;
            yield return new Roof(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
        }
    }
}
