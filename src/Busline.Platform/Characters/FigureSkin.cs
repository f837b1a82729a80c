using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Platform.Characters;

/// <summary>
/// A person's clothes and skin as one mesh in the figure's own space, so a renderer draws a person in one call:
/// each joint's part is kept as it was built, in the joint's space, and is moved to where the joint is now
/// whenever the mesh is about to be drawn.
/// </summary>
public sealed class FigureSkin : GameBehaviour, IMeshPoser
{
    private SceneObject[] joints = [];
    private int[] parents = [];
    private Matrix4x4[] toFigure = [];
    private Vector3[] restPositions = [];
    private Vector3[] restNormals = [];
    // Per part: its joint, then its first vertex and how many.
    private (int Joint, int Start, int Count)[] parts = [];
    private double posedAt = -1;

    /// <summary>The merged mesh, posed by <see cref="Pose"/>.</summary>
    public MeshData Mesh { get; } = new("person");

    /// <summary>Builds the merged mesh from each joint's part (meshes in their joint's space). The mesh's space is
    /// that of the topmost joints' parent, the figure's root.</summary>
    /// <param name="partsByJoint">The joints, parents before children, each with the mesh dressed on it.</param>
    internal void Build(IReadOnlyList<(SceneObject Joint, MeshData Part)> partsByJoint)
    {
        joints = partsByJoint.Select(p => p.Joint).ToArray();
        parents = joints.Select(j => Array.IndexOf(joints, j.Parent)).ToArray();
        for (var i = 0; i < parents.Length; i++)
            if (parents[i] >= i) throw new ArgumentException("Joints must come after their parents.", nameof(partsByJoint));
        toFigure = new Matrix4x4[joints.Length];
        var list = new List<(int, int, int)>();
        Mesh.Clear();
        for (var j = 0; j < partsByJoint.Count; j++)
        {
            var part = partsByJoint[j].Part;
            list.Add((j, Mesh.VertexCount, part.VertexCount));
            Mesh.Append(part, Matrix4x4.Identity, Rgba.White);
        }
        parts = list.ToArray();
        restPositions = Mesh.Positions.ToArray();
        restNormals = Mesh.Normals.ToArray();
        posedAt = -1;
        Pose();
    }

    /// <summary>Each part's joint and its run of vertices in <see cref="Mesh"/>.</summary>
    internal IEnumerable<(SceneObject Joint, int Start, int Count)> PartRanges => parts.Select(p => (joints[p.Joint], p.Start, p.Count));

    /// <summary>Where each joint is in the figure's space now (parents' matrices chained, the figure's own left out).</summary>
    internal ReadOnlySpan<Matrix4x4> JointMatrices => toFigure;

    public void Pose()
    {
        if (joints.Length == 0) return;
        var now = Clock.RealTimeSinceStart;
        if (now == posedAt) return;
        posedAt = now;
        for (var j = 0; j < joints.Length; j++)
        {
            var o = joints[j];
            var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
            toFigure[j] = parents[j] < 0 ? local : local * toFigure[parents[j]];
        }
        Mesh.MoveVertices(out var positions, out var normals);
        foreach (var (joint, start, count) in parts)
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
