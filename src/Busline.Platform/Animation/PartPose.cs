using System.Numerics;

namespace Busline.Platform.Animation;

/// <summary>How far one part of a figure is moved from its rest pose: a turn in the part's own frame
/// and a shift in its parent's frame.</summary>
public struct PartPose
{
    public Quaternion Rotation;
    public Vector3 Offset;

    public static PartPose Rest => new() { Rotation = Quaternion.Identity };

    /// <summary>A turn in degrees about the part's own x (pitch), y (yaw) and z (roll) axes.</summary>
    public static Quaternion Turn(float pitch, float yaw = 0f, float roll = 0f)
    {
        const float deg = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(yaw * deg, pitch * deg, roll * deg);
    }
}
