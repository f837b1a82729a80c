using System.Numerics;

namespace Busline.Game.City;

/// <summary>What one cell of the map holds.</summary>
public enum Tile : byte
{
    /// <summary>'.' an open lot of grass.</summary>
    Lot,

    /// <summary>'#' road: lanes, markings and pavements follow from its road neighbours.</summary>
    Road,

    /// <summary>'1'..'9' a building; the digit sets its height class.</summary>
    Building,

    /// <summary>':' a park or courtyard garden.</summary>
    Park,

    /// <summary>'*' woodland.</summary>
    Trees,

    /// <summary>'_' a paved square.</summary>
    Plaza,

    /// <summary>'~' a pond.</summary>
    Water,

    /// <summary>A letter from the places list: a stop or a facility.</summary>
    Place,
}

public enum PlaceKind
{
    Stop,
    Depot,
    Fuel,
    Wash,
    Workshop,
    Hospital,
    CheckPost,
    Parking,
    Reverse,
}

/// <summary>A place as the map file declares it: its letter, kind, name and the cells it covers.</summary>
public sealed record PlaceSpec(char Letter, PlaceKind Kind, string Name, int Line)
{
    public int Col { get; internal set; } = -1;
    public int Row { get; internal set; } = -1;
    public int Cols { get; internal set; }
    public int Rows { get; internal set; }
}

/// <summary>
/// The parsed city map: a grid of cells (columns along +x, rows along +z, the grid centred on the
/// origin) and the places it names. Made by <see cref="CityMapParser"/>, which has checked it.
/// </summary>
public sealed class CityMap
{
    internal CityMap(string source, float cellSize, Tile[,] tiles, byte[,] heights, char[,] letters, List<PlaceSpec> places)
    {
        Source = source;
        CellSize = cellSize;
        this.tiles = tiles;
        this.heights = heights;
        this.letters = letters;
        Places = places;
    }

    private readonly Tile[,] tiles;
    private readonly byte[,] heights;
    private readonly char[,] letters;

    /// <summary>File name, for messages.</summary>
    public string Source { get; }

    public float CellSize { get; }
    public int Cols => tiles.GetLength(0);
    public int Rows => tiles.GetLength(1);
    public IReadOnlyList<PlaceSpec> Places { get; }

    /// <summary>Width and depth of the whole map in metres.</summary>
    public Vector2 Size => new(Cols * CellSize, Rows * CellSize);

    public bool Inside(int col, int row) => col >= 0 && row >= 0 && col < Cols && row < Rows;

    /// <summary>The tile, or <see cref="Tile.Trees"/> outside the map (the country beyond the edge).</summary>
    public Tile At(int col, int row) => Inside(col, row) ? tiles[col, row] : Tile.Trees;

    public bool IsRoad(int col, int row) => At(col, row) == Tile.Road;

    /// <summary>Height class 1..9 of a building cell, 0 elsewhere.</summary>
    public int HeightClass(int col, int row) => Inside(col, row) ? heights[col, row] : 0;

    /// <summary>The place letter of a place cell, '\0' elsewhere.</summary>
    public char Letter(int col, int row) => Inside(col, row) ? letters[col, row] : '\0';

    public PlaceSpec? PlaceAt(int col, int row)
    {
        var l = Letter(col, row);
        return l == '\0' ? null : Places.FirstOrDefault(p => p.Letter == l);
    }

    /// <summary>World centre of a cell on the ground.</summary>
    public Vector3 CellCentre(int col, int row) =>
        new((col + 0.5f - Cols / 2f) * CellSize, 0f, (row + 0.5f - Rows / 2f) * CellSize);

    /// <summary>The cell a world point falls in (may be outside the map).</summary>
    public (int Col, int Row) CellOf(Vector3 p) =>
        ((int)MathF.Floor(p.X / CellSize + Cols / 2f), (int)MathF.Floor(p.Z / CellSize + Rows / 2f));

    /// <summary>Road neighbours of a cell as flags: 1 toward −z (row − 1), 2 +x, 4 +z, 8 −x.</summary>
    public int RoadMask(int col, int row) =>
        (IsRoad(col, row - 1) ? 1 : 0) | (IsRoad(col + 1, row) ? 2 : 0) | (IsRoad(col, row + 1) ? 4 : 0) | (IsRoad(col - 1, row) ? 8 : 0);

    /// <summary>A road cell that continues straight on both sides and nowhere else.</summary>
    public bool IsStraight(int col, int row)
    {
        if (!IsRoad(col, row)) return false;
        var m = RoadMask(col, row);
        return m == 5 || m == 10;
    }

    /// <summary>The four steps between neighbouring cells, in mask order.</summary>
    public static readonly (int DCol, int DRow)[] Steps = { (0, -1), (1, 0), (0, 1), (-1, 0) };
}
