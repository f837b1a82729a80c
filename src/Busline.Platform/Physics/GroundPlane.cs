using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Busline.Platform.Physics;

/// <summary>
/// The physics plane is the world's ground: 2D x is world x, 2D y is world z. A yaw about +y turns
/// +z toward +x, which is clockwise in that 2D frame, so a body's 2D angle is minus its yaw.
/// </summary>
internal static class GroundPlane
{
    public static AVec ToPlane(Vector3 v) => new(v.X, v.Z);

    public static AVec ToPlane(Vector2 v) => new(v.X, v.Y);

    public static Vector3 FromPlane(AVec v, float y = 0f) => new(v.X, y, v.Y);

    /// <summary>Yaw in radians of a rotation's forward axis on the ground (0 = +z, +π/2 = +x).</summary>
    public static float YawOf(Quaternion q)
    {
        // Forward axis of q, without building the vector.
        var fx = 2f * (q.X * q.Z + q.W * q.Y);
        var fz = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        return MathF.Atan2(fx, fz);
    }

    /// <summary>Replaces the yaw of <paramref name="current"/>, keeping its pitch and roll.</summary>
    public static Quaternion WithYaw(Quaternion current, float yaw)
    {
        if (MathF.Abs(current.X) < 1e-6f && MathF.Abs(current.Z) < 1e-6f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var e = Core.Rotations.ToEulerDegrees(current);
        const float deg = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(yaw, e.X * deg, e.Z * deg);
    }

    /// <summary>Smallest signed difference between two angles in radians.</summary>
    public static float AngleDelta(float a, float b)
    {
        var d = (a - b) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    /// <summary>Turns a 2D point by <paramref name="angle"/> radians (counter-clockwise in the plane).</summary>
    public static AVec Rotate(AVec p, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new AVec(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }
}
