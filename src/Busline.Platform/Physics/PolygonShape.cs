/*
 * Turns a list of corners into a convex collision polygon in the frame of the body that carries
 * it. SetCorners stores the corners and triggers a rebuild, in which PhysicsWorld calls Build; a
 * null result keeps the shape out of the world until a later refresh succeeds.
 */
using System.Numerics;
using Busline.Platform.Core;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Busline.Platform.Physics;

/// <summary>
/// A convex polygon on the ground plane: 3 to 8 corners as (x, z) in local metres around
/// <see cref="PhysicsShape.Center"/>, in either winding.
/// </summary>
public sealed class PolygonShape : PhysicsShape
{
    public const int MaxCorners = 8;

    private Vector2[] corners = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public IReadOnlyList<Vector2> Corners => corners;

    public void SetCorners(IReadOnlyList<Vector2> points)
    {
        // Copied, so later edits to the caller's list change nothing here.
        corners = points.ToArray();
        Refresh();
    }

    /// <summary>
    /// Shoelace sum, halved; Abs makes winding and mirrored scale irrelevant. The default triangle
    /// at scale 1 sums to 1, giving 0.5.
    /// </summary>
    internal override float Area(Vector2 scale)
    {
        var a = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var p = corners[i] * scale;
            var q = corners[(i + 1) % corners.Length] * scale;
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    internal override AShape? Build(in ShapeFrame frame)
    {
        if (corners.Length < 3 || corners.Length > MaxCorners)
        {
            Log.Error($"Polygon shape on '{Owner.Path}' has {corners.Length} corners (3 to {MaxCorners} allowed); it is left out of the physics world.");
            return null;
        }
        var c = CenterIn(frame);
        var v = new Vertices(corners.Length);
        foreach (var p in corners)
        {
            // Checked per corner because a NaN area would pass the less-than test below.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                Log.Error($"Polygon shape on '{Owner.Path}' has a corner that is not a number; it is left out of the physics world.");
                return null;
            }
            v.Add(c + GroundPlane.Rotate(new AVec(p.X * frame.Scale.X, p.Y * frame.Scale.Y), frame.Angle));
        }
        // Must precede the convexity test, which expects counter-clockwise order; a negative scale
        // on one axis also flips winding.
        if (!v.IsCounterClockWise()) v.Reverse();
        if (!v.IsConvex() || v.GetArea() < 1e-4f)
        {
            Log.Error($"Polygon shape on '{Owner.Path}' is not convex or has no area; it is left out of the physics world.");
            return null;
        }
        // AddShape zeroes this density on bodies that aren't dynamic.
        return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(v, 1f);
    }
}
