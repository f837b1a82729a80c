using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// A local light at its object's position: a lamp that lights all round, or a spot (a headlight)
/// when <see cref="ConeDegrees"/> is above zero, shining along the object's forward axis. Renderers
/// light with the few nearest the camera, so a street can carry hundreds of these.
/// </summary>
public sealed class PointLight : GameBehaviour
{
    public Rgba Color { get; set; } = new(255, 228, 170);

    /// <summary>How bright it is at its centre; 1 lights a white surface fully.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres beyond which it lights nothing; it fades smoothly out to here.</summary>
    public float Range { get; set; } = 12f;

    /// <summary>Full width of a spot's beam in degrees; 0 lights all round.</summary>
    public float ConeDegrees { get; set; }

    /// <summary>Where the light shines (world space); only spots use it.</summary>
    public Vector3 Direction => Owner.Forward;
}
