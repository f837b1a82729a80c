/*
 * Turns map text into a checked CityMap in two passes. Parse walks the lines once, collecting the
 * cell size, the place declarations and the raw grid rows; BuildGrid then fills the tile arrays,
 * since letters and row widths can only be judged once all lines are in. LocatePlace and
 * CheckRoadsConnected run last, on the finished map, because they use its neighbour queries. Every
 * check throws through one shared fault maker, so the first fault ends the read and no partly
 * checked map is returned.
 */
using System.Globalization;
using Busline.Platform.Assets;

namespace Busline.Game.City;

/// <summary>
/// Reads a city map. The file has three parts:
/// <code>
/// ; comments start with a semicolon
/// cell 20                      (metres per cell, before the first section)
/// [places]
/// a  stop  "Central Station"   (letter, kind, name in double quotes)
/// [grid]
/// *#####*                      (one character per cell; every row the same length)
/// </code>
/// Grid characters: '#' road, '1'..'9' building of that height class, ':' park, '*' trees,
/// '_' plaza, '~' water, '.' open lot, or a place letter. Any fault stops the read with a
/// <see cref="DataFault"/> naming the file, line and column.
/// </summary>
public static class CityMapParser
{
    /// <summary>
    /// Matching is exact and case-sensitive, so "Stop" is refused. The keys are also listed in the
    /// fault for an unknown kind.
    /// </summary>
    private static readonly Dictionary<string, PlaceKind> Kinds = new(StringComparer.Ordinal)
    {
        ["stop"] = PlaceKind.Stop,
        ["depot"] = PlaceKind.Depot,
        ["fuel"] = PlaceKind.Fuel,
        ["wash"] = PlaceKind.Wash,
        ["workshop"] = PlaceKind.Workshop,
        ["hospital"] = PlaceKind.Hospital,
        ["checkpost"] = PlaceKind.CheckPost,
        ["parking"] = PlaceKind.Parking,
        ["reverse"] = PlaceKind.Reverse,
    };

    /// <summary>
    /// Used only in the fault text for an unknown character; the switch in BuildGrid decides what
    /// is accepted, so change both together.
    /// </summary>
    private const string TileChars = "#:*_~.123456789";

    /// <summary>The shipped map's name in the assets folder.</summary>
    public const string FileName = "city/city.map";

    /// <summary>
    /// The asset name doubles as the source name shown in faults.
    /// </summary>
    public static CityMap Load(AssetFolder assets, string name = FileName) => Parse(assets.ReadText(name), name);

