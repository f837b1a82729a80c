using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Physics;

/// <summary>
/// The part of a collision shape that behaviours see in their trigger and contact callbacks.
/// Concrete shapes (boxes, circles, polygons) live with the physics world.
/// </summary>
public abstract class PhysicsShape : GameBehaviour
{
    /// <summary>A trigger shape reports overlaps and never pushes anything.</summary>
    public virtual bool IsTrigger { get; set; }
}

/// <summary>What a behaviour learns about a solid contact.</summary>
public readonly record struct ContactInfo(SceneObject Other, PhysicsShape? OtherShape, Vector3 Point, Vector3 Normal, float RelativeSpeed);
