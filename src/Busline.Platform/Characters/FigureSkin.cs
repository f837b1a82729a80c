using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Platform.Characters;

/// <summary>
/// A person's clothes and skin as one mesh in the figure's own space, so a renderer draws a person in one call:
/// each joint's part is kept as it was built, in the joint's space, and is moved to where the joint is now
/// whenever the mesh is about to be drawn. A second, coarser mesh of the same parts (<see cref="FarMesh"/>) is
/// posed the same way for a figure seen from afar.
/// </summary>
public sealed class FigureSkin : GameBehaviour, IMeshPoser
{
    private SceneObject[] joints = [];
    private int[] parents = [];
    private Matrix4x4[] toFigure = [];
    private double jointsAt = -1;
    private readonly Look near = new("person");
    private readonly Look far = new("person far");

    /// <summary>The merged mesh, posed by <see cref="Pose"/>.</summary>
    public MeshData Mesh => near.Mesh;

    /// <summary>The same parts in fewer vertices, posed by <see cref="Pose"/> when it is the one drawn.</summary>
    public MeshData FarMesh => far.Mesh;

    /// <summary>Builds the merged meshes from each joint's part (meshes in their joint's space). The meshes' space is
    /// that of the topmost joints' parent, the figure's root.</summary>
    /// <param name="partsByJoint">The joints, parents before children, each with the mesh dressed on it and its coarse copy.</param>
    internal void Build(IReadOnlyList<(SceneObject Joint, MeshData Part, MeshData FarPart)> partsByJoint)
    {
        joints = partsByJoint.Select(p => p.Joint).ToArray();
        parents = joints.Select(j => Array.IndexOf(joints, j.Parent)).ToArray();
        for (var i = 0; i < parents.Length; i++)
            if (parents[i] >= i) throw new ArgumentException("Joints must come after their parents.", nameof(partsByJoint));
        toFigure = new Matrix4x4[joints.Length];
        near.Build(partsByJoint.Select(p => p.Part).ToList());
        far.Build(partsByJoint.Select(p => p.FarPart).ToList());
        jointsAt = -1;
        Pose(near.Mesh);
        Pose(far.Mesh);
    }

    /// <summary>Each part's joint and its run of vertices in <see cref="Mesh"/>.</summary>
    internal IEnumerable<(SceneObject Joint, int Start, int Count)> PartRanges => near.Parts.Select(p => (joints[p.Joint], p.Start, p.Count));

    /// <summary>Each part's joint and its run of vertices in <see cref="FarMesh"/>.</summary>
    internal IEnumerable<(SceneObject Joint, int Start, int Count)> FarPartRanges => far.Parts.Select(p => (joints[p.Joint], p.Start, p.Count));

    /// <summary>Where each joint is in the figure's space now (parents' matrices chained, the figure's own left out).</summary>
    internal ReadOnlySpan<Matrix4x4> JointMatrices => toFigure;

    public void Pose(MeshData mesh)
    {
        if (joints.Length == 0) return;
        var look = ReferenceEquals(mesh, far.Mesh) ? far : near;
        var now = Clock.RealTimeSinceStart;
        if (now == look.PosedAt) return;
        look.PosedAt = now;
        if (jointsAt != now)
        {
            jointsAt = now;
            for (var j = 0; j < joints.Length; j++)
            {
                var o = joints[j];
                var local = o.LocalMatrix;
                toFigure[j] = parents[j] < 0 ? local : local * toFigure[parents[j]];
            }
        }
        look.Move(toFigure);
    }

    /// <summary>One of the figure's meshes: its parts' runs of vertices and their places as built.</summary>
    private sealed class Look(string name)
    {
        public MeshData Mesh { get; } = new(name);
        // Per part: its joint, then its first vertex and how many.
        public (int Joint, int Start, int Count)[] Parts { get; private set; } = [];
        public double PosedAt { get; set; } = -1;
        private Vector3[] restPositions = [];
        private Vector3[] restNormals = [];

        public void Build(IReadOnlyList<MeshData> partsByJoint)
        {
            var list = new List<(int, int, int)>();
            Mesh.Clear();
            for (var j = 0; j < partsByJoint.Count; j++)
            {
                var part = partsByJoint[j];
                list.Add((j, Mesh.VertexCount, part.VertexCount));
                Mesh.Append(part, Matrix4x4.Identity, Rgba.White);
            }
            Parts = list.ToArray();
            restPositions = Mesh.Positions.ToArray();
            restNormals = Mesh.Normals.ToArray();
            PosedAt = -1;
        }

        public void Move(ReadOnlySpan<Matrix4x4> toFigure)
        {
            Mesh.MoveVertices(out var positions, out var normals);
            foreach (var (joint, start, count) in Parts)
            {
                var m = toFigure[joint];
                // Joints turn and move but are not scaled apart, so normals turn with the same matrix.
                for (var i = start; i < start + count; i++)
                {
                    positions[i] = Vector3.Transform(restPositions[i], m);
                    normals[i] = Vector3.TransformNormal(restNormals[i], m);
                }
            }
        }
    }
}
