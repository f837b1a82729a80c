using Busline.Platform.Core;

namespace Busline.Platform.Paths;

/// <summary>
/// A walking path: the children of its object that carry a <see cref="Waypoint"/>, in child order.
/// Waypoints are read live, so a path hung under a bus moves with the bus.
/// </summary>
public sealed class WaypointPath : GameBehaviour
{
    private readonly List<Waypoint> waypoints = new();

    /// <summary>The waypoints in walking order (first to last).</summary>
    public IReadOnlyList<Waypoint> Waypoints
    {
        get
        {
            waypoints.Clear();
            var children = Owner.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var w = children[i].GetBehaviour<Waypoint>();
                if (w != null) waypoints.Add(w);
            }
            return waypoints;
        }
    }

    public int Count => Waypoints.Count;

    public Waypoint? First => Count > 0 ? waypoints[0] : null;

    public Waypoint? Last => Count > 0 ? waypoints[^1] : null;

    /// <summary>Adds a waypoint object at a position local to the path, at the end.</summary>
    public Waypoint AddWaypoint(string name, System.Numerics.Vector3 localPosition, float yawDegrees = 0f)
    {
        var o = World.Create(name, Owner);
        o.LocalPosition = localPosition;
        o.LocalRotation = Rotations.FromYawDegrees(yawDegrees);
        return o.AddBehaviour<Waypoint>();
    }

    /// <summary>Metres along the path from the first waypoint to the last.</summary>
    public float Length
    {
        get
        {
            var list = Waypoints;
            var total = 0f;
            for (var i = 1; i < list.Count; i++) total += System.Numerics.Vector3.Distance(list[i - 1].Owner.Position, list[i].Owner.Position);
            return total;
        }
    }

    /// <summary>Makes a path object with a waypoint per position (local to the path).</summary>
    public static WaypointPath Create(World world, string name, SceneObject? parent, params System.Numerics.Vector3[] localPoints)
    {
        var o = world.Create(name, parent);
        var path = o.AddBehaviour<WaypointPath>();
        for (var i = 0; i < localPoints.Length; i++) path.AddWaypoint($"{name} {i + 1}", localPoints[i]);
        return path;
    }
}
