using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>
/// The window bands a distant building wears: one quad over each open facade, textured with a pattern of
/// a facade's storeys (drawn by tools/make-far-windows.sh), instead of a quad per storey. The pictures hold
/// one group of <see cref="Columns"/> columns per facade colour (<see cref="CityPalette.Facades"/>); each
/// column is one facade's bands, each <see cref="StoreyTexels"/> rows one storey upward from the top of the
/// ground storey. By day the wall between the bands is the facade's colour and the picture opaque, so the
/// quad hides the wall behind it and nothing is blended; at night that wall is clear and the lit wall shows through.
/// </summary>
internal static class FarWindows
{
    public const string DayTexture = "city/far-windows-day.png";
    public const string NightTexture = "city/far-windows-night.png";

    /// <summary>Patterns of punched window bands, then as many of glass cladding.</summary>
    public const int PatternsPerStyle = 8;

    /// <summary>Columns of one facade colour's group.</summary>
    public const int Columns = 2 * PatternsPerStyle;

    /// <summary>Groups of columns, one per facade colour.</summary>
    public static int Groups => CityPalette.Facades.Length;
    public const int ColumnTexels = 4;
    public const int Storeys = 32;
    public const int StoreyTexels = 16;

    /// <summary>The quad over a facade's <paramref name="storeys"/> window storeys: its bottom edge runs from
    /// <paramref name="from"/> to <paramref name="to"/>, <paramref name="storeyHeight"/> metres a storey, facing <paramref name="outward"/>,
    /// on a wall of facade colour <paramref name="facade"/> (an index into <see cref="CityPalette.Facades"/>).</summary>
    public static void Lay(MeshBuilder b, Vector3 from, Vector3 to, int storeys, float storeyHeight, Vector3 outward, bool glassy, int pattern, int facade)
    {
        if (storeys <= 0) return;
        storeys = Math.Min(storeys, Storeys);
        var column = Math.Clamp(facade, 0, Groups - 1) * Columns + (glassy ? PatternsPerStyle : 0) + Math.Clamp(pattern, 0, PatternsPerStyle - 1);
        // The middle of the column: filtering then blends only its own texels, at every size.
        var u = (column + 0.5f) / (Groups * Columns);
        var v = storeys / (float)Storeys;
        var up = new Vector3(0, storeys * storeyHeight, 0);
        var mesh = b.Mesh;
        var first = mesh.VertexCount;
        var tone = Rgba.White;
        mesh.AddVertex(from, outward, tone, new Vector2(u, 0));
        mesh.AddVertex(to, outward, tone, new Vector2(u, 0));
        mesh.AddVertex(to + up, outward, tone, new Vector2(u, v));
        mesh.AddVertex(from + up, outward, tone, new Vector2(u, v));
        // Front faces wind counter-clockwise seen from outside.
        var facing = Vector3.Dot(Vector3.Cross(to - from, up), outward) > 0;
        if (facing)
        {
            mesh.AddTriangle(first, first + 1, first + 2);
            mesh.AddTriangle(first, first + 2, first + 3);
        }
        else
        {
            mesh.AddTriangle(first, first + 2, first + 1);
            mesh.AddTriangle(first, first + 3, first + 2);
        }
    }
}
