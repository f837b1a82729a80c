using System.Numerics;

namespace Busline.UI;

/// <summary>
/// Where the minimap's city texture lies under the map: the target's texel at the map's middle,
/// texels scaled to pixels, the whole turned by the heading (degrees, clockwise on screen).
/// </summary>
public static class MinimapPlacement
{
    /// <summary>The city texel of a ground point (x, z): north up, so +z (south) runs down the texture
    /// as it runs down the city map and the 3D view; a texture with z up would mirror the map.</summary>
    public static Vector2 TexelOf(Vector2 ground, Vector2 min, float metresPerTexel) =>
        (ground - min) / metresPerTexel;

    /// <summary>The city texel seen at <paramref name="offset"/> pixels from the map's middle.</summary>
    public static Vector2 TexelAt(Vector2 offset, Vector2 targetTexel, float texelsToPixels, float turnDegrees)
    {
        var rad = -turnDegrees * MathF.PI / 180f;
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        return targetTexel + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos) / texelsToPixels;
    }
}
