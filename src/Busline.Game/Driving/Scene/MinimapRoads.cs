using System.Numerics;
using Busline.Game.City;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Scene;

/// <summary>The city's roads as the minimap draws them: one line per stretch between junctions.</summary>
public static class MinimapRoads
{
    public static IEnumerable<MapRoad> From(CityLayout city)
    {
        var seen = new HashSet<(int, int)>();
        var width = city.Map.CellSize - 2 * RoadGraph.Pavement;
        foreach (var e in city.Graph.Edges)
        {
            // Both directions share a carriageway: draw it once.
            var key = e.From.Id < e.To.Id ? (e.From.Id, e.To.Id) : (e.To.Id, e.From.Id);
            if (!seen.Add(key)) continue;
            yield return new MapRoad([Flat(e.From.Position), Flat(e.To.Position)], width);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
