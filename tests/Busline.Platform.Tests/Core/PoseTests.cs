/*
 * Checks how scene objects combine local poses into world poses, and how reparenting and rotation
 * helpers treat them. The tests build small parent chains in a fresh world, set local or world
 * values and compare the results with numbers worked out by hand. Near, SameTurn and SameMatrix do
 * the comparing with a tolerance, since the poses come from float arithmetic. Degenerate input,
 * such as a parent scaled to zero or a parent placed under its own child, is covered too.
 */
using System.Numerics;
using Busline.Platform.Core;
using Xunit;

namespace Busline.Platform.Tests.Core;

public class PoseTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects from one case never
    /// show up in another.
    /// </summary>
    private readonly World world = new TestEngine().World;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute dot product. The limit
    /// 0.99999 allows about half a degree between the two.
    /// </summary>
    private static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private static void SameMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        var d = expected - actual;
        // Leaves out the fourth column, which is 0, 0, 0, 1 in an affine matrix; System.Numerics
        // keeps the translation in M41 to M43.
        var worst = new[] { d.M11, d.M12, d.M13, d.M21, d.M22, d.M23, d.M31, d.M32, d.M33, d.M41, d.M42, d.M43 }.Max(MathF.Abs);
        Assert.True(worst < 1e-4f, $"matrices differ by {worst}:\n{expected}\n{actual}");
    }

    [Fact]
    public void World_pose_follows_nested_turned_and_scaled_parents()
    {
        var root = world.Create("Root");
        root.LocalPosition = new Vector3(10, 0, 0);
        root.LocalRotation = Rotations.FromYawDegrees(90);
        root.LocalScale = new Vector3(2, 2, 2);
        var mid = world.Create("Mid", root);
        mid.LocalPosition = new Vector3(1, 0, 0);
        mid.LocalRotation = Rotations.FromYawDegrees(90);
        var leaf = world.Create("Leaf", mid);
        leaf.LocalPosition = new Vector3(0, 0, 1);

        // A quarter turn about y takes +x to -z and +z to +x; the root doubles every length.
        Near(new Vector3(10, 0, -2), mid.Position);
        // The leaf's (0, 0, 1) turns to (1, 0, 0) under mid, which makes (2, 0, 0) in root space.
        // The root turns and doubles that to (0, 0, -4) and adds its own x of 10.
        Near(new Vector3(10, 0, -4), leaf.Position);
        Assert.Equal(180f, Rotations.YawDegrees(leaf.Rotation), 3);
        Near(new Vector3(2, 2, 2), leaf.LossyScale);
        Near(leaf.Position, root.TransformPoint(mid.LocalPosition + Vector3.Transform(leaf.LocalPosition, mid.LocalRotation)));

        // Moving the root moves what hangs under it, even after the leaf's pose was read and cached.
        root.Position = Vector3.Zero;
        Near(new Vector3(0, 0, -4), leaf.Position);
        // Going back into mid's space must return the leaf's local position, although the root has
        // moved.
        Near(new Vector3(0, 0, 1), mid.InverseTransformPoint(leaf.Position));
    }

    [Fact]
    public void World_scale_of_a_turned_child_under_an_unevenly_stretched_parent_is_measured_along_its_own_axes()
    {
        var parent = world.Create("Parent");
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = world.Create("Child", parent);
        child.LocalRotation = Rotations.FromYawDegrees(90);
        // The child's x runs along the parent's z (unstretched) and its z along the parent's x.
        Near(new Vector3(1, 1, 2), child.LossyScale);
    }

    /// <summary>
    /// The tilted parent is scaled evenly on purpose. A tilt together with an uneven stretch would
    /// need shear, which position, rotation and scale cannot express, so the matrix check could not
    /// hold.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> NewParents => new()
    {
        { "a plain root", _ => { } },
        { "moved, turned and evenly scaled", p => { p.Position = new Vector3(3, 1, -4); p.EulerDegrees = new Vector3(10, 35, -5); p.LocalScale = new Vector3(1.5f, 1.5f, 1.5f); } },
        { "stretched unevenly, not turned", p => { p.Position = new Vector3(-2, 0, 7); p.LocalScale = new Vector3(2, 0.5f, 4); } },
        { "turned a quarter and stretched", p => { p.LocalRotation = Rotations.FromYawDegrees(90); p.LocalScale = new Vector3(3, 1, 0.5f); } },
        { "mirrored", p => { p.Position = new Vector3(1, 2, 3); p.LocalScale = new Vector3(-1, 1, 1); } },
    };

    [Theory]
    [MemberData(nameof(NewParents))]
    public void Reparenting_keeps_the_world_pose_when_asked(string parentKind, Action<SceneObject> shapeParent)
    {
        var oldParent = world.Create("Old");
        oldParent.Position = new Vector3(5, 0, 5);
        oldParent.LocalScale = new Vector3(1, 1, 3);
        var obj = world.Create("Obj", oldParent);
        obj.LocalPosition = new Vector3(1, 2, 3);
        obj.LocalRotation = Rotations.FromYawDegrees(90);
        obj.LocalScale = new Vector3(1, 2, 1);
        // Taken before the move. The old parent stretches z by 3, so the position is (5, 0, 5) +
        // (1, 2, 9) = (6, 2, 14), and the quarter turn puts that stretch on the object's own x
        // axis.
        var before = obj.LocalToWorld;
        var position = obj.Position;
        var rotation = obj.Rotation;

        var newParent = world.Create("New");
        // The parent must have its final pose before SetParent, because changing it afterwards
        // would carry the object along.
        shapeParent(newParent);
        obj.SetParent(newParent);

        Assert.Same(newParent, obj.Parent);
        Near(position, obj.Position);
        SameTurn(rotation, obj.Rotation);
        // The object's axes line up with every new parent's axes, so no shear is needed to keep them.
        SameMatrix(before, obj.LocalToWorld);
        Assert.True(float.IsFinite(obj.LocalPosition.X) && float.IsFinite(obj.LocalScale.X), parentKind);
    }

    [Fact]
    public void Reparenting_without_keeping_the_pose_keeps_the_local_pose_and_moves_in_the_world()
    {
        var a = world.Create("A");
        var b = world.Create("B");
        b.Position = new Vector3(10, 0, 0);
        var obj = world.Create("Obj", a);
        obj.LocalPosition = new Vector3(1, 0, 0);
        obj.SetParent(b, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), obj.LocalPosition);
        // The local (1, 0, 0) now counts from b at x = 10, which gives 11.
        Near(new Vector3(11, 0, 0), obj.Position);
        Assert.DoesNotContain(obj, a.Children);
        Assert.DoesNotContain(obj, world.Roots);
    }

    [Fact]
    public void Bad_reparenting_is_refused_and_a_zero_scale_parent_gives_no_NaN()
    {
        var parent = world.Create("Parent");
        var child = world.Create("Child", parent);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        // The refused call must leave the existing link as it was.
        Assert.Same(parent, child.Parent);

        // Turning a world position into a local one undoes the parent's scale, which at zero would
        // mean dividing by zero.
        parent.LocalScale = Vector3.Zero;
        child.Position = new Vector3(1, 2, 3);
        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y));
        var other = world.Create("Other");
        // SetParent keeps the world pose by default, so here the local scale is worked out from a
        // world scale that has collapsed to zero.
        child.SetParent(other);
        Assert.True(float.IsFinite(child.LocalScale.X), child.LocalScale.ToString());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-20f, 200f, 350f)]
    [InlineData(80f, -135f, 5f)]
    public void Euler_angles_round_trip_and_look_rotation_points_forward_at_the_target(float pitch, float yaw, float roll)
    {
        var q = Rotations.FromEulerDegrees(new Vector3(pitch, yaw, roll));
        // Compared as turns and not as angles, because one turn has several sets of angles: a yaw
        // of 200 may come back as -160.
        SameTurn(q, Rotations.FromEulerDegrees(Rotations.ToEulerDegrees(q)));

        var obj = world.Create("Looker");
        obj.Position = new Vector3(1, 2, 3);
        // The target lies 5 units along q's forward axis, +z. Roll does not move that point, so
        // LookAt is free to keep the object upright, as checked below.
        var target = obj.Position + Vector3.Transform(new Vector3(0, 0, 5), q);
        obj.LookAt(target);
        Near(Vector3.Normalize(target - obj.Position), obj.Forward);
        Assert.True(obj.Up.Y > 0, "look rotation turned upside down");
        // Brings the yaw into -180 up to 180. For 200: 740 % 360 = 20, less 180 is -160. Adding
        // 540 first keeps the remainder positive for negative yaws: -135 gives 405, then 45, then
        // -135.
        var signedYaw = ((yaw % 360f) + 540f) % 360f - 180f;
        Assert.Equal(signedYaw, Rotations.YawDegrees(Rotations.FromYawDegrees(yaw)), 3);
    }
}
