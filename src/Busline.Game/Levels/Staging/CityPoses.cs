using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Levels.Staging;

/// <summary>Turns the designers' "near a place, so far ahead, in that lane" into world poses.</summary>
public static class CityPoses
{
    /// <summary>Keeps a spot this far from the ends of its road stretch, clear of the junctions.</summary>
    private const float JunctionClearance = 12f;

    public static Pose At(CityLayout city, string near, float ahead, string lane = "kerb")
    {
        var place = city.Place(near) ?? throw new ArgumentException($"'{near}' is not a place of the city; level files are checked before they are staged", nameof(near));
        var edge = place.AccessEdge;
        var along = Math.Clamp(place.AccessAlong + ahead, JunctionClearance, Math.Max(JunctionClearance, edge.Length - JunctionClearance));
        var position = edge.LanePoint(along, edge.KerbLane);
        var yaw = edge.Yaw;
        if (lane == "opposite")
        {
            // The oncoming kerb lane lies the width of three lanes to the left of ours.
            position -= edge.Right * (3f * edge.LaneWidth);
            yaw += 180f;
        }
        return new Pose(position, yaw);
    }

    /// <summary>How far behind (negative) and ahead of a place a spot may be and stay on its stretch of road.</summary>
    public static (float Behind, float Ahead) Reach(CityPlace place)
    {
        var edge = place.AccessEdge;
        return (JunctionClearance - place.AccessAlong, Math.Max(JunctionClearance, edge.Length - JunctionClearance) - place.AccessAlong);
    }

    public static Pose At(CityLayout city, PlaceSpot spot) => At(city, spot.Near, spot.Ahead, spot.Lane);

    /// <summary>A point to the right of a pose (toward the pavement on a kerb pose).</summary>
    public static Vector3 RightOf(Pose pose, float metres)
    {
        var f = pose.Forward;
        return pose.Position + new Vector3(-f.Z, 0, f.X) * metres;
    }
}
