using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public sealed class PosedPartsTests
{
    private static readonly Rgba Red = new(200, 30, 30);
    private static readonly Rgba Blue = new(30, 60, 200);

    /// <summary>A vehicle turned in the world, with a wheel right under it and a leaf two objects down (a door and its
    /// pivot), the leaf squashed (as a short doorway squashes one, here unevenly), drawn through one merged mesh.</summary>
    private sealed class Rig
    {
        public readonly TestEngine T = new();
        public readonly SceneObject Wheel, Pivot, Leaf, Drawn;
        public readonly MeshData WheelMesh = MeshFactory.Box(new Vector3(0.3f, 1f, 1f));
        public readonly MeshData LeafMesh = new MeshBuilder("leaf").Mesh;
        public readonly PosedParts Posed;

        public Rig()
        {
            var w = T.World;
            var root = w.Create("Vehicle");
            root.Position = new Vector3(10, 0, -4);
            root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            WheelMesh.Recolor(Red);
            var leaf = new MeshBuilder(LeafMesh);
            leaf.Box(new Vector3(0, 0, 0.2f), new Vector3(0.05f, 2f, 0.5f), Blue);
            // A round handle: its slanting normals show whether they turn right under the squash.
            leaf.Cylinder(MeshBuilder.Place(new Vector3(0.05f, 0, 0.3f), new Vector3(0.04f, 0.3f, 0.04f)), Red, segments: 8);
            Wheel = w.Create("Wheel", root);
            Wheel.LocalPosition = new Vector3(1.1f, 0.5f, 2f);
            var door = w.Create("Door", root);
            door.LocalPosition = new Vector3(0, 0.1f, 0);
            Pivot = w.Create("Pivot", door);
            Pivot.LocalPosition = new Vector3(-1.2f, 1f, 1f);
            Leaf = w.Create("Leaf", Pivot);
            Leaf.LocalPosition = new Vector3(0, 0, -0.3f);
            Leaf.LocalScale = new Vector3(0.6f, 0.8f, 1f);
            Drawn = w.Create("Drawn", root);
            Posed = Drawn.AddBehaviour<PosedParts>();
            Posed.Build([(Wheel, WheelMesh), (Leaf, LeafMesh)]);
        }

        /// <summary>Every merged vertex is its part's vertex where the part is now, in the part's colour, its normal turned likewise.</summary>
        public void AssertFollowsParts()
        {
            var merged = Posed.Mesh;
            var toWorld = Drawn.LocalToWorld;
            foreach (var (part, start, count) in Posed.PartRanges)
            {
                var own = part == Wheel ? WheelMesh : LeafMesh;
                Assert.Equal(own.VertexCount, count);
                var m = part.LocalToWorld;
                // Normals go through the inverse transpose: under an uneven squash they stay square to the faces.
                Assert.True(Matrix4x4.Invert(m, out var inverse));
                var normals = Matrix4x4.Transpose(inverse);
                for (var i = 0; i < count; i++)
                {
                    var expected = Vector3.Transform(own.Positions[i], m);
                    var actual = Vector3.Transform(merged.Positions[start + i], toWorld);
                    Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{part.Name} vertex {i}: {actual} instead of {expected}");
                    Assert.Equal(own.Colors[i], merged.Colors[start + i]);
                    // The vehicle itself is only turned and moved: its own matrix carries normals as they are.
                    var normal = Vector3.Normalize(Vector3.TransformNormal(merged.Normals[start + i], toWorld));
                    var faceNormal = Vector3.Normalize(Vector3.TransformNormal(own.Normals[i], normals));
                    Assert.True(Vector3.Dot(normal, faceNormal) > 0.999f, $"{part.Name} normal {i}: {normal} against {faceNormal}");
                }
            }
        }
    }

    [Fact]
    public void The_merged_mesh_keeps_each_parts_place_and_colour_as_the_parts_turn_and_swing()
    {
        var rig = new Rig();
        rig.AssertFollowsParts();

        rig.Wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f);
        rig.Pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f);
        rig.Pivot.LocalPosition += new Vector3(-0.14f, 0, 0.5f);
        rig.T.Frames(1);
        rig.Posed.Pose(rig.Posed.Mesh);
        rig.AssertFollowsParts();
    }

    [Fact]
    public void A_pose_with_nothing_moved_leaves_the_mesh_unchanged_so_it_is_not_sent_again()
    {
        var rig = new Rig();
        var version = rig.Posed.Mesh.Version;
        // The vehicle drives on; its parts stay where they are on it.
        rig.Drawn.Parent!.Position += new Vector3(5, 0, 3);
        rig.T.Frames(1);
        rig.Posed.Pose(rig.Posed.Mesh);
        Assert.Equal(version, rig.Posed.Mesh.Version);

        rig.Pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        rig.T.Frames(1);
        rig.Posed.Pose(rig.Posed.Mesh);
        Assert.NotEqual(version, rig.Posed.Mesh.Version);
        rig.AssertFollowsParts();
    }

    [Fact]
    public void A_part_outside_the_space_of_the_merged_mesh_is_refused()
    {
        var t = new TestEngine();
        var drawn = t.World.Create("Drawn", t.World.Create("Vehicle"));
        var stray = t.World.Create("Elsewhere");
        Assert.Throws<ArgumentException>(() => drawn.AddBehaviour<PosedParts>().Build([(stray, MeshFactory.Box(Vector3.One))]));
    }
}
