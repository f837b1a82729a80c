/*
 * Turns a box's size, extra yaw and scale into a four-cornered polygon for the physics library, or
 * null when the scaled size is unusable.
 */
using System.Numerics;
using Busline.Platform.Core;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Busline.Platform.Physics;

/// <summary>A box on the ground plane: <see cref="Size"/> x is its width, z its length (y is ignored).</summary>
public sealed class BoxShape : PhysicsShape
{
    private Vector3 size = Vector3.One;
    private float yaw;

    public Vector3 Size
    {
        get => size;
        set { size = value; Refresh(); }
    }

    /// <summary>Extra turn of the box about its centre, in degrees of yaw.</summary>
    public float Yaw
    {
        get => yaw;
        set { yaw = value; Refresh(); }
    }

    /// <summary>
    /// Scale.Y carries the object's z scale, and the absolute value keeps a mirrored object's area
    /// positive when mass is spread by area.
    /// </summary>
    internal override float Area(Vector2 scale) => MathF.Abs(size.X * scale.X * size.Z * scale.Y);

    internal override AShape? Build(in ShapeFrame frame)
    {
        var hx = MathF.Abs(size.X * frame.Scale.X) * 0.5f;
        var hz = MathF.Abs(size.Z * frame.Scale.Y) * 0.5f;
        // Negated so that a NaN half-size is refused too; a scaled side of 0.01 or less also
        // fails.
        if (!(hx > 0.005f && hz > 0.005f) || !float.IsFinite(hx) || !float.IsFinite(hz))
        {
            Log.Error($"Box shape on '{Owner.Path}' has an unusable size {size}; it is left out of the physics world.");
            return null;
        }
        // Plane angles run opposite to yaw, so the turn is subtracted: a yaw of 90 takes π/2 off
        // the frame's angle.
        var angle = frame.Angle - yaw * MathF.PI / 180f;
        var c = CenterIn(frame);
        var v = new Vertices(4)
        {
            c + GroundPlane.Rotate(new AVec(-hx, -hz), angle),
            c + GroundPlane.Rotate(new AVec(hx, -hz), angle),
            c + GroundPlane.Rotate(new AVec(hx, hz), angle),
            c + GroundPlane.Rotate(new AVec(-hx, hz), angle),
        };
        return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(v, 1f);
    }
}
