namespace Busline.Platform.Assets;

/// <summary>
/// A mistake in a data file, told so a designer can go straight to it: the file (as named under the
/// assets folder), then the field ("buses[5].height") or the line and column ("city/city.map:70:23"),
/// then what is wrong. Every reader of game data throws this and nothing else.
/// </summary>
public sealed class DataFault : Exception
{
    /// <summary>A fault in a field of a structured file; <paramref name="field"/> is its path from the top.</summary>
    public DataFault(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>A fault at a place in a text file; lines and columns count from 1 (0 for the file as a whole).</summary>
    public DataFault(string file, int line, int column, string problem)
        : base($"{Place(file, line, column)}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    /// <summary>The faulty file, relative to the assets folder it was read from.</summary>
    public string File { get; }

    /// <summary>The field's path, or null for a fault given by line and column.</summary>
    public string? Field { get; }

    /// <summary>From 1; 0 when the fault is given by field or concerns the whole file.</summary>
    public int Line { get; }

    /// <summary>From 1; 0 when the fault is given by field or concerns the whole line.</summary>
    public int Column { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    /// <summary>The file with its line and column, or with its field: where to look.</summary>
    public string Where => Field != null ? $"{File}: {Field}" : Place(File, Line, Column);

    private static string Place(string file, int line, int column) =>
        line <= 0 ? file : column <= 0 ? $"{file}:{line}" : $"{file}:{line}:{column}";
}
