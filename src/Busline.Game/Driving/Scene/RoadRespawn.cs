using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Core;

namespace Busline.Game.Driving.Scene;

/// <summary>
/// Keeps the bus's respawn point on the last stretch of road it drove along: the kerb lane beside
/// the bus, facing the way it was going. So the reset control brings a bus that ran into a park or
/// got wedged against a wall back onto the road, instead of a few metres behind where it is stuck.
/// </summary>
public sealed class RoadRespawn : GameBehaviour
{
    /// <summary>Seconds between looks at where the bus is.</summary>
    public const float Interval = 0.5f;

    public CityLayout? City;

    private float wait;

    protected override void OnUpdate()
    {
        wait -= Clock.DeltaTime;
        if (wait > 0f || City == null) return;
        wait = Interval;

        var game = GamePlayManager.ins;
        var bus = game?.activeCar;
        var spawn = game?.BusComponents?.respawnPosition;
        if (bus == null || spawn == null || !bus.ActiveInHierarchy) return;
        // The point belongs to the road now, not to the bus: it must stay behind when the bus leaves the road.
        if (spawn.Parent == bus) spawn.SetParent(null, keepWorldPose: true);

        if (KerbPose(City, bus.Position, bus.Forward) is { } pose) spawn.SetPose(pose.Position, pose.Rotation);
    }

    /// <summary>The kerb-lane pose beside <paramref name="position"/> on a straight stretch, heading the way
    /// closest to <paramref name="forward"/>; null off the road and in junctions.</summary>
    public static Pose? KerbPose(CityLayout city, Vector3 position, Vector3 forward)
    {
        var (col, row) = city.Map.CellOf(position);
        if (!city.Map.IsStraight(col, row)) return null;
        LaneEdge? best = null;
        var bestDot = float.NegativeInfinity;
        foreach (var (dc, dr) in CityMap.Steps)
        {
            var edge = city.Graph.EdgeThrough(col, row, dc, dr);
            if (edge == null) continue;
            var dot = Vector3.Dot(edge.Direction, forward);
            if (dot > bestDot) (best, bestDot) = (edge, dot);
        }
        if (best == null) return null;
        var along = Math.Clamp(Vector3.Dot(position - best.From.Position, best.Direction), 0f, best.Length);
        return new Pose(best.LanePoint(along, best.KerbLane), best.Yaw);
    }
}
