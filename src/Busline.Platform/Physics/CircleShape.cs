/*
 * Builds a library circle from a radius and the object's scale, or null when the scaled radius is
 * unusable.
 */
using System.Numerics;
using Busline.Platform.Core;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Busline.Platform.Physics;

/// <summary>A circle on the ground plane (a post, a tree trunk, a wheel's footprint).</summary>
public sealed class CircleShape : PhysicsShape
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Refresh(); }
    }

    /// <summary>
    /// The circle stays round under uneven scale by taking the larger factor: radius 0.5 at scale
    /// (2, -3) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector2 scale) => radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    internal override float Area(Vector2 scale) => MathF.PI * ScaledRadius(scale) * ScaledRadius(scale);

    internal override AShape? Build(in ShapeFrame frame)
    {
        var r = ScaledRadius(frame.Scale);
        // Negated so that a NaN radius, which fails every comparison, is refused as well.
        if (!(r > 0.005f) || !float.IsFinite(r))
        {
            Log.Error($"Circle shape on '{Owner.Path}' has an unusable radius {radius}; it is left out of the physics world.");
            return null;
        }
        return new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(r, 1f) { Position = CenterIn(frame) };
    }
}
