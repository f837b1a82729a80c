using System.Numerics;
using Busline.Platform.Core;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Busline.Platform.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="PhysicsBody"/> on its object or
/// a parent; with none, the object gets a fixed (static) body of its own. The shape is in the physics
/// world while it is enabled on an active object: switching it, its object or its body off takes it
/// out (the overlaps it had end with exits on the next physics step) and switching on puts it back.
///
/// Sizes and offsets are in the object's local metres, scaled by the object's x and z scale; height
/// (y) is not simulated. A shape on a child object keeps the place relative to its body that it had
/// when it entered the world; change <see cref="Center"/> or call <see cref="Refresh"/> after moving it.
/// </summary>
public abstract class PhysicsShape : GameBehaviour
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.2f;

    internal int Id { get; } = Interlocked.Increment(ref nextId);
    internal Fixture? Fixture { get; set; }
    internal BodyAnchor? Anchor { get; set; }

    /// <summary>A trigger shape reports overlaps and never pushes anything. It can change at any time.</summary>
    public virtual bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Anchor?.ApplySensorFlag(this);
            Anchor?.RefreshMass();
        }
    }

    /// <summary>Offset of the shape's centre from its object's origin, in local metres (y ignored).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Refresh(); }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; if (Fixture != null) Fixture.Friction = value; }
    }

    /// <summary>The body this shape moves with, or null for a fixed shape (or one not in the world).</summary>
    public PhysicsBody? AttachedBody => Anchor?.Explicit;

    /// <summary>True while the shape takes part in the simulation.</summary>
    public bool IsInWorld => Fixture != null;

    /// <summary>Rebuilds the shape from its current settings and its object's place and scale.</summary>
    public void Refresh()
    {
        if (Fixture == null)
        {
            // One left out for bad settings joins once they are fixed; one not yet switched on waits for that.
            if (EnabledCalled && IsActiveAndEnabled) PhysicsWorld.For(Engine).AddShape(this);
            return;
        }
        var world = PhysicsWorld.For(Engine);
        world.RemoveShape(this);
        world.AddShape(this);
    }

    /// <summary>Area in square metres on the ground (used to spread a body's mass over its shapes).</summary>
    internal abstract float Area(Vector2 scale);

    /// <summary>The library shape in the body's frame; null (after a log line) when the settings are unusable.</summary>
    internal abstract AShape? Build(in ShapeFrame frame);

    /// <summary>Where this shape's centre lands in its body's frame.</summary>
    internal AVec CenterIn(in ShapeFrame frame) =>
        frame.Offset + GroundPlane.Rotate(new AVec(center.X * frame.Scale.X, center.Z * frame.Scale.Y), frame.Angle);

    protected internal override void OnEnabled() => PhysicsWorld.For(Engine).AddShape(this);

    protected internal override void OnDisabled() => PhysicsWorld.For(Engine).RemoveShape(this);
}

/// <summary>Where a shape's object sits in its body's frame: offset, 2D angle and ground-plane scale.</summary>
internal readonly record struct ShapeFrame(AVec Offset, float Angle, Vector2 Scale);

/// <summary>What a behaviour learns about a solid contact. <see cref="Normal"/> points from the other
/// object toward the receiver; <see cref="RelativeSpeed"/> is in metres per second just before they met.</summary>
public readonly record struct ContactInfo(SceneObject Other, PhysicsShape? OtherShape, Vector3 Point, Vector3 Normal, float RelativeSpeed);
