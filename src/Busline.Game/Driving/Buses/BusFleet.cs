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
        for (var i = 0; i < buses.Length; i++) buses[i] = BusAssembler.Build(world, parent, data.Buses[i], i);
        return buses;
    }
}
