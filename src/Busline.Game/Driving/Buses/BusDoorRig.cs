using System.Numerics;
using Busline.Game.Content.Models;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// Gathers a body's door leaves under one door object whose animation player opens them when
/// "isDoorOpen" is set. The door object rides on the springs with the body, so the leaves lean and
/// kneel with it. Each leaf hangs from a pivot of its own: a swinging leaf's pivot sits on its
/// hinge, so the clip turns it round the hinge; a sliding leaf's pivot steps out and runs along the flank.
/// </summary>
internal static class BusDoorRig
{
    public const string Parameter = "isDoorOpen";

    /// <summary>Seconds from shut to open.</summary>
    public const float Travel = 1.1f;

    /// <summary>Leaves never reach above this: on a tall bus the doorway ends under the upper deck.</summary>
    public const float LeafTop = 2.16f;

    public static SceneObject Build(World world, BusBody body)
    {
        var door = world.Create("Door", body.Sprung);
        var motions = new List<PartMotion>();
        foreach (var leaf in body.AllDoorLeaves)
        {
            var pivot = world.Create(leaf.Object.Name.Replace(" Leaf", " Pivot"), door);
            if (leaf.Opening == DoorOpening.Swinging)
            {
                pivot.LocalPosition = leaf.Hinge;
                motions.Add(PartMotion.Swinging(pivot.Name, Vector3.UnitY, leaf.SwingDegrees));
            }
            else
            {
                pivot.LocalPosition = leaf.ClosedPosition;
                motions.Add(PartMotion.Sliding(pivot.Name, leaf.OpenOffset));
            }
            leaf.Apply(0f);
            leaf.Object.SetParent(pivot, keepWorldPose: true);
            FitUnderDeck(leaf.Object);
        }
        var player = door.AddBehaviour<MotionPlayer>();
        MechanismClips.AddBusDoor(player, motions, Travel);
        return door;
    }

    // The builder runs leaves up to the window top; a double-decker's would climb past the upper floor.
    private static void FitUnderDeck(SceneObject leaf)
    {
        var mesh = leaf.GetBehaviour<MeshView>()?.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        var (min, max) = mesh.Bounds;
        // Heights in the bus's frame: the body, the door object and the pivots sit on it without turning.
        var centre = leaf.Parent!.LocalPosition.Y + leaf.LocalPosition.Y;
        var bottom = centre + min.Y;
        var top = centre + max.Y;
        if (top <= LeafTop) return;
        var k = (LeafTop - bottom) / (top - bottom);
        var p = leaf.LocalPosition;
        leaf.LocalScale = new Vector3(1f, k, 1f);
        // Keep the foot where it was: the leaf shrinks from the top down.
        leaf.LocalPosition = new Vector3(p.X, p.Y + (bottom - (centre + min.Y * k)), p.Z);
    }
}
