using System.Numerics;
using Busline.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Busline.Platform.Physics;

public enum BodyKind
{
    /// <summary>Never moves by itself; game code may still place it.</summary>
    Static,

    /// <summary>Moved by forces and contacts; writes its place and yaw back to its object.</summary>
    Moving,
}

/// <summary>
/// A rigid body on the ground plane. Its shapes are the <see cref="PhysicsShape"/>s on its object and on
/// children that have no body of their own. Moving the object (position or yaw) teleports the body on
/// the next physics step; after each step a moving body writes x, z and yaw back to its object and
/// leaves y, pitch and roll alone, so height and tilt can be layered on top (flight, suspension).
///
/// Between physics steps the object is drawn part-way from the last step's pose to this step's
/// (<see cref="Interpolate"/>), so motion stays smooth at any frame rate; update callbacks and timed
/// sequences always see the simulated pose.
/// </summary>
public sealed class PhysicsBody : GameBehaviour
{
    private BodyKind kind = BodyKind.Moving;
    private float mass = 1000f;
    private bool continuous;
    private float linearDamping;
    private float angularDamping;
    private bool passThroughSolids;

    internal BodyAnchor? Anchor { get; set; }

    /// <summary>Set while its destroy runs, so its shapes do not join it again on their way out.</summary>
    internal bool Leaving { get; set; }

    public BodyKind Kind
    {
        get => kind;
        set { kind = value; Anchor?.ApplyKind(); }
    }

    /// <summary>Total mass in kilograms, spread over the solid shapes.</summary>
    public float Mass
    {
        get => mass;
        set { mass = value > 0 && float.IsFinite(value) ? value : 1f; Anchor?.RefreshMass(); }
    }

    /// <summary>Swept collision against other moving bodies too, so a fast vehicle never tunnels.</summary>
    public bool Continuous
    {
        get => continuous;
        set { continuous = value; if (Anchor != null) Anchor.Body.IsBullet = value; }
    }

    /// <summary>Loss of speed per second, as a fraction (0 = none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; if (Anchor != null) Anchor.Body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; if (Anchor != null) Anchor.Body.AngularDamping = value; }
    }

    /// <summary>Draw between physics steps (moving bodies only).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Solid shapes of this body act as triggers for as long as this is set: the body passes
    /// through scenery but zones still see it (a bus in the air).</summary>
    public bool PassThroughSolids
    {
        get => passThroughSolids;
        set
        {
            if (passThroughSolids == value) return;
            passThroughSolids = value;
            Anchor?.ApplySensorFlags();
        }
    }

    // ---- holding ----------------------------------------------------------------------------

    /// <summary>True while the body is held: it keeps its pose and ignores forces and pushes, yet its
    /// triggers go on reporting stays and exits. Game code may still place a held body.</summary>
    public bool IsHeld { get; private set; }

    public void Hold()
    {
        IsHeld = true;
        Anchor?.CaptureHeldPose();
    }

    public void Release() => IsHeld = false;

    // ---- motion -----------------------------------------------------------------------------

    /// <summary>Velocity on the ground plane in metres per second (y is always 0).</summary>
    public Vector3 Velocity
    {
        get => Anchor == null ? Vector3.Zero : GroundPlane.FromPlane(Anchor.Body.LinearVelocity);
        set { if (Anchor != null && !IsHeld && Finite(value)) { Anchor.Body.LinearVelocity = GroundPlane.ToPlane(value); Anchor.Body.Awake = true; } }
    }

    /// <summary>Turn rate in radians per second; positive turns +z toward +x (yaw grows).</summary>
    public float YawRate
    {
        get => Anchor == null ? 0f : -Anchor.Body.AngularVelocity;
        set { if (Anchor != null && !IsHeld && float.IsFinite(value)) Anchor.Body.AngularVelocity = -value; }
    }

    /// <summary>Where the simulation has the body now (the object may be drawn slightly behind it).</summary>
    public Vector3 SimulatedPosition => Anchor == null ? Owner.Position : GroundPlane.FromPlane(Anchor.Body.Position, Owner.Position.Y);

    /// <summary>The simulated yaw in radians (0 = facing +z).</summary>
    public float SimulatedYaw => Anchor == null ? GroundPlane.YawOf(Owner.Rotation) : -Anchor.Body.Rotation;

    /// <summary>Unit forward axis on the ground at the simulated pose.</summary>
    public Vector3 SimulatedForward
    {
        get { var y = SimulatedYaw; return new Vector3(MathF.Sin(y), 0f, MathF.Cos(y)); }
    }

    /// <summary>Pushes with a force in newtons through the centre of mass during the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Anchor == null || IsHeld || !Finite(force)) return;
        Anchor.Body.ApplyForce(GroundPlane.ToPlane(force));
    }

    /// <summary>Pushes with a force in newtons at a world point (which also turns the body).</summary>
    public void AddForceAt(Vector3 force, Vector3 worldPoint)
    {
        if (Anchor == null || IsHeld || !Finite(force) || !Finite(worldPoint)) return;
        Anchor.Body.ApplyForce(GroundPlane.ToPlane(force), GroundPlane.ToPlane(worldPoint));
    }

    /// <summary>Changes momentum at once, in newton-seconds.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Anchor == null || IsHeld || !Finite(impulse)) return;
        Anchor.Body.ApplyLinearImpulse(GroundPlane.ToPlane(impulse));
    }

    /// <summary>Turns with a torque in newton-metres; positive grows the yaw.</summary>
    public void AddTorque(float torque)
    {
        if (Anchor == null || IsHeld || !float.IsFinite(torque)) return;
        Anchor.Body.ApplyTorque(-torque);
    }

    /// <summary>Places the object and its body at once (no waiting for the next step) and stops it.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        Owner.SetPose(position, rotation);
        if (Anchor == null) return;
        Anchor.Teleport(position.X, position.Z, GroundPlane.YawOf(rotation));
        Anchor.Body.LinearVelocity = AVec.Zero;
        Anchor.Body.AngularVelocity = 0f;
    }

    // A single bad number would poison the whole simulation, so such requests are ignored.
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal BodyType LibraryType => kind == BodyKind.Static ? BodyType.Static : BodyType.Dynamic;

    protected internal override void OnEnabled() => PhysicsWorld.For(Engine).EnableBody(this);

    protected internal override void OnDisabled() => PhysicsWorld.For(Engine).DisableBody(this);

    protected internal override void OnDestroyed() => PhysicsWorld.For(Engine).DestroyBody(this);
}
