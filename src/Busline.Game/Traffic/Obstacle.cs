using System.Numerics;

namespace Busline.Game.Traffic;

/// <summary>Something on the road a driver must not run into: its footprint on the ground and its velocity.</summary>
public struct Obstacle
{
    public Vector3 Centre;
    public Vector3 Forward;
    public float HalfLength;
    public float HalfWidth;
    public Vector3 Velocity;

    /// <summary>The car, bus or person it is (for telling who holds up whom).</summary>
    public object? Who;

    /// <summary>Whether a point lies within the footprint grown by <paramref name="margin"/> sideways and <paramref name="endMargin"/> at the ends.</summary>
    public readonly bool Covers(Vector3 point, float margin, float endMargin)
    {
        var d = point - Centre;
        var along = d.X * Forward.X + d.Z * Forward.Z;
        var across = d.X * -Forward.Z + d.Z * Forward.X;
        return MathF.Abs(along) < HalfLength + endMargin && MathF.Abs(across) < HalfWidth + margin;
    }
}
