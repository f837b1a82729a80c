using Busline.Game.City;
using Busline.Game.Driving.Buses;

namespace Busline.Game.App;

/// <summary>What the free drive reads before it builds: the city and the fleet the garage sells.</summary>
public sealed record FreeDriveContent(CityGeometry City, FleetData Fleet);
