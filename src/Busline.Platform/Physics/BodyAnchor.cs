using System.Numerics;
using Busline.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Busline.Platform.Physics;

/// <summary>
/// One library body tied to one scene object: an explicit <see cref="PhysicsBody"/>, or the fixed body an
/// object with shapes but no body of its own gets. Keeps what is needed to tell our own pose writes
/// from game code moving the object, and the two last step poses for drawing in between.
/// </summary>
internal sealed class BodyAnchor
{
    private const float Tolerance = 1e-4f;

    public BodyAnchor(SceneObject owner, PhysicsBody? explicitBody, Body body)
    {
        Owner = owner;
        Explicit = explicitBody;
        Body = body;
        body.Tag = this;
    }

    public SceneObject Owner { get; }
    public PhysicsBody? Explicit { get; }
    public Body Body { get; }
    public readonly List<PhysicsShape> Shapes = new();

    /// <summary>The object's ground pose as last synchronised (read back after our own writes).</summary>
    public float SyncedX, SyncedZ, SyncedYaw;

    public AVec PreviousPosition, CurrentPosition;
    public float PreviousAngle, CurrentAngle;
    public bool InterpolationWritten;
    public float DrawnX, DrawnZ, DrawnYaw;

    private bool reportedBadPose;

    public AVec HeldPosition;
    public float HeldAngle;
    public AVec VelocityBeforeStep;

    public bool IsMoving => Explicit != null && Body.BodyType == BodyType.Dynamic;
    public bool IsHeld => Explicit is { IsHeld: true };

    // ---- poses ------------------------------------------------------------------------------

    /// <summary>Teleports the body if game code moved the object since we last looked.</summary>
    public void SyncFromObject()
    {
        var p = Owner.Position;
        var yaw = GroundPlane.YawOf(Owner.Rotation);
        // Written as "not within" so a pose that is not a number always counts as a move.
        if (!(MathF.Abs(p.X - SyncedX) <= Tolerance && MathF.Abs(p.Z - SyncedZ) <= Tolerance && MathF.Abs(GroundPlane.AngleDelta(yaw, SyncedYaw)) <= Tolerance))
            Teleport(p.X, p.Z, yaw);
    }

    public void Teleport(float x, float z, float yaw)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z) || !float.IsFinite(yaw))
        {
            // A pose that is not a number would wreck the library's world: the body stays where it was.
            if (!reportedBadPose) Owner.World.Engine.Log.Error($"'{Owner.Path}' was placed at a pose that is not a number; its physics body stays where it was.");
            reportedBadPose = true;
            SyncedX = x;
            SyncedZ = z;
            SyncedYaw = yaw;
            return;
        }
        var pos = new AVec(x, z);
        Body.SetTransform(pos, -yaw);
        Body.Awake = true;
        SyncedX = x;
        SyncedZ = z;
        SyncedYaw = yaw;
        PreviousPosition = CurrentPosition = pos;
        PreviousAngle = CurrentAngle = -yaw;
        HeldPosition = pos;
        HeldAngle = -yaw;
        InterpolationWritten = false;
    }

    public void CaptureHeldPose()
    {
        HeldPosition = Body.Position;
        HeldAngle = Body.Rotation;
        Body.LinearVelocity = AVec.Zero;
        Body.AngularVelocity = 0f;
    }

    /// <summary>After a step: the new simulated pose becomes the object's pose.</summary>
    public void WriteSimulatedPose()
    {
        PreviousPosition = CurrentPosition;
        PreviousAngle = CurrentAngle;
        CurrentPosition = Body.Position;
        CurrentAngle = Body.Rotation;
        WritePose(CurrentPosition.X, CurrentPosition.Y, -CurrentAngle);
        ReadBackSynced();
    }

    /// <summary>Between steps: the object is drawn at <paramref name="alpha"/> of the way from the previous step's pose.</summary>
    public void WriteDrawnPose(float alpha)
    {
        if (!MatchesObject(SyncedX, SyncedZ, SyncedYaw)) return; // moved by game code: the next step teleports
        var x = PreviousPosition.X + (CurrentPosition.X - PreviousPosition.X) * alpha;
        var z = PreviousPosition.Y + (CurrentPosition.Y - PreviousPosition.Y) * alpha;
        var angle = PreviousAngle + (CurrentAngle - PreviousAngle) * alpha;
        WritePose(x, z, -angle);
        var p = Owner.Position;
        DrawnX = p.X;
        DrawnZ = p.Z;
        DrawnYaw = GroundPlane.YawOf(Owner.Rotation);
        InterpolationWritten = true;
    }

    /// <summary>Before a frame: put back the simulated pose, unless game code has moved the object since.</summary>
    public void RestoreSimulatedPose()
    {
        if (!InterpolationWritten) return;
        InterpolationWritten = false;
        if (!MatchesObject(DrawnX, DrawnZ, DrawnYaw)) return;
        WritePose(CurrentPosition.X, CurrentPosition.Y, -CurrentAngle);
        ReadBackSynced();
    }

    private bool MatchesObject(float x, float z, float yaw)
    {
        var p = Owner.Position;
        return MathF.Abs(p.X - x) <= Tolerance && MathF.Abs(p.Z - z) <= Tolerance &&
               MathF.Abs(GroundPlane.AngleDelta(GroundPlane.YawOf(Owner.Rotation), yaw)) <= Tolerance;
    }

    private void WritePose(float x, float z, float yaw)
    {
        var o = Owner;
        o.Position = new Vector3(x, o.Position.Y, z);
        o.Rotation = GroundPlane.WithYaw(o.Rotation, yaw);
    }

    public void ReadBackSynced()
    {
        var p = Owner.Position;
        SyncedX = p.X;
        SyncedZ = p.Z;
        SyncedYaw = GroundPlane.YawOf(Owner.Rotation);
    }

    // ---- shapes and settings ----------------------------------------------------------------

    public void ApplySensorFlags()
    {
        foreach (var s in Shapes) ApplySensorFlag(s);
    }

    public void ApplySensorFlag(PhysicsShape s)
    {
        if (s.Fixture == null) return;
        var sensor = s.IsTrigger || Explicit is { PassThroughSolids: true };
        if (s.Fixture.IsSensor != sensor) s.Fixture.IsSensor = sensor;
    }

    public void ApplyKind()
    {
        if (Explicit == null) return;
        var t = Explicit.LibraryType;
        if (Body.BodyType == t) return;
        Body.BodyType = t;
        RefreshMass();
    }

    /// <summary>Spreads the body's mass over its solid shapes by area.</summary>
    public void RefreshMass()
    {
        if (Explicit == null || Body.BodyType != BodyType.Dynamic) return;
        var area = 0f;
        foreach (var s in Shapes)
            if (s.Fixture != null && !s.IsTrigger) area += s.Area(ScaleOf(s.Owner));
        var density = area > 1e-6f ? Explicit.Mass / area : 0f;
        foreach (var s in Shapes)
            if (s.Fixture != null) s.Fixture.Shape.Density = s.IsTrigger ? 0f : density;
        Body.ResetMassData();
        if (area <= 1e-6f) Body.Mass = Explicit.Mass;
    }

    public static Vector2 ScaleOf(SceneObject o)
    {
        var s = o.LossyScale;
        return new Vector2(s.X, s.Z);
    }
}
