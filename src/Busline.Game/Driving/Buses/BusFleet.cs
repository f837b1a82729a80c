using Busline.Platform.Assets;
using Busline.Platform.Core;

namespace Busline.Game.Driving.Buses;

/// <summary>The garage's ten buses: read from the fleet file, and built into a driving scene.</summary>
public static class BusFleet
{
    /// <summary>The fleet file's name in the assets folder.</summary>
    public const string FileName = FleetFile.FileName;

    /// <summary>Reads and checks the fleet file; a fault throws <see cref="DataFault"/> naming the file and field.</summary>
    public static FleetData Load(AssetFolder assets) => FleetFile.Load(assets);

    /// <summary>Builds every bus of <paramref name="data"/> under <paramref name="parent"/>, in garage order.
    /// The buses come switched off, tagged "Player", each with its body, its drive and its
    /// <see cref="ComponentsInBus"/> filled in; the scene switches on the one in play.</summary>
    public static SceneObject[] Build(World world, SceneObject parent, FleetData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var build = world.BeginBuild();
        var buses = new SceneObject[data.Buses.Count];
        foreach (var _ in BuildSteps(world, parent, data, buses)) { }
        return buses;
    }

    /// <summary><see cref="Build"/> a bus at a time into <paramref name="buses"/> (one slot per bus of the
    /// fleet), for a scene built in steps: each yield says how much of the fleet is built (0 to 1). Call it
    /// inside a build, as a staged scene's steps are.</summary>
    public static IEnumerable<float> BuildSteps(World world, SceneObject parent, FleetData data, SceneObject[] buses)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (var i = 0; i < data.Buses.Count; i++)
        {
            buses[i] = BusAssembler.Build(world, parent, data.Buses[i], i);
            yield return (i + 1f) / data.Buses.Count;
        }
    }
}
