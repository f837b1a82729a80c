using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

public enum PrimitiveKind
{
    Box,
    Plane,
    Sphere,
    Cylinder,
}

/// <summary>A simple shape drawn at its object's pose, scaled by <see cref="Size"/> (metres).</summary>
public sealed class PrimitiveView : GameBehaviour
{
    public PrimitiveKind Kind { get; set; } = PrimitiveKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Rgba Color { get; set; } = Rgba.White;
}

/// <summary>A line of plain text at a place on the 1280×720 reference screen.</summary>
public sealed class ScreenText : GameBehaviour
{
    public string Text { get; set; } = "";
    public Vector2 Position { get; set; }
    public float Size { get; set; } = 24f;
    public Rgba Color { get; set; } = Rgba.White;
    public bool Centered { get; set; }
}
