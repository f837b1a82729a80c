using System.Numerics;
using System.Runtime.InteropServices;

namespace Busline.Platform.Rendering;

/// <summary>
/// Triangles in plain arrays a renderer can upload as they are: positions, normals, colours, texture
/// coordinates (one of each per vertex) and counter-clockwise triangles as index triples. Renderers
/// upload a mesh once and again only when <see cref="Version"/> moves on.
/// </summary>
public sealed class MeshData
{
    /// <summary>Most vertices one uploaded mesh may hold: renderers index with 16-bit numbers.</summary>
    public const int VertexLimit = 65_535;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Rgba> colors = new();
    // Most of the game's meshes are plain vertex colour and have no texture coordinates at all: the list
    // stays empty (read as zeros) until the first vertex with a real one, which spares a city's worth of zeros.
    private readonly List<Vector2> uvs = new();
    private static Vector2[] zeroUvs = [];
    private readonly List<int> indices = new();

    // Set once the arrays are given up (see ReleaseArrays): what the mesh still answers without them.
    private bool released;
    private bool releasedHasUvs;
    private int releasedVertexCount;
    private int releasedIndexCount;
    private (Vector3 Min, Vector3 Max) releasedBounds;

    public MeshData(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public int VertexCount => released ? releasedVertexCount : positions.Count;
    public int TriangleCount => (released ? releasedIndexCount : indices.Count) / 3;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(Readable(positions));
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(Readable(normals));
    public ReadOnlySpan<Rgba> Colors => CollectionsMarshal.AsSpan(Readable(colors));
    public ReadOnlySpan<Vector2> Uvs => HasUvs ? CollectionsMarshal.AsSpan(Readable(uvs)) : Zeros(Readable(positions).Count);

    /// <summary>Whether any vertex has texture coordinates other than zero (without, <see cref="Uvs"/> reads as zeros).</summary>
    public bool HasUvs => released ? releasedHasUvs : uvs.Count > 0;
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(Readable(indices));

    /// <summary>Whether a renderer that holds the mesh uploaded may let go of its arrays (<see cref="ReleaseArrays"/>):
    /// for finished scenery that nothing reads vertex by vertex again, and that is drawn as it is.</summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>Whether the arrays are gone: the counts, <see cref="HasUvs"/> and <see cref="Bounds"/> still answer;
    /// reading or changing the vertices throws.</summary>
    public bool IsReleased => released;

    /// <summary>Lets go of the vertex and index arrays, for a renderer that has its own copy of the mesh now (a
    /// city's worth of merged scenery would otherwise be held twice). The version stays, so nothing re-uploads.</summary>
    public void ReleaseArrays()
    {
        if (released) return;
        releasedBounds = Bounds;
        releasedHasUvs = uvs.Count > 0;
        releasedVertexCount = positions.Count;
        releasedIndexCount = indices.Count;
        released = true;
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        positions.TrimExcess();
        normals.TrimExcess();
        colors.TrimExcess();
        uvs.TrimExcess();
        indices.TrimExcess();
    }

    private List<T> Readable<T>(List<T> list) => released
        ? throw new InvalidOperationException($"Mesh '{Name}' gave its vertices up to the renderer; nothing can read or change them any more.")
        : list;

    /// <summary>Bumped by every change; a renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by every change but <see cref="MoveVertices"/>: while it stands, only positions and
    /// normals moved, and a renderer may rewrite just those in the mesh it already holds.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Opens positions and normals for writing in place (a figure posed each frame); counts, colours,
    /// texture coordinates and triangles stay as they are.</summary>
    public void MoveVertices(out Span<Vector3> movedPositions, out Span<Vector3> movedNormals)
    {
        movedPositions = CollectionsMarshal.AsSpan(Readable(positions));
        movedNormals = CollectionsMarshal.AsSpan(normals);
        Version++;
    }

    private void Changed()
    {
        Version++;
        ShapeVersion++;
    }

    /// <summary>Axis-aligned bounds in the mesh's own space (empty mesh: zero box at the origin).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (released) return releasedBounds;
            if (positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Rgba color, Vector2 uv = default)
    {
        Readable(positions);
        if (HasUvs || uv != default)
        {
            FillUvsTo(positions.Count);
            uvs.Add(uv);
        }
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        Changed();
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var n = Readable(positions).Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices of '{Name}'.");
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        Changed();
    }

    /// <summary>Appends <paramref name="other"/> moved by <paramref name="transform"/> and its colours multiplied by <paramref name="tint"/>.</summary>
    public void Append(MeshData other, in Matrix4x4 transform, Rgba tint)
    {
        var baseIndex = Readable(positions).Count;
        var normalMatrix = NormalMatrix(transform);
        var white = tint == Rgba.White;
        var src = other.Positions;
        var srcN = other.Normals;
        var srcC = other.Colors;
        if (other.HasUvs || HasUvs)
        {
            FillUvsTo(baseIndex);
            uvs.AddRange(other.Uvs);
        }
        for (var i = 0; i < src.Length; i++)
        {
            positions.Add(Vector3.Transform(src[i], transform));
            normals.Add(SafeNormalize(Vector3.TransformNormal(srcN[i], normalMatrix)));
            colors.Add(white ? srcC[i] : Multiply(srcC[i], tint));
        }
        foreach (var idx in other.Indices) indices.Add(baseIndex + idx);
        Changed();
    }

    /// <summary>Sets every vertex colour (a mesh tinted as a whole, such as a flashing obstacle).</summary>
    public void Recolor(Rgba color)
    {
        var span = CollectionsMarshal.AsSpan(Readable(colors));
        span.Fill(color);
        Changed();
    }

    public void Clear()
    {
        Readable(positions).Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        Changed();
    }

    public MeshData Clone(string? name = null)
    {
        var copy = new MeshData(name ?? Name);
        copy.Append(this, Matrix4x4.Identity, Rgba.White);
        return copy;
    }

    /// <summary>This mesh in pieces of fewer than <paramref name="limit"/> vertices each, whole
    /// triangles kept together (the mesh itself when it already fits).</summary>
    public List<MeshData> SplitUnder(int limit = VertexLimit)
    {
        if (limit < 3) throw new ArgumentOutOfRangeException(nameof(limit), "A piece must hold at least one triangle.");
        if (VertexCount < limit) return new List<MeshData> { this };
        Readable(positions);
        var pieces = new List<MeshData>();
        var remap = new Dictionary<int, int>();
        MeshData? piece = null;
        var idx = Indices;
        var uv = Uvs;
        Span<int> corner = stackalloc int[3];
        for (var t = 0; t < idx.Length; t += 3)
        {
            if (piece == null || piece.VertexCount + 3 >= limit)
            {
                piece = new MeshData($"{Name}#{pieces.Count}");
                pieces.Add(piece);
                remap.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var src = idx[t + k];
                if (!remap.TryGetValue(src, out var dst))
                {
                    dst = piece.AddVertex(positions[src], normals[src], colors[src], uv[src]);
                    remap[src] = dst;
                }
                corner[k] = dst;
            }
            piece.AddTriangle(corner[0], corner[1], corner[2]);
        }
        return pieces;
    }

    /// <summary>Gives back the room the lists grew into beyond what they hold: for a mesh that is finished
    /// (merged scenery kept for the whole run), so it holds no more memory than its vertices need.</summary>
    public void TrimExcess()
    {
        if (released) return;
        positions.TrimExcess();
        normals.TrimExcess();
        colors.TrimExcess();
        uvs.TrimExcess();
        indices.TrimExcess();
    }

    private void FillUvsTo(int count)
    {
        if (uvs.Count < count) uvs.AddRange(Zeros(count - uvs.Count));
    }

    // Shared and only ever read: grown (never written) when a larger mesh without coordinates asks.
    private static ReadOnlySpan<Vector2> Zeros(int count)
    {
        var zeros = zeroUvs;
        if (zeros.Length < count) zeroUvs = zeros = new Vector2[Math.Max(count, zeros.Length * 2)];
        return zeros.AsSpan(0, count);
    }

    internal static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        // Inverse transpose keeps normals upright under non-uniform scale.
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len < 1e-12f ? Vector3.UnitY : v / len;
    }

    public static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
