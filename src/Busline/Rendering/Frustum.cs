/*
 * Derives an orthonormal view basis and side slopes once, so each sphere test costs only dot
 * products and comparisons.
 */
using System.Numerics;

namespace Busline.Rendering;

/// <summary>The view volume as a sphere test: in front, within reach, inside the four sides.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float tanY, tanX, secY, secX, far;

    public Frustum(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float far)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        // The given up may lean, but parallel to forward it leaves no right axis.
        right = Vector3.Normalize(Vector3.Cross(this.forward, up));
        this.up = Vector3.Cross(right, this.forward);
        // Half the full angle, from degrees to radians.
        tanY = MathF.Tan(fovY * MathF.PI / 360f);
        tanX = tanY * aspect;
        secY = MathF.Sqrt(1 + tanY * tanY);
        secX = MathF.Sqrt(1 + tanX * tanX);
        this.far = far;
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - eye;
        var z = Vector3.Dot(d, forward);
        if (z < -radius || z > far + radius) return false;
        if (d.LengthSquared() > (far + radius) * (far + radius)) return false;
        // The secant stretches the radius from square to the slanted side to along up: at 90° and
        // z 10, radius 1 passes up to about 11.41.
        if (MathF.Abs(Vector3.Dot(d, up)) - radius * secY > z * tanY) return false;
        return MathF.Abs(Vector3.Dot(d, right)) - radius * secX <= z * tanX;
    }
}
