using System.Numerics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// Meshes on the GPU, uploaded once per <see cref="MeshData"/> and again only when its version moves.
/// Meshes nobody drew for a while (a finished scene's) are let go.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int IdleFramesBeforeUnload = 600;

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public int ShapeVersion;
        public long LastUsed;
        public Vector3 LocalCentre;
        public float LocalRadius;
    }

    private readonly Dictionary<MeshData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> dropList = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>Told once per mesh too large to draw.</summary>
    public Action<string>? TooLarge { get; set; }

    /// <summary>The uploaded mesh, or false for one with nothing to draw.</summary>
    public unsafe bool TryGet(MeshData data, out Mesh mesh, out Vector3 localCentre, out float localRadius)
    {
        if (entries.TryGetValue(data, out var e) && e.Version != data.Version && e.ShapeVersion == data.ShapeVersion && e.Mesh.VaoId != 0)
        {
            // Only moved (a posed figure): rewrite positions and normals in the buffers already there.
            var n = data.VertexCount;
            fixed (Vector3* p = data.Positions) Raylib.UpdateMeshBuffer(e.Mesh, 0, p, n * sizeof(Vector3), 0);
            fixed (Vector3* q = data.Normals) Raylib.UpdateMeshBuffer(e.Mesh, 2, q, n * sizeof(Vector3), 0);
            e.Version = data.Version;
            SetBounds(e, data);
        }
        else if (e == null || e.Version != data.Version)
        {
            if (e != null) Raylib.UnloadMesh(e.Mesh);
            else { e = new Entry(); entries[data] = e; }
            e.Mesh = Upload(data);
            if (e.Mesh.VertexCount == 0 && data.VertexCount >= MeshData.VertexLimit)
                TooLarge?.Invoke($"Mesh '{data.Name}' has {data.VertexCount} vertices, more than one draw can index ({MeshData.VertexLimit - 1}); it is not drawn. Split it with MeshData.SplitUnder.");
            e.Version = data.Version;
            e.ShapeVersion = data.ShapeVersion;
            SetBounds(e, data);
        }
        e.LastUsed = frame;
        mesh = e.Mesh;
        localCentre = e.LocalCentre;
        localRadius = e.LocalRadius;
        return mesh.VertexCount > 0 && mesh.VaoId != 0;
    }

    private static void SetBounds(Entry e, MeshData data)
    {
        var (min, max) = data.Bounds;
        e.LocalCentre = (min + max) / 2f;
        e.LocalRadius = Vector3.Distance(min, max) / 2f;
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        var n = data.VertexCount;
        if (n == 0 || data.TriangleCount == 0) return default;
        // Sixteen-bit indices cannot reach further; the static batch splits its meshes under this.
        if (n >= MeshData.VertexLimit) return default;
        var mesh = new Mesh(n, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        var colors = mesh.ColorsAs<Color>();
        var src = data.Colors;
        for (var i = 0; i < n; i++) colors[i] = new Color(src[i].R, src[i].G, src[i].B, src[i].A);
        var indices = mesh.IndicesAs<ushort>();
        var idx = data.Indices;
        for (var i = 0; i < idx.Length; i++) indices[i] = (ushort)idx[i];
        Raylib.UploadMesh(ref mesh, false);
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Lets go of raylib's copy of the vertex arrays once they are in GPU buffers (the static upload copies
    /// them there at once). Nothing reads them afterwards: drawing uses the buffers, a posed figure rewrites
    /// them from its <see cref="MeshData"/>, and a re-upload builds a new mesh from the <see cref="MeshData"/>
    /// too. The indices stay: raylib draws a mesh indexed only while its index pointer is set, and without
    /// them it would join the vertices in the wrong order. The pointers are cleared in the one struct that is
    /// kept and handed out, so unloading never frees the same array twice.
    /// </summary>
    private static unsafe void FreeCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
    }

    /// <summary>Ends a frame: forgets meshes idle for long enough.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (data, e) in entries)
            if (frame - e.LastUsed > IdleFramesBeforeUnload) dropList.Add(data);
        foreach (var data in dropList)
        {
            Raylib.UnloadMesh(entries[data].Mesh);
            entries.Remove(data);
        }
        dropList.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Mesh.VaoId != 0) Raylib.UnloadMesh(e.Mesh);
        entries.Clear();
    }
}
