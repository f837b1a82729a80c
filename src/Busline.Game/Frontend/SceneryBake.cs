using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend;

/// <summary>
/// Still shapes gathered for one merged mesh and written out last-placed first. The backdrop is placed
/// ground up (ground, then the streets on it, the buildings, then the windows on their walls), so written in
/// reverse the nearer surface of each overlap reaches the depth buffer first and the one under it is never
/// shaded: software GL pays for every pixel it shades, and the ground alone covers half the frame.
/// </summary>
public sealed class SceneryBake
{
    private readonly List<(PrimitiveKind Kind, Matrix4x4 Place, Rgba Colour)> shapes = new();

    public void Add(PrimitiveKind kind, in Matrix4x4 place, Rgba colour) => shapes.Add((kind, place, colour));

    public MeshData Build(string name)
    {
        var into = new MeshBuilder(name);
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            var (kind, m, colour) = shapes[i];
            switch (kind)
            {
                case PrimitiveKind.Plane: into.Quad(m, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, colour); break;
                case PrimitiveKind.Sphere: into.Sphere(m, colour); break;
                case PrimitiveKind.Cylinder: into.Cylinder(m, colour, segments: 16); break;
                default: into.Box(m, colour); break;
            }
        }
        return into.Mesh;
    }
}
