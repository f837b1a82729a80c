/*
 * Builds four shared shapes once, when the type is initialised, as unindexed triangle lists. Each
 * Make method works out corners and normals and hands them to a Builder, which splits quads, drops
 * slivers and fixes the winding. The Make methods may therefore list corners in either direction,
 * provided the normals point outwards.
 */
using System.Numerics;

namespace Busline.Rendering;

/// <summary>A shape as plain triangles (three vertices each, counter-clockwise seen from outside).</summary>
internal sealed class UnitMesh
{
    /// <summary>
    /// Keeps the arrays as given, without copying. Entry i of both describes the same vertex, so
    /// their lengths must match.
    /// </summary>
    public UnitMesh(Vector3[] positions, Vector3[] normals)
    {
        Positions = positions;
        Normals = normals;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
}

/// <summary>The simple shapes at unit size, centred on the origin: a 1 m box, a 1 m plane facing up,
/// a sphere and an upright cylinder of 1 m across and 1 m tall.</summary>
internal static class PrimitiveMeshes
{
    public static readonly UnitMesh Box = MakeBox();
    public static readonly UnitMesh Plane = MakePlane();
    public static readonly UnitMesh Sphere = MakeSphere(rings: 10, segments: 16);
    public static readonly UnitMesh Cylinder = MakeCylinder(segments: 16);

    private static UnitMesh MakeBox()
    {
        var b = new Builder();
        // Each face: its normal and two edges u, v with u × v = normal.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            // The face's centre, half a unit out. For +X the corners start at (0.5, -0.5, -0.5)
            // and go on to (0.5, 0.5, -0.5).
            var c = n * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n, n, n, n);
        }
        return b.Build();
    }

    private static UnitMesh MakePlane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), n, n, n, n);
        return b.Build();
    }

    private static UnitMesh MakeSphere(int rings, int segments)
    {
        var b = new Builder();
        // A point on the sphere of radius 1, which serves as the normal and, halved, as the
        // position. Ring 0 is the top pole; of 10 rings, ring 5 at segment 0 gives (1, 0, 0).
        Vector3 At(int ring, int seg)
        {
            var theta = MathF.PI * ring / rings;
            var phi = 2f * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var a = At(r, s);
            var c = At(r + 1, s);
            var d = At(r + 1, s + 1);
            var e = At(r, s + 1);
            // These corners run inwards, so Triangle turns them. At each pole two corners meet and
            // one half of the quad is dropped.
            b.Quad(a * 0.5f, c * 0.5f, d * 0.5f, e * 0.5f, a, c, d, e);
        }
        return b.Build();
    }

    private static UnitMesh MakeCylinder(int segments)
    {
        var b = new Builder();
        // Height stays 0 here, so normalising a rim point gives a level, outward normal for the
        // side.
        Vector3 Rim(int seg) => new(MathF.Cos(2f * MathF.PI * seg / segments) * 0.5f, 0, MathF.Sin(2f * MathF.PI * seg / segments) * 0.5f);
        var top = new Vector3(0, 0.5f, 0);
        var bottom = -top;
        for (var s = 0; s < segments; s++)
        {
            var p = Rim(s);
            var q = Rim(s + 1);
            var np = Vector3.Normalize(p);
            var nq = Vector3.Normalize(q);
            b.Quad(p + bottom, p + top, q + top, q + bottom, np, np, nq, nq);
            // The caps repeat the rim points with upright normals, which keeps the edge sharp
            // while the side shades round.
            b.Triangle(top, p + top, q + top, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Triangle(bottom, q + bottom, p + bottom, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();

        /// <summary>
        /// Corners must follow one another round the outline, since the split runs from a to c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, na, nb, nc);
            Triangle(a, c, d, na, nc, nd);
        }

        /// <summary>Adds a triangle, turned round if needed so it faces the way its normals point.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            // The cross product's length is twice the area, and its direction shows which way the
            // triangle faces now.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) return; // the sphere's poles give slivers of no area
            // Swapping b and c reverses the winding; their normals swap too, so each stays with
            // its own corner.
            if (Vector3.Dot(face, na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            positions.AddRange([a, b, c]);
            normals.AddRange([na, nb, nc]);
        }

        public UnitMesh Build() => new(positions.ToArray(), normals.ToArray());
    }
}
