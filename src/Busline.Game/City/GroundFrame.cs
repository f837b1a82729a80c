using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>
/// The ground of a cell something closed stands on (a building), laid as a frame round a hole under it:
/// seen from above the city is mostly roofs, and ground under them was shaded only to be painted over.
/// The frame has the cell's four corners and the hole's four and nothing else, so its outer edges meet the
/// neighbouring cells' ground exactly as the whole square did.
/// </summary>
internal static class GroundFrame
{
    /// <summary>How far the ground runs on under the walls: the hole's edge lies inside the building, so a
    /// join between a wall's foot and the ground can never open onto the empty inside.</summary>
    public const float UnderWall = 0.3f;

    /// <summary>The ground of the cell <paramref name="cellMin"/>..<paramref name="cellMax"/> (x, z) at height
    /// <paramref name="y"/>, facing up, but for the hole <paramref name="holeMin"/>..<paramref name="holeMax"/>,
    /// which must lie strictly inside the cell (a hole that does not is drawn as the whole cell).</summary>
    public static void Lay(MeshBuilder b, Vector2 cellMin, Vector2 cellMax, Vector2 holeMin, Vector2 holeMax, float y, Rgba color)
    {
        var mesh = b.Mesh;
        if (!(holeMin.X > cellMin.X && holeMin.Y > cellMin.Y && holeMax.X < cellMax.X && holeMax.Y < cellMax.Y && holeMin.X < holeMax.X && holeMin.Y < holeMax.Y))
        {
            var size = cellMax - cellMin;
            var mid = (cellMin + cellMax) / 2f;
            b.FlatRect(new Vector3(mid.X, y, mid.Y), size, color);
            return;
        }
        var first = mesh.VertexCount;
        // Corners in the same turn round both rectangles: outer k and inner k face each other.
        Span<Vector2> outer = [cellMin, new(cellMax.X, cellMin.Y), cellMax, new(cellMin.X, cellMax.Y)];
        Span<Vector2> inner = [holeMin, new(holeMax.X, holeMin.Y), holeMax, new(holeMin.X, holeMax.Y)];
        foreach (var p in outer) mesh.AddVertex(new Vector3(p.X, y, p.Y), Vector3.UnitY, color);
        foreach (var p in inner) mesh.AddVertex(new Vector3(p.X, y, p.Y), Vector3.UnitY, color);
        // Each side's band, wound to face up.
        for (var k = 0; k < 4; k++)
        {
            var (a, c) = (first + k, first + (k + 1) % 4);
            var (ai, ci) = (a + 4, c + 4);
            mesh.AddTriangle(a, ci, c);
            mesh.AddTriangle(a, ai, ci);
        }
    }
}
