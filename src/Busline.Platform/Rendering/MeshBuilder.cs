using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>
/// Adds shapes to a mesh: each call places a shape made around the origin with the given transform
/// and colour. Front faces wind counter-clockwise seen from outside. Used by the mesh factory, the
/// bus body builder and the city builder, which pour thousands of shapes into a few meshes.
/// </summary>
public sealed class MeshBuilder
{
    public MeshBuilder(MeshData target) => Mesh = target;

    public MeshBuilder(string name = "mesh") : this(new MeshData(name)) { }

    public MeshData Mesh { get; }

    /// <summary>Placement helper: scale, then yaw about y (degrees), then move.</summary>
    public static Matrix4x4 Place(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);

    public static Matrix4x4 Place(Vector3 center, Vector3 size, Quaternion rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);

    // ---- flat pieces --------------------------------------------------------------------------

    /// <summary>A flat face through the given corners (3 or 4, any winding); it faces <paramref name="outward"/>.</summary>
    public void Facet(ReadOnlySpan<Vector3> corners, Vector3 outward, Rgba color)
    {
        if (corners.Length < 3) return;
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        var flip = Vector3.Dot(n, outward) < 0;
        var normal = MeshData.SafeNormalize(flip ? -n : n);
        var first = Mesh.VertexCount;
        for (var i = 0; i < corners.Length; i++)
            Mesh.AddVertex(corners[i], normal, color, FacetUv(i, corners.Length));
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            if (flip) Mesh.AddTriangle(first, first + i + 1, first + i);
            else Mesh.AddTriangle(first, first + i, first + i + 1);
        }
    }

    private static Vector2 FacetUv(int i, int count) => count == 4
        ? i switch { 0 => new(0, 1), 1 => new(1, 1), 2 => new(1, 0), _ => new(0, 0) }
        : new Vector2(i == 1 ? 1 : 0, i == 2 ? 0 : 1);

    /// <summary>A quad a-b-c-d (in order round its edge) moved by <paramref name="m"/>.</summary>
    public void Quad(in Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Rgba color)
    {
        Span<Vector3> p = stackalloc Vector3[4];
        p[0] = Vector3.Transform(a, m);
        p[1] = Vector3.Transform(b, m);
        p[2] = Vector3.Transform(c, m);
        p[3] = Vector3.Transform(d, m);
        Facet(p, Vector3.TransformNormal(outward, MeshData.NormalMatrix(m)), color);
    }

    /// <summary>A horizontal rectangle facing up, <paramref name="size"/>.X by .Y, centred at <paramref name="center"/>.</summary>
    public void FlatRect(Vector3 center, Vector2 size, Rgba color, float yawDegrees = 0f)
    {
        var m = Place(center, new Vector3(size.X, 1, size.Y), yawDegrees);
        Quad(m, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, color);
    }

    // ---- solids -------------------------------------------------------------------------------

    private static readonly Vector3[] BoxAxes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>A unit box (−0.5..0.5 on each axis) moved by <paramref name="m"/>; a face nobody can see
    /// (one on the ground, one under a roof) can be left out.</summary>
    public void Box(in Matrix4x4 m, Rgba color, bool bottom = true, bool top = true)
    {
        var nm = MeshData.NormalMatrix(m);
        Span<Vector3> p = stackalloc Vector3[4];
        foreach (var n in BoxAxes)
        {
            if (!bottom && n.Y < 0) continue;
            if (!top && n.Y > 0) continue;
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            p[0] = Vector3.Transform(c - u * 0.5f - v * 0.5f, m);
            p[1] = Vector3.Transform(c + u * 0.5f - v * 0.5f, m);
            p[2] = Vector3.Transform(c + u * 0.5f + v * 0.5f, m);
            p[3] = Vector3.Transform(c - u * 0.5f + v * 0.5f, m);
            Facet(p, Vector3.TransformNormal(n, nm), color);
        }
    }

    public void Box(Vector3 center, Vector3 size, Rgba color, float yawDegrees = 0f, bool bottom = true, bool top = true) =>
        Box(Place(center, size, yawDegrees), color, bottom, top);

    /// <summary>A box of <paramref name="size"/> whose twelve edges are cut by <paramref name="bevel"/> metres.</summary>
    public void BevelledBox(Matrix4x4 m, Vector3 size, float bevel, Rgba color)
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (bevel <= 0f) { Box(Matrix4x4.CreateScale(size) * m, color); return; }
        var i = h - new Vector3(bevel);
        var nm = MeshData.NormalMatrix(m);
        Span<Vector3> p = stackalloc Vector3[4];

        void Emit(Span<Vector3> pts, int count, Vector3 outward)
        {
            for (var k = 0; k < count; k++) pts[k] = Vector3.Transform(pts[k], m);
            Facet(pts[..count], Vector3.TransformNormal(outward, nm), color);
        }

        // Six faces, each shrunk by the bevel.
        for (var axis = 0; axis < 3; axis++)
            for (var s = -1; s <= 1; s += 2)
            {
                var n = Axis(axis) * s;
                var a = Axis((axis + 1) % 3);
                var b = Axis((axis + 2) % 3);
                var c = n * Comp(h, axis);
                var ea = a * Comp(i, (axis + 1) % 3);
                var eb = b * Comp(i, (axis + 2) % 3);
                p[0] = c - ea - eb; p[1] = c + ea - eb; p[2] = c + ea + eb; p[3] = c - ea + eb;
                Emit(p, 4, n);
            }

        // Twelve edge strips.
        for (var axis = 0; axis < 3; axis++)
            for (var s1 = -1; s1 <= 1; s1 += 2)
                for (var s2 = -1; s2 <= 1; s2 += 2)
                {
                    var along = axis;
                    var a1 = (axis + 1) % 3;
                    var a2 = (axis + 2) % 3;
                    var alongV = Axis(along) * Comp(i, along);
                    var onA1 = Axis(a1) * (s1 * Comp(h, a1)) + Axis(a2) * (s2 * Comp(i, a2));
                    var onA2 = Axis(a1) * (s1 * Comp(i, a1)) + Axis(a2) * (s2 * Comp(h, a2));
                    p[0] = onA1 - alongV; p[1] = onA1 + alongV; p[2] = onA2 + alongV; p[3] = onA2 - alongV;
                    Emit(p, 4, Axis(a1) * s1 + Axis(a2) * s2);
                }

        // Eight corner triangles.
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sy = -1; sy <= 1; sy += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    p[0] = new Vector3(sx * h.X, sy * i.Y, sz * i.Z);
                    p[1] = new Vector3(sx * i.X, sy * h.Y, sz * i.Z);
                    p[2] = new Vector3(sx * i.X, sy * i.Y, sz * h.Z);
                    Emit(p, 3, new Vector3(sx, sy, sz));
                }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
    private static float Comp(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>An upright cylinder of radius 0.5 and height 1 (centred) moved by <paramref name="m"/>, smooth sides.</summary>
    public void Cylinder(in Matrix4x4 m, Rgba color, int segments = 12, bool caps = true, Rgba? capColor = null)
    {
        segments = Math.Max(3, segments);
        var nm = MeshData.NormalMatrix(m);
        var first = Mesh.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var t = s / (float)segments;
            var ang = t * MathF.Tau;
            var dir = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
            var n = MeshData.SafeNormalize(Vector3.TransformNormal(dir, nm));
            Mesh.AddVertex(Vector3.Transform(dir * 0.5f + new Vector3(0, -0.5f, 0), m), n, color, new Vector2(t, 1));
            Mesh.AddVertex(Vector3.Transform(dir * 0.5f + new Vector3(0, 0.5f, 0), m), n, color, new Vector2(t, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = first + s * 2;
            // Angle grows from +x towards +z, which runs clockwise seen from above: wind accordingly.
            Mesh.AddTriangle(a, a + 1, a + 3);
            Mesh.AddTriangle(a, a + 3, a + 2);
        }
        if (!caps) return;
        var cc = capColor ?? color;
        Disc(m, 0.5f, segments, cc, up: true);
        Disc(m, -0.5f, segments, cc, up: false);
    }

    private void Disc(in Matrix4x4 m, float y, int segments, Rgba color, bool up)
    {
        var nm = MeshData.NormalMatrix(m);
        var n = MeshData.SafeNormalize(Vector3.TransformNormal(up ? Vector3.UnitY : -Vector3.UnitY, nm));
        var centre = Mesh.AddVertex(Vector3.Transform(new Vector3(0, y, 0), m), n, color, new Vector2(0.5f, 0.5f));
        var first = Mesh.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var ang = s / (float)segments * MathF.Tau;
            var local = new Vector3(MathF.Cos(ang) * 0.5f, y, MathF.Sin(ang) * 0.5f);
            Mesh.AddVertex(Vector3.Transform(local, m), n, color, new Vector2(0.5f + local.X, 0.5f + local.Z));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = first + s;
            var b = first + (s + 1) % segments;
            if (up) Mesh.AddTriangle(centre, b, a);
            else Mesh.AddTriangle(centre, a, b);
        }
    }

    /// <summary>A sphere of radius 0.5 moved by <paramref name="m"/>.</summary>
    public void Sphere(in Matrix4x4 m, Rgba color, int rings = 8, int segments = 12)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var nm = MeshData.NormalMatrix(m);
        var first = Mesh.VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var phi = r / (float)rings * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var theta = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Mesh.AddVertex(Vector3.Transform(dir * 0.5f, m), MeshData.SafeNormalize(Vector3.TransformNormal(dir, nm)), color,
                    new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * row + s;
                var b = a + row;
                if (r > 0) Mesh.AddTriangle(a, a + 1, b);
                if (r < rings - 1) Mesh.AddTriangle(a + 1, b + 1, b);
            }
    }

    /// <summary>A wheel turning about local x: tyre of <paramref name="radius"/> and <paramref name="width"/>, with a hub on both faces.</summary>
    public void Wheel(in Matrix4x4 m, float radius, float width, Rgba tyre, Rgba hub, int segments = 16)
    {
        // A cylinder laid on its side: its axis (y) turned onto x.
        var lay = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        Cylinder(Matrix4x4.CreateScale(radius * 2, width, radius * 2) * lay * m, tyre, segments, caps: true, capColor: tyre);
        var hubSize = new Vector3(radius * 1.2f, width * 1.04f, radius * 1.2f);
        Cylinder(Matrix4x4.CreateScale(hubSize) * lay * m, hub, Math.Max(6, segments / 2), caps: true);
    }
}