    public static CityMap Parse(string text, string source = "city.map")
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        float? cellSize = null;
        var section = "";
        var places = new List<PlaceSpec>();
        // Blank and comment lines are skipped inside the grid, so a row's index says nothing about
        // its place in the file; each row keeps its own line number for faults.
        var grid = new List<(string Row, int Line)>();
        // Returns the exception instead of throwing it, so that callers write "throw Fail(...)"
        // and the compiler knows the path ends there.
        Exception Fail(int line, int col, string problem) => new DataFault(source, line, col, problem);

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i].TrimEnd();
            // Grid rows are taken before any trimming on the left, because a leading space would
            // shift every cell; it stays in the row and is refused as an unknown character. A
            // semicolon starts a comment only in the first column here. Nothing leaves this
            // section once it is entered.
            if (section == "grid")
            {
                if (raw.Length == 0) continue;
                if (raw[0] == ';') continue;
                if (raw[0] == '[') throw Fail(lineNo, 1, "the [grid] section must be the last one");
                grid.Add((raw, lineNo));
                continue;
            }
            var trimmed = raw.TrimStart();
            var indent = raw.Length - trimmed.Length;
            if (trimmed.Length == 0 || trimmed[0] == ';') continue;
            if (trimmed[0] == '[')
            {
                // The whole trimmed line must match, so a comment after the bracket makes the
                // section unknown.
                section = trimmed switch
                {
                    "[places]" => "places",
                    "[grid]" => "grid",
                    _ => throw Fail(lineNo, indent + 1, $"unknown section {trimmed}; expected [places] or [grid]"),
                };
                continue;
            }
            if (section == "")
            {
                var parts = trimmed.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts[0] != "cell") throw Fail(lineNo, indent + 1, $"unknown setting '{parts[0]}'; expected 'cell <metres>'");
                // The invariant culture keeps "12.5" meaning the same on a machine that writes
                // decimals with a comma. Anything after the number, even a comment, makes more
                // than two parts and is refused.
                if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size < 8f || size > 60f)
                    throw Fail(lineNo, indent + 6, "cell size must be a number of metres from 8 to 60");
                cellSize = size;
                continue;
            }
            // Only the places section reaches this point. The list so far goes along so that
            // duplicates are caught at the later declaration.
            places.Add(ParsePlace(trimmed, indent, lineNo, places, Fail));
        }

        if (cellSize == null) throw Fail(1, 1, "missing 'cell <metres>' before the first section");
        if (grid.Count == 0) throw Fail(lines.Length, 1, "no [grid] rows");
        return BuildGrid(source, cellSize.Value, grid, places, Fail);
    }

    /// <summary>
    /// Reads one declaration while tracking columns for faults. For 'a  stop  "Central Station"'
    /// with no indent, kindStart is 2, so the kind is at column 0 + 2 + 2 = 4 and the name at 4 + 4
    /// + 2 = 10. A lone letter leaves an empty kind word, which fails as an unknown kind.
    /// </summary>
    private static PlaceSpec ParsePlace(string line, int indent, int lineNo, List<PlaceSpec> known, Func<int, int, string, Exception> fail)
    {
        var letter = line[0];
        // Letters only, so a place can't collide with a tile character. Case counts: 'a' and 'A'
        // are two places.
        if (!char.IsAsciiLetter(letter))
            throw fail(lineNo, indent + 1, $"a place needs a letter, not '{letter}'");
        if (line.Length > 1 && !char.IsWhiteSpace(line[1]))
            throw fail(lineNo, indent + 2, "a place letter is a single character followed by a space");
        if (known.Any(p => p.Letter == letter))
            throw fail(lineNo, indent + 1, $"place letter '{letter}' is declared twice");

        var rest = line[1..];
        var kindStart = rest.Length - rest.TrimStart().Length;
        rest = rest.TrimStart();
        var kindEnd = rest.IndexOfAny(new[] { ' ', '\t' });
        var kindWord = kindEnd < 0 ? rest : rest[..kindEnd];
        var kindColumn = indent + 2 + kindStart;
        if (!Kinds.TryGetValue(kindWord, out var kind))
            throw fail(lineNo, kindColumn, $"unknown place kind '{kindWord}'; expected one of {string.Join(", ", Kinds.Keys)}");

        var after = kindEnd < 0 ? "" : rest[kindEnd..];
        var nameColumn = kindColumn + kindWord.Length + (after.Length - after.TrimStart().Length);
        after = after.Trim();
        // The length test comes first because indexing an empty string would throw. Exactly two
        // quotes, at both ends, also rules out a trailing comment.
        if (after.Length < 2 || after[0] != '"' || after[^1] != '"' || after.Count(c => c == '"') != 2)
            throw fail(lineNo, nameColumn, "the place name must follow in double quotes");
        var name = after[1..^1].Trim();
        if (name.Length == 0) throw fail(lineNo, nameColumn, "the place name is empty");
        // CityLayout looks places up by name, where a second one would replace the first.
        if (known.Any(p => p.Name == name)) throw fail(lineNo, nameColumn, $"the name \"{name}\" is used twice");
        return new PlaceSpec(letter, kind, name, lineNo);
    }

    private static CityMap BuildGrid(string source, float cellSize, List<(string Row, int Line)> grid, List<PlaceSpec> places,
        Func<int, int, string, Exception> fail)
    {
        var cols = grid[0].Row.Length;
        var rows = grid.Count;
        if (cols < 3 || rows < 3) throw fail(grid[0].Line, 1, "the grid must be at least 3 by 3 cells");
        var tiles = new Tile[cols, rows];
        var heights = new byte[cols, rows];
        var letters = new char[cols, rows];
        // ParsePlace has already refused repeated letters, on which ToDictionary would throw.
        var byLetter = places.ToDictionary(p => p.Letter);

        for (var r = 0; r < rows; r++)
        {
            var (text, line) = grid[r];
            // The first row sets the width. The column is the first missing or surplus cell: with
            // 7 columns, a row of 5 is reported at 6 and a row of 9 at 8.
            if (text.Length != cols)
                throw fail(line, Math.Min(text.Length, cols) + 1, $"row has {text.Length} cells; the first row has {cols}");
            for (var c = 0; c < cols; c++)
            {
                var ch = text[c];
                // Cells that are not buildings keep height 0 and cells that are not places keep
                // letter '\0', the values CityMap uses for "none".
                switch (ch)
                {
                    case '#': tiles[c, r] = Tile.Road; break;
                    case ':': tiles[c, r] = Tile.Park; break;
                    case '*': tiles[c, r] = Tile.Trees; break;
                    case '_': tiles[c, r] = Tile.Plaza; break;
                    case '~': tiles[c, r] = Tile.Water; break;
                    case '.': tiles[c, r] = Tile.Lot; break;
                    case >= '1' and <= '9':
                        tiles[c, r] = Tile.Building;
                        heights[c, r] = (byte)(ch - '0');
                        break;
                    default:
                        if (!byLetter.ContainsKey(ch))
                            throw fail(line, c + 1, char.IsAsciiLetter(ch)
                                ? $"letter '{ch}' is not in [places]"
                                : $"unknown map character '{ch}' (tiles are {TileChars} or a place letter)");
                        tiles[c, r] = Tile.Place;
                        letters[c, r] = ch;
                        break;
                }
            }
        }

        var map = new CityMap(source, cellSize, tiles, heights, letters, places);
        // The map holds these same PlaceSpec objects, so the position and size written here show
        // through its Places.
        foreach (var p in places) LocatePlace(map, p, grid, fail);
        CheckRoadsConnected(map, grid, fail);
        return map;
    }

    /// <summary>
    /// Finds the box around a place's letters and compares its area with their count. Letters over
    /// columns 4 to 6 and rows 2 to 3 need 3 * 2 = 6 cells; with 5 there is a hole, and two
    /// separate patches of one letter fail the same way.
    /// </summary>
    private static void LocatePlace(CityMap map, PlaceSpec p, List<(string Row, int Line)> grid, Func<int, int, string, Exception> fail)
    {
        int minC = int.MaxValue, minR = int.MaxValue, maxC = -1, maxR = -1, count = 0;
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                if (map.Letter(c, r) != p.Letter) continue;
                minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
                minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
                count++;
            }
        if (count == 0) throw fail(p.Line, 1, $"place '{p.Letter}' (\"{p.Name}\") is not on the grid");

        var cols = maxC - minC + 1;
        var rows = maxR - minR + 1;
        if (count != cols * rows)
        {
            // Point at the first hole in the rectangle the letters span.
            for (var r = minR; r <= maxR; r++)
                for (var c = minC; c <= maxC; c++)
                    if (map.Letter(c, r) != p.Letter)
                        throw fail(grid[r].Line, c + 1, $"place '{p.Letter}' must fill a rectangle of cells; this cell breaks it");
        }
        if (p.Kind == PlaceKind.Stop && count != 1)
            throw fail(grid[minR].Line, minC + 1, $"stop '{p.Letter}' must be a single cell");

        p.Col = minC; p.Row = minR; p.Cols = cols; p.Rows = rows;

        // CityLayout picks a place's front from the straight road cells beside it and takes the
        // first, so there must be at least one. Bends, junctions and dead ends don't count. The
        // break leaves only the innermost loop; the loop conditions stop the other two.
        var frontage = false;
        for (var r = minR; r <= maxR && !frontage; r++)
            for (var c = minC; c <= maxC && !frontage; c++)
                foreach (var (dc, dr) in CityMap.Steps)
                    if (map.IsStraight(c + dc, r + dr)) { frontage = true; break; }
        if (!frontage)
            throw fail(grid[minR].Line, minC + 1, $"place '{p.Letter}' (\"{p.Name}\") must stand beside a straight stretch of road");
    }

    /// <summary>
    /// Flood fill from the first road cell in row order, through the four sides only, so roads
    /// touching at a corner are not joined. It ignores driving direction; CityLayout checks that on
    /// the road graph.
    /// </summary>
    private static void CheckRoadsConnected(CityMap map, List<(string Row, int Line)> grid, Func<int, int, string, Exception> fail)
    {
        var seen = new bool[map.Cols, map.Rows];
        (int C, int R)? first = null;
        for (var r = 0; r < map.Rows && first == null; r++)
            for (var c = 0; c < map.Cols && first == null; c++)
                if (map.IsRoad(c, r)) first = (c, r);
        if (first == null) throw fail(grid[0].Line, 1, "the grid has no road");

        var queue = new Queue<(int C, int R)>();
        queue.Enqueue(first.Value);
        seen[first.Value.C, first.Value.R] = true;
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (dc, dr) in CityMap.Steps)
            {
                int nc = c + dc, nr = r + dr;
                // IsRoad is false outside the map and must be tested first, as it keeps the index
                // into seen in range. Cells are marked when queued, so none is queued twice.
                if (!map.IsRoad(nc, nr) || seen[nc, nr]) continue;
                seen[nc, nr] = true;
                queue.Enqueue((nc, nr));
            }
        }
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
                if (map.IsRoad(c, r) && !seen[c, r])
                    throw fail(grid[r].Line, c + 1, "this road is cut off from the rest of the network");
    }
}
