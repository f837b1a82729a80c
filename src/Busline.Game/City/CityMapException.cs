namespace Busline.Game.City;

/// <summary>A fault in a city map file, with where it is: "city.map:12:5: message".</summary>
public sealed class CityMapException : Exception
{
    public CityMapException(string file, int line, int column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}
