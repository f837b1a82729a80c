using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// Several moving parts of one thing (a vehicle's wheels, its door leaves) drawn as one mesh: each part's mesh is
/// kept as built, in the part's own space, and moved to where the part is now whenever the mesh is about to be
/// drawn, so the parts cost a renderer one draw instead of one each. The mesh lies in the space of this
/// behaviour's object, which sits (unmoved) under the parts' common ancestor; parts that have not moved since
/// the last pose are left as they are, and a pose that moves none leaves the mesh untouched.
/// </summary>
public sealed class PosedParts : GameBehaviour, IMeshPoser
{
    private SceneObject[] parts = [];
    private (int Start, int Count)[] runs = [];
    private Matrix4x4[] posed = [];
    private Vector3[] restPositions = [];
    private Vector3[] restNormals = [];
    private double posedAt = -1;

    /// <summary>The merged mesh, posed by <see cref="Pose"/>.</summary>
    public MeshData Mesh { get; } = new("posed parts");

    /// <summary>Builds the merged mesh from each part's own mesh and poses it. Every part must lie under this
    /// object's parent, the space the mesh is posed in.</summary>
    public void Build(IReadOnlyList<(SceneObject Part, MeshData Mesh)> partMeshes)
    {
        var space = Owner.Parent ?? throw new InvalidOperationException($"'{Owner.Name}' needs a parent to pose its parts in.");
        foreach (var (part, _) in partMeshes)
            if (!Under(part, space)) throw new ArgumentException($"'{part.Name}' does not lie under '{space.Name}'.", nameof(partMeshes));
        parts = partMeshes.Select(p => p.Part).ToArray();
        runs = new (int, int)[parts.Length];
        Mesh.Clear();
        for (var k = 0; k < parts.Length; k++)
        {
            var mesh = partMeshes[k].Mesh;
            runs[k] = (Mesh.VertexCount, mesh.VertexCount);
            Mesh.Append(mesh, Matrix4x4.Identity, Rgba.White);
        }
        restPositions = Mesh.Positions.ToArray();
        restNormals = Mesh.Normals.ToArray();
        // NaN never equals itself: the first pose moves every part.
        posed = Enumerable.Repeat(new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0), parts.Length).ToArray();
        posedAt = -1;
        Pose(Mesh);
    }

    /// <summary>Each part and its run of vertices in <see cref="Mesh"/>.</summary>
    public IEnumerable<(SceneObject Part, int Start, int Count)> PartRanges => parts.Select((p, k) => (p, runs[k].Start, runs[k].Count));

    public void Pose(MeshData mesh)
    {
        if (parts.Length == 0 || Owner.Parent is not { } space) return;
        var now = Clock.RealTimeSinceStart;
        if (now == posedAt) return;
        posedAt = now;
        Span<Vector3> positions = default, normals = default;
        var moving = false;
        for (var k = 0; k < parts.Length; k++)
        {
            var m = ToSpace(parts[k], space);
            if (m == posed[k]) continue;
            posed[k] = m;
            if (!moving)
            {
                // Asked for only once something moved: asking marks the mesh for a new upload.
                Mesh.MoveVertices(out positions, out normals);
                moving = true;
            }
            var nm = MeshData.NormalMatrix(m);
            var (start, count) = runs[k];
            for (var i = start; i < start + count; i++)
            {
                positions[i] = Vector3.Transform(restPositions[i], m);
                normals[i] = MeshData.SafeNormalize(Vector3.TransformNormal(restNormals[i], nm));
            }
        }
    }

    private static bool Under(SceneObject part, SceneObject space)
    {
        for (var o = part.Parent; o != null; o = o.Parent)
            if (o == space) return true;
        return false;
    }

    /// <summary>The part's pose in <paramref name="space"/>: its own and its parents' local poses chained, up to the space.</summary>
    private static Matrix4x4 ToSpace(SceneObject part, SceneObject space)
    {
        var m = Matrix4x4.Identity;
        for (var o = part; o != null && o != space; o = o.Parent)
            m *= o.LocalMatrix;
        return m;
    }
}
