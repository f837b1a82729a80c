using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Busline.Platform.Physics;

/// <summary>
/// The physics of the ground plane, stepped once per fixed step (0.02 s of game time) after the
/// behaviours' fixed updates. Each step: objects moved by game code teleport their bodies; held
/// bodies are pinned; the library steps; moving bodies write their poses back; then trigger
/// enter/stay/exit and contact begin/end go to the behaviours of both shapes' objects, exits first.
/// Callbacks run outside the library's step, so they may switch, add or remove anything.
///
/// Installed once per engine by <see cref="EngineSystems.Install"/>; shapes and bodies reach it
/// through <see cref="For"/>.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly Engine engine;
    private readonly AWorld world = new(AVec.Zero);
    private readonly List<BodyAnchor> anchors = new();
    private readonly Dictionary<SceneObject, BodyAnchor> fixedAnchors = new();
    private readonly ContactTracker tracker;
    private int stepsThisFrame;
    private float remainder;

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        tracker = new ContactTracker(engine.World);
        rayCallback = ReportRayHit;
        queryCallback = ReportQuery;
    }

    /// <summary>The engine's physics world.</summary>
    public static PhysicsWorld For(Engine engine) => engine.For<PhysicsWorld>();

    /// <summary>Adds a physics world to the engine's systems; <see cref="EngineSystems.Install"/> calls it.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var w = new PhysicsWorld(engine);
        engine.AddSystem(w);
        return w;
    }

    /// <summary>Bodies in the library world (fixed bodies of shape-only objects included).</summary>
    public int BodyCount => world.BodyList.Count;

    /// <summary>Fixed steps run since start.</summary>
    public long Steps { get; private set; }

    // ---- frame hooks ------------------------------------------------------------------------

    void IEngineSystem.BeforeFrame()
    {
        stepsThisFrame = 0;
        for (var i = 0; i < anchors.Count; i++) anchors[i].RestoreSimulatedPose();
    }

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    // The clock drops its leftover at a switch; the drawn poses' share of a step follows it.
    void IEngineSystem.SceneCleared() => remainder = 0f;

    void IEngineSystem.AfterUpdate()
    {
        // Mirrors the clock's own leftover so the drawn pose sits between the last two steps.
        remainder += engine.Clock.FrameDelta - stepsThisFrame * GameClock.FixedStep;
        if (remainder < 0f || remainder >= GameClock.FixedStep) remainder = 0f;
        var alpha = remainder / GameClock.FixedStep;
        for (var i = 0; i < anchors.Count; i++)
        {
            var a = anchors[i];
            if (a.IsMoving && a.Body.Enabled && a.Explicit!.Interpolate) a.WriteDrawnPose(alpha);
        }
    }

    internal void Step(float dt)
    {
        stepsThisFrame++;
        Steps++;
        for (var i = 0; i < anchors.Count; i++)
        {
            var a = anchors[i];
            if (!a.Body.Enabled) continue;
            a.SyncFromObject();
            if (!a.IsMoving) continue;
            if (a.IsHeld)
            {
                a.Body.LinearVelocity = AVec.Zero;
                a.Body.AngularVelocity = 0f;
            }
            a.VelocityBeforeStep = a.Body.LinearVelocity;
        }

        world.Step(dt);

        for (var i = 0; i < anchors.Count; i++)
        {
            var a = anchors[i];
            if (!a.IsMoving || !a.Body.Enabled) continue;
            if (a.IsHeld)
            {
                a.Body.SetTransform(a.HeldPosition, a.HeldAngle);
                a.Body.LinearVelocity = AVec.Zero;
                a.Body.AngularVelocity = 0f;
            }
            a.WriteSimulatedPose();
        }

        tracker.Collect(world);
        tracker.Dispatch();
    }

    // ---- bodies -----------------------------------------------------------------------------

    internal void EnableBody(PhysicsBody b)
    {
        var a = EnsureAnchor(b);
        var p = b.Owner.Position;
        a.Teleport(p.X, p.Z, GroundPlane.YawOf(b.Owner.Rotation));
        a.Body.Enabled = true;
        if (b.IsHeld) a.CaptureHeldPose();
        AdoptShapes(b);
    }

    internal void DisableBody(PhysicsBody b)
    {
        if (b.Anchor != null) b.Anchor.Body.Enabled = false;
    }

    internal void DestroyBody(PhysicsBody b)
    {
        b.Leaving = true;
        var a = b.Anchor;
        if (a == null) return;
        var orphans = a.Shapes.ToArray();
        foreach (var s in orphans) RemoveShape(s);
        world.Remove(a.Body);
        anchors.Remove(a);
        b.Anchor = null;
        // Shapes that outlive their body stay in the world as fixed shapes.
        foreach (var s in orphans)
            if (s.IsActiveAndEnabled) AddShape(s);
    }

    private BodyAnchor EnsureAnchor(PhysicsBody b)
    {
        if (b.Anchor != null) return b.Anchor;
        var o = b.Owner;
        var body = world.CreateBody(AVec.Zero, 0f, b.LibraryType);
        body.IsBullet = b.Continuous;
        body.LinearDamping = b.LinearDamping;
        body.AngularDamping = b.AngularDamping;
        body.SleepingAllowed = false;
        body.Enabled = b.IsActiveAndEnabled;
        var a = new BodyAnchor(o, b, body);
        var p = o.Position;
        a.Teleport(p.X, p.Z, GroundPlane.YawOf(o.Rotation));
        b.Anchor = a;
        anchors.Add(a);
        return a;
    }

    /// <summary>A body that arrives after its object's shapes takes them over from the fixed body.</summary>
    private void AdoptShapes(PhysicsBody b)
    {
        if (!fixedAnchors.TryGetValue(b.Owner, out var fixedOne)) return;
        foreach (var s in fixedOne.Shapes.ToArray())
        {
            RemoveShape(s);
            AddShape(s);
        }
    }

    // ---- shapes -----------------------------------------------------------------------------

    internal void AddShape(PhysicsShape s)
    {
        if (s.Fixture != null || s.IsDestroyed || !s.IsActiveAndEnabled) return;
        var a = AnchorFor(s);
        nkast.Aether.Physics2D.Collision.Shapes.Shape? built;
        try { built = s.Build(FrameOf(s, a)); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            engine.Log.Error($"{s.GetType().Name} on '{s.Owner.Path}' could not be built ({e.Message}); it is left out of the physics world.");
            built = null;
        }
        if (built == null)
        {
            DropIfEmpty(a);
            return;
        }
        // A body that does not move has no mass to spread: a fixture with density makes the library
        // recount the body's mass over all its fixtures, which made a city of 8,000 boxes take a third
        // of a second to build. Moving bodies get their densities from RefreshMass.
        if (a.Body.BodyType != BodyType.Dynamic) built.Density = 0f;
        Fixture f = a.Body.CreateFixture(built);
        f.Tag = s;
        f.Friction = s.Friction;
        f.Restitution = 0f;
        s.Fixture = f;
        s.Anchor = a;
        a.Shapes.Add(s);
        a.ApplySensorFlag(s);
        a.RefreshMass();
    }

    internal void RemoveShape(PhysicsShape s)
    {
        var a = s.Anchor;
        if (s.Fixture == null || a == null) return;
        a.Body.Remove(s.Fixture);
        a.Shapes.Remove(s);
        s.Fixture = null;
        s.Anchor = null;
        a.RefreshMass();
        DropIfEmpty(a);
    }

    private void DropIfEmpty(BodyAnchor a)
    {
        if (a.Explicit != null || a.Shapes.Count > 0) return;
        world.Remove(a.Body);
        anchors.Remove(a);
        fixedAnchors.Remove(a.Owner);
    }

    private BodyAnchor AnchorFor(PhysicsShape s)
    {
        var body = BodyFor(s.Owner);
        if (body != null) return EnsureAnchor(body);
        if (fixedAnchors.TryGetValue(s.Owner, out var a)) return a;
        var o = s.Owner;
        var lib = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        a = new BodyAnchor(o, null, lib);
        var p = o.Position;
        a.Teleport(p.X, p.Z, GroundPlane.YawOf(o.Rotation));
        fixedAnchors.Add(o, a);
        anchors.Add(a);
        return a;
    }

    /// <summary>The nearest body on the object or a parent, passing over one that is being destroyed.</summary>
    private static PhysicsBody? BodyFor(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x.PhysicsBodies == 0) continue;
            var list = x.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is PhysicsBody { IsDestroyed: false, Leaving: false } b) return b;
        }
        return null;
    }

    private static ShapeFrame FrameOf(PhysicsShape s, BodyAnchor a)
    {
        var scale = BodyAnchor.ScaleOf(s.Owner);
        if (s.Owner == a.Owner) return new ShapeFrame(AVec.Zero, 0f, scale);
        var bodyYaw = GroundPlane.YawOf(a.Owner.Rotation);
        var delta = GroundPlane.ToPlane(s.Owner.Position - a.Owner.Position);
        var offset = GroundPlane.Rotate(delta, bodyYaw);
        var relYaw = GroundPlane.YawOf(s.Owner.Rotation) - bodyYaw;
        return new ShapeFrame(offset, -relYaw, scale);
    }

    // ---- queries ----------------------------------------------------------------------------

    private readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate rayCallback;
    private bool rayTriggers;
    private PhysicsBody? rayIgnore;
    private bool rayFixedOnly;
    private Fixture? rayFixture;
    private AVec rayPoint, rayNormal;
    private float rayFraction;

    /// <summary>
    /// The nearest shape along a ray on the ground plane (y of the origin and direction is ignored).
    /// Triggers count only when asked; shapes of <paramref name="ignore"/> never do, nor does a shape
    /// the ray starts inside; with <paramref name="fixedOnly"/> only shapes of bodies that never move
    /// count. The hit point keeps the origin's height.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool includeTriggers = false, PhysicsBody? ignore = null,
        bool fixedOnly = false)
    {
        hit = default;
        var d = new Vector2(direction.X, direction.Z);
        if (d.LengthSquared() < 1e-12f || !(maxDistance > 1e-4f) || !float.IsFinite(maxDistance)) return false;
        d = Vector2.Normalize(d) * maxDistance;
        var from = new AVec(origin.X, origin.Z);
        var to = new AVec(origin.X + d.X, origin.Z + d.Y);
        rayTriggers = includeTriggers;
        rayIgnore = ignore;
        rayFixedOnly = fixedOnly;
        rayFixture = null;
        rayFraction = 1f;
        world.RayCast(rayCallback, from, to);
        rayIgnore = null;
        if (rayFixture == null) return false;
        var shape = (PhysicsShape)rayFixture.Tag;
        rayFixture = null;
        hit = new RayHit(shape, new Vector3(rayPoint.X, origin.Y, rayPoint.Y), new Vector3(rayNormal.X, 0f, rayNormal.Y), rayFraction * maxDistance);
        return true;
    }

    private float ReportRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not PhysicsShape s) return -1f;
        if (fixture.IsSensor && !rayTriggers) return -1f;
        if (rayIgnore != null && s.Anchor?.Explicit == rayIgnore) return -1f;
        if (rayFixedOnly && fixture.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) return -1f;
        // Hits come in no particular order: keep the nearest and clip the ray to it.
        if (fraction < rayFraction || rayFixture == null)
        {
            rayFixture = fixture;
            rayPoint = point;
            rayNormal = normal;
            rayFraction = fraction;
        }
        return fraction;
    }

    private readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate queryCallback;
    private AVec queryPoint;
    private bool queryTriggers;
    private PhysicsShape? queryFound;

    /// <summary>A shape that covers the ground point (triggers only when asked), or null.</summary>
    public PhysicsShape? ShapeAt(Vector3 point, bool includeTriggers = false)
    {
        queryPoint = new AVec(point.X, point.Z);
        queryTriggers = includeTriggers;
        queryFound = null;
        var box = new nkast.Aether.Physics2D.Collision.AABB(queryPoint - new AVec(0.01f, 0.01f), queryPoint + new AVec(0.01f, 0.01f));
        world.QueryAABB(queryCallback, ref box);
        var found = queryFound;
        queryFound = null;
        return found;
    }

    private bool ReportQuery(Fixture f)
    {
        if (f.Tag is not PhysicsShape s || (f.IsSensor && !queryTriggers) || !f.TestPoint(ref queryPoint)) return true;
        queryFound = s;
        return false;
    }
}

/// <summary>What a ray met: the shape, the point on the ground plane, the surface normal and the distance.</summary>
public readonly record struct RayHit(PhysicsShape Shape, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Shape.Owner;
}
