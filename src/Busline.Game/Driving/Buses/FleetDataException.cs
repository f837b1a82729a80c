namespace Busline.Game.Driving.Buses;

/// <summary>A fault in the fleet file, naming the file and the field ("buses[3].colours.body").</summary>
public sealed class FleetDataException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}
