using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// Meshes on the GPU, uploaded once per <see cref="MeshData"/> and again only when its version moves.
/// Meshes nobody drew for a while (a finished scene's) are let go. A mesh that may give its arrays up
/// (<see cref="MeshData.ReleaseAfterUpload"/>: merged scenery) goes up in a compact form and its arrays are
/// released: its GPU copy is the only one left, so it stays for as long as the mesh itself lives.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int IdleFramesBeforeUnload = 600;

    // GL vertex formats beyond raylib's constants.
    private const int GlFloat = 0x1406;
    private const int GlShort = 0x1402;
    private const int GlUnsignedByte = 0x1401;
    private const int GlInt2101010Rev = 0x8D9F;

    // raylib's attribute locations, which its shaders are linked with, and the slot of the index buffer.
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3, IndexSlot = 6;

    // Room for every buffer id raylib's unload may look at (it reads a fixed number of slots).
    private const int BufferSlots = 16;

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public int ShapeVersion;
        public long LastUsed;
        public Vector3 LocalCentre;
        public float LocalRadius;
        /// <summary>Turns the buffers' positions into the mesh's own: identity, or the step and origin of packed ones.</summary>
        public Matrix4x4 Unpack = Matrix4x4.Identity;
    }

    private readonly Dictionary<MeshData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> dropList = new();
    // Released meshes, found by the mesh without holding it: once the mesh is gone, so is its GPU copy.
    private readonly ConditionalWeakTable<MeshData, Entry> kept = new();
    private readonly List<(WeakReference<MeshData> Data, Entry Entry)> keptList = new();
    private long frame;

    public int Count => entries.Count + keptList.Count;

    /// <summary>Bytes of vertex and index arrays given up since the last <see cref="TakeReleasedBytes"/>.</summary>
    private long releasedBytes;

    /// <summary>Told once per mesh too large to draw.</summary>
    public Action<string>? TooLarge { get; set; }

    /// <summary>The uploaded mesh, or false for one with nothing to draw. It is drawn with <paramref name="unpack"/>
    /// ahead of its world matrix (<c>unpack * world</c>): its buffers may hold packed positions.</summary>
    public unsafe bool TryGet(MeshData data, out Mesh mesh, out Vector3 localCentre, out float localRadius, out Matrix4x4 unpack)
    {
        if (data.ReleaseAfterUpload)
        {
            var k = Keep(data);
            mesh = k?.Mesh ?? default;
            localCentre = k?.LocalCentre ?? default;
            localRadius = k?.LocalRadius ?? 0f;
            unpack = k?.Unpack ?? Matrix4x4.Identity;
            return k != null;
        }
        unpack = Matrix4x4.Identity;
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

    /// <summary>Uploads now, ahead of its first drawing, a mesh that may give its arrays up (and releases them), so
    /// a new scene's scenery holds one copy before its first picture; other meshes wait to be drawn. A mesh only
    /// ever drawn untextured (<paramref name="textured"/> false) goes up without its texture coordinates.</summary>
    public void Preload(MeshData data, bool textured = true)
    {
        if (data.ReleaseAfterUpload) Keep(data, textured);
    }

    /// <summary>Uploads a mesh that may give its arrays up and releases them (once); later calls find the upload.
    /// Null for a mesh with nothing to draw, or one released elsewhere with no upload here.</summary>
    private Entry? Keep(MeshData data, bool textured = true)
    {
        if (kept.TryGetValue(data, out var e)) return e;
        if (data.IsReleased || data.VertexCount == 0 || data.TriangleCount == 0) return null;
        if (data.VertexCount >= MeshData.VertexLimit)
        {
            // Not uploaded, so not released either: the arrays stay for a later split.
            TooLarge?.Invoke($"Mesh '{data.Name}' has {data.VertexCount} vertices, more than one draw can index ({MeshData.VertexLimit - 1}); it is not drawn. Split it with MeshData.SplitUnder.");
            data.ReleaseAfterUpload = false;
            return null;
        }
        e = new Entry { Mesh = UploadCompact(data, textured && data.HasUvs, out var unpack), Version = data.Version, ShapeVersion = data.ShapeVersion, Unpack = unpack };
        if (e.Mesh.VaoId == 0) return null;
        SetBounds(e, data);
        releasedBytes += ArrayBytes(data);
        data.ReleaseArrays();
        kept.Add(data, e);
        keptList.Add((new WeakReference<MeshData>(data), e));
        return e;
    }

    /// <summary>The bytes of arrays released since the last call (for the host to know when collecting pays).</summary>
    public long TakeReleasedBytes()
    {
        var b = releasedBytes;
        releasedBytes = 0;
        return b;
    }

    private static long ArrayBytes(MeshData data) =>
        (long)data.VertexCount * (2 * sizeof(float) * 3 + 4 + (data.HasUvs ? 2 * sizeof(float) : 0)) + (long)data.TriangleCount * 3 * sizeof(int);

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

    // Non-null, so raylib draws the mesh indexed (it only asks whether the pointer is set); never freed, and taken
    // off every mesh before raylib unloads it.
    private static readonly unsafe ushort* IndexedMark = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort));

    /// <summary>
    /// The GPU copy of a mesh that keeps no arrays: positions as 16-bit steps (<see cref="CompactPositions"/>; floats
    /// for a mesh too large for them), normals packed in 10 bits a component, colours as bytes, texture coordinates
    /// only when it has any and is drawn textured (<paramref name="withUvs"/>), 16-bit indices: under half of raylib's own upload (floats, coordinates always), which
    /// matters where the GPU's memory is the process's own (a software GL). Drawn as any other mesh, with
    /// <paramref name="unpack"/> ahead of its world matrix: raylib binds its vertex array and draws it indexed.
    /// </summary>
    private static unsafe Mesh UploadCompact(MeshData data, bool withUvs, out Matrix4x4 unpack)
    {
        unpack = Matrix4x4.Identity;
        var n = data.VertexCount;
        var mesh = new Mesh(n, data.TriangleCount);
        mesh.VboId = (uint*)Raylib.MemAlloc(BufferSlots * sizeof(uint));
        mesh.VaoId = Rlgl.LoadVertexArray();
        if (mesh.VaoId == 0)
        {
            Raylib.MemFree(mesh.VboId);
            return default;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        var (min, max) = data.Bounds;
        if (CompactPositions.TryGrid(min, max, out var origin))
        {
            var steps = ArrayPool<short>.Shared.Rent(3 * n);
            CompactPositions.Pack(data.Positions, origin, steps);
            fixed (short* p = steps) mesh.VboId[PositionSlot] = Rlgl.LoadVertexBuffer(p, 3 * n * sizeof(short), false);
            ArrayPool<short>.Shared.Return(steps);
            // Whole numbers, not normalised: the shader reads each as the count of steps it is, exactly.
            Rlgl.SetVertexAttribute(PositionSlot, 3, GlShort, false, 0, 0);
            unpack = CompactPositions.Unpack(origin);
        }
        else
        {
            fixed (Vector3* p = data.Positions) mesh.VboId[PositionSlot] = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
            Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, 0, 0);
        }
        Rlgl.EnableVertexAttribute(PositionSlot);
        // Without them an untextured draw reads GL's constant coordinates instead, which its shading ignores.
        if (withUvs)
        {
            fixed (Vector2* t = data.Uvs) mesh.VboId[TexCoordSlot] = Rlgl.LoadVertexBuffer(t, n * sizeof(Vector2), false);
            Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(TexCoordSlot);
        }
        var packed = ArrayPool<uint>.Shared.Rent(n);
        var normals = data.Normals;
        for (var i = 0; i < n; i++) packed[i] = PackNormal(normals[i]);
        fixed (uint* q = packed) mesh.VboId[NormalSlot] = Rlgl.LoadVertexBuffer(q, n * sizeof(uint), false);
        ArrayPool<uint>.Shared.Return(packed);
        Rlgl.SetVertexAttribute(NormalSlot, 4, GlInt2101010Rev, true, 0, 0);
        Rlgl.EnableVertexAttribute(NormalSlot);
        fixed (Rgba* c = data.Colors) mesh.VboId[ColorSlot] = Rlgl.LoadVertexBuffer(c, n * sizeof(Rgba), false);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorSlot);
        var idx = data.Indices;
        var shorts = ArrayPool<ushort>.Shared.Rent(idx.Length);
        for (var i = 0; i < idx.Length; i++) shorts[i] = (ushort)idx[i];
        fixed (ushort* s = shorts) mesh.VboId[IndexSlot] = Rlgl.LoadVertexBufferElement(s, idx.Length * sizeof(ushort), false);
        ArrayPool<ushort>.Shared.Return(shorts);
        Rlgl.DisableVertexArray();
        mesh.Indices = IndexedMark;
        return mesh;
    }

    /// <summary>A unit normal as signed 10-bit fractions of x, y and z (the fourth, two-bit part zero).</summary>
    internal static uint PackNormal(Vector3 n)
    {
        static uint Part(float v) => (uint)((int)MathF.Round(Math.Clamp(v, -1f, 1f) * 511f) & 0x3FF);
        return Part(n.X) | (Part(n.Y) << 10) | (Part(n.Z) << 20);
    }

    private static unsafe void UnloadKept(Mesh mesh)
    {
        mesh.Indices = null;
        Raylib.UnloadMesh(mesh);
    }

    /// <summary>Ends a frame: forgets meshes idle for long enough, and the GPU copies of released meshes that are gone.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        for (var i = keptList.Count - 1; i >= 0; i--)
        {
            if (keptList[i].Data.TryGetTarget(out _)) continue;
            UnloadKept(keptList[i].Entry.Mesh);
            keptList.RemoveAt(i);
        }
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
        foreach (var (_, e) in keptList) UnloadKept(e.Mesh);
        keptList.Clear();
        kept.Clear();
    }
}
