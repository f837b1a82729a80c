using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>Ready-made meshes centred on the origin, in metres, coloured white unless asked (tint them with a material).</summary>
public static class MeshFactory
{
    public static MeshData Box(Vector3 size, Rgba? color = null)
    {
        var b = new MeshBuilder("box");
        b.Box(Matrix4x4.CreateScale(size), color ?? Rgba.White);
        return b.Mesh;
    }

    /// <summary>A box whose edges are cut by <paramref name="bevel"/> metres: reads as rounded in the light.</summary>
    public static MeshData BevelledBox(Vector3 size, float bevel, Rgba? color = null)
    {
        var b = new MeshBuilder("bevelled-box");
        b.BevelledBox(Matrix4x4.Identity, size, bevel, color ?? Rgba.White);
        return b.Mesh;
    }

    /// <summary>An upright cylinder.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 16, Rgba? color = null)
    {
        var b = new MeshBuilder("cylinder");
        b.Cylinder(Matrix4x4.CreateScale(radius * 2, height, radius * 2), color ?? Rgba.White, segments);
        return b.Mesh;
    }

    /// <summary>A flat rectangle facing up, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static MeshData Plane(float width, float depth, Rgba? color = null)
    {
        var b = new MeshBuilder("plane");
        b.FlatRect(Vector3.Zero, new Vector2(width, depth), color ?? Rgba.White);
        return b.Mesh;
    }

    public static MeshData Sphere(float radius, int rings = 8, int segments = 12, Rgba? color = null)
    {
        var b = new MeshBuilder("sphere");
        b.Sphere(Matrix4x4.CreateScale(radius * 2), color ?? Rgba.White, rings, segments);
        return b.Mesh;
    }

    /// <summary>A wheel turning about x: dark tyre and light hub.</summary>
    public static MeshData Wheel(float radius, float width, Rgba? tyre = null, Rgba? hub = null, int segments = 16)
    {
        var b = new MeshBuilder("wheel");
        b.Wheel(Matrix4x4.Identity, radius, width, tyre ?? new Rgba(32, 32, 34), hub ?? new Rgba(200, 200, 205), segments);
        return b.Mesh;
    }

    /// <summary>A mesh for <paramref name="kind"/> sized 1 on each axis (the renderer scales it to a view's size).</summary>
    public static MeshData ForPrimitive(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Plane => Plane(1, 1),
        PrimitiveKind.Sphere => Sphere(0.5f),
        PrimitiveKind.Cylinder => Cylinder(0.5f, 1),
        _ => Box(Vector3.One),
    };
}
