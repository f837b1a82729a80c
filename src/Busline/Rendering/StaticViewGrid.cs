using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Rendering;

/// <summary>
/// The static views filed once by their world bounds in a square grid on the ground, so a frame tests a
/// few cells against the view instead of every piece of scenery: a cell out of view skips all it holds.
/// Views too large for a cell, and those drawn at any distance, sit in a short list tested one by one.
/// Refiled only when the set of static views changes.
/// </summary>
internal sealed class StaticViewGrid
{
    public const float CellSize = 64f;

    /// <summary>A filed view: its pose and bounds as they were when filed (static views never move).</summary>
    public readonly record struct Entry(MeshView View, MeshData Mesh, Matrix4x4 World, Vector3 Centre, float Radius);

    private readonly List<Entry> entries = new();
    private readonly List<int> loose = new();
    private readonly Dictionary<MeshData, (Vector3 Centre, float Radius)> bounds = new(ReferenceEqualityComparer.Instance);
    private int[] cellStart = [];
    private int[] cellItems = [];
    private Vector3[] cellMin = [];
    private Vector3[] cellMax = [];
    private int cols, rows;
    private float originX, originZ;

    public long FiledVersion { get; private set; } = -1;

    public int Count => entries.Count;

    public Entry this[int i] => entries[i];

    /// <summary>Files every switched-on static view of <paramref name="views"/> afresh.</summary>
    public void Refile(IReadOnlyList<MeshView> views, long version)
    {
        FiledVersion = version;
        entries.Clear();
        loose.Clear();
        var used = new Dictionary<MeshData, (Vector3, float)>(ReferenceEqualityComparer.Instance);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.IsStatic || v.Mesh == null || v.Material == null || !v.IsActiveAndEnabled) continue;
            if (!bounds.TryGetValue(v.Mesh, out var local)) local = LocalBounds(v.Mesh);
            used[v.Mesh] = local;
            var world = v.Owner.LocalToWorld;
            var centre = Vector3.Transform(local.Centre, world);
            var radius = local.Radius * MaxScale(world);
            entries.Add(new Entry(v, v.Mesh, world, centre, radius));
            if (IsLoose(v, radius)) continue;
            min = Vector2.Min(min, new Vector2(centre.X, centre.Z));
            max = Vector2.Max(max, new Vector2(centre.X, centre.Z));
        }
        // Meshes no longer in a static view are forgotten.
        bounds.Clear();
        foreach (var (mesh, b) in used) bounds[mesh] = b;

        if (min.X > max.X) { cols = rows = 0; }
        else
        {
            originX = min.X;
            originZ = min.Y;
            cols = (int)((max.X - min.X) / CellSize) + 1;
            rows = (int)((max.Y - min.Y) / CellSize) + 1;
        }
        var cellCount = cols * rows;
        cellStart = new int[cellCount + 1];
        cellMin = new Vector3[cellCount];
        cellMax = new Vector3[cellCount];
        Array.Fill(cellMin, new Vector3(float.MaxValue));
        Array.Fill(cellMax, new Vector3(float.MinValue));
        var cellOf = new int[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (IsLoose(e.View, e.Radius)) { cellOf[i] = -1; loose.Add(i); continue; }
            var c = CellIndex(e.Centre);
            cellOf[i] = c;
            cellStart[c + 1]++;
            cellMin[c] = Vector3.Min(cellMin[c], e.Centre - new Vector3(e.Radius));
            cellMax[c] = Vector3.Max(cellMax[c], e.Centre + new Vector3(e.Radius));
        }
        for (var c = 0; c < cellCount; c++) cellStart[c + 1] += cellStart[c];
        cellItems = new int[cellStart[cellCount]];
        var fill = (int[])cellStart.Clone();
        for (var i = 0; i < entries.Count; i++)
            if (cellOf[i] >= 0) cellItems[fill[cellOf[i]]++] = i;
    }

    /// <summary>Adds to <paramref name="found"/> every filed view whose bounds the frustum may see (and the
    /// views drawn at any distance), each once.</summary>
    public void Query(in Frustum frustum, List<int> found)
    {
        foreach (var i in loose)
        {
            var e = entries[i];
            if (e.View.IgnoreDrawDistance || frustum.Sees(e.Centre, e.Radius)) found.Add(i);
        }
        for (var c = 0; c < cols * rows; c++)
        {
            var start = cellStart[c];
            var end = cellStart[c + 1];
            if (start == end) continue;
            var mid = (cellMin[c] + cellMax[c]) / 2f;
            if (!frustum.Sees(mid, Vector3.Distance(cellMin[c], cellMax[c]) / 2f)) continue;
            for (var k = start; k < end; k++)
            {
                var e = entries[cellItems[k]];
                if (frustum.Sees(e.Centre, e.Radius)) found.Add(cellItems[k]);
            }
        }
    }

    private static bool IsLoose(MeshView v, float radius) => v.IgnoreDrawDistance || radius > CellSize * 4f;

    private int CellIndex(Vector3 p)
    {
        var cx = Math.Clamp((int)((p.X - originX) / CellSize), 0, cols - 1);
        var cz = Math.Clamp((int)((p.Z - originZ) / CellSize), 0, rows - 1);
        return cz * cols + cx;
    }

    private static (Vector3 Centre, float Radius) LocalBounds(MeshData mesh)
    {
        var (min, max) = mesh.Bounds;
        return ((min + max) / 2f, Vector3.Distance(min, max) / 2f);
    }

    internal static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
}
