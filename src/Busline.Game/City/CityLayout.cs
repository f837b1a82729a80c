using System.Numerics;
using Busline.Platform.Assets;

namespace Busline.Game.City;

/// <summary>
/// The city as levels and the autopilot see it: the map, its road graph and its named places with
/// their poses. <see cref="From"/> fails with a <see cref="DataFault"/> when a place cannot
/// be driven to and back from the rest of the network.
/// </summary>
public sealed class CityLayout
{
    private readonly Dictionary<string, CityPlace> byName = new(StringComparer.Ordinal);

    private CityLayout(CityMap map, RoadGraph graph, List<CityPlace> places)
    {
        Map = map;
        Graph = graph;
        Places = places;
        foreach (var p in places) byName[p.Name] = p;
    }

    public CityMap Map { get; }
    public RoadGraph Graph { get; }
    public IReadOnlyList<CityPlace> Places { get; }

    public IEnumerable<CityPlace> Stops => Places.Where(p => p.Kind == PlaceKind.Stop);

    public CityPlace? Place(string name) => byName.TryGetValue(name, out var p) ? p : null;

    public CityPlace? FirstOf(PlaceKind kind) => Places.FirstOrDefault(p => p.Kind == kind);

    /// <summary>Where a free drive starts: at the kerb outside the depot (or the first place).</summary>
    public Pose Spawn => (FirstOf(PlaceKind.Depot) ?? Places[0]).Access;

    public static CityLayout Load(AssetFolder assets) => From(CityMapParser.Load(assets));

    public static CityLayout From(CityMap map)
    {
        var graph = RoadGraph.Build(map);
        var places = map.Places.Select(spec => Locate(map, graph, spec)).ToList();
        CheckReachable(map, graph, places);
        return new CityLayout(map, graph, places);
    }

    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    private static CityPlace Locate(CityMap map, RoadGraph graph, PlaceSpec spec)
    {
        // The side with the most straight road along it is the place's front.
        var sides = new (int Sc, int Sr, List<(int C, int R)> Cells)[4];
        for (var i = 0; i < 4; i++)
        {
            var (sc, sr) = CityMap.Steps[i];
            var list = new List<(int, int)>();
            for (var r = spec.Row; r < spec.Row + spec.Rows; r++)
                for (var c = spec.Col; c < spec.Col + spec.Cols; c++)
                {
                    int nc = c + sc, nr = r + sr;
                    var onEdge = sc != 0 ? (sc > 0 ? c == spec.Col + spec.Cols - 1 : c == spec.Col) : (sr > 0 ? r == spec.Row + spec.Rows - 1 : r == spec.Row);
                    if (onEdge && map.IsStraight(nc, nr)) list.Add((nc, nr));
                }
            sides[i] = (sc, sr, list);
        }
        var front = sides.OrderByDescending(s => s.Cells.Count).First();
        var s = new Vector3(front.Sc, 0, front.Sr);
        // Drive with the place on the right: right of d is toward the place (−s).
        var d = new Vector3(-front.Sr, 0, front.Sc);

        var first = map.CellCentre(spec.Col, spec.Row);
        var last = map.CellCentre(spec.Col + spec.Cols - 1, spec.Row + spec.Rows - 1);
        var centre = (first + last) / 2f;
        var sizeX = spec.Cols * map.CellSize;
        var sizeZ = spec.Rows * map.CellSize;
        var width = MathF.Abs(d.X) > 0.5f ? sizeX : sizeZ;
        var depth = MathF.Abs(d.X) > 0.5f ? sizeZ : sizeX;
        var frame = new PlaceFrame(centre, d, -s, width, depth);

        // The frontage cell nearest the middle of the front.
        var road = front.Cells.OrderBy(c => Vector3.DistanceSquared(map.CellCentre(c.C, c.R), centre)).First();
        var edge = graph.EdgeThrough(road.C, road.R, -front.Sr, front.Sc)
                   ?? throw new DataFault(map.Source, spec.Line, 1, $"place '{spec.Letter}' has no lane in front of it");
        var kerb = map.CellCentre(road.C, road.R) - s * ((edge.KerbLane + 0.5f) * edge.LaneWidth);
        var access = new Pose(kerb, edge.Yaw);
        var along = Vector3.Dot(kerb - edge.From.Position, edge.Direction);

        var spots = new List<Pose>();
        Pose pose;
        switch (spec.Kind)
        {
            case PlaceKind.Stop:
            case PlaceKind.Hospital:
            case PlaceKind.CheckPost:
                pose = access;
                break;
            case PlaceKind.Workshop:
                // Nose first into the bay in front of the workshop hall.
                pose = new Pose(frame.At(0, -depth * 0.15f), frame.InwardYaw);
                break;
            case PlaceKind.Parking:
                var bays = ParkingBays(frame).ToList();
                pose = bays[bays.Count / 2];
                spots.Add(pose);
                for (var i = 0; i < bays.Count; i++)
                    if (i != bays.Count / 2 && !BayTaken(i, bays.Count)) spots.Add(bays[i]);
                break;
            case PlaceKind.Reverse:
                var start = new Pose(frame.At(width / 2f - 14f, 0), frame.AlongYaw);
                var end = new Pose(frame.At(-width / 2f + 14f, 0), frame.AlongYaw);
                spots.Add(start);
                spots.Add(end);
                pose = start;
                break;
            default:
                pose = new Pose(frame.At(0, 0), frame.AlongYaw);
                break;
        }
        return new CityPlace(spec, frame, pose, access, edge, along, spots);
    }

    /// <summary>Nose-in bus bays along the back of a lot, 4.5 m apart, 20 m deep (the longest bus fits),
    /// facing away from the road; the pose is the middle of the bay.</summary>
    public static IEnumerable<Pose> ParkingBays(PlaceFrame f)
    {
        var count = Math.Max(1, (int)((f.Width - 12f) / BayWidth));
        var first = -(count - 1) * BayWidth / 2f;
        for (var i = 0; i < count; i++)
            yield return new Pose(f.At(first + i * BayWidth, BayBack(f) - BayDepth / 2f), f.InwardYaw);
    }

    public const float BayWidth = 4.5f;

    public const float BayDepth = 20f;

    /// <summary>Half the width of a reverse course's lane, to the inner face of its barriers, metres.</summary>
    public const float CourseHalfWidth = 2.55f;

    /// <summary>How far a course's lane runs on past its end line to the barrier that closes it, and out
    /// past its start line to its open mouth, metres.</summary>
    public const float CourseRunOut = 8f, CourseMouth = 4f;

    /// <summary>How far inward of the lot's middle the back of its bays lies.</summary>
    public static float BayBack(PlaceFrame f) => f.Depth / 2f - 2f;

    /// <summary>Whether a parked car fills bay <paramref name="i"/>: never the middle bay or those beside it.</summary>
    public static bool BayTaken(int i, int count) => Math.Abs(i - count / 2) >= 3 && CityBuilder.Hash(i, count, 77) >= 0.45f;

    private static void CheckReachable(CityMap map, RoadGraph graph, List<CityPlace> places)
    {
        if (places.Count == 0) return;
        var hub = places[0].AccessEdge;
        var fromHub = graph.ReachableFrom(hub);
        foreach (var p in places)
        {
            if (fromHub[p.AccessEdge.Id] && graph.ReachableFrom(p.AccessEdge)[hub.Id]) continue;
            throw new DataFault(map.Source, p.Spec.Line, 1,
                $"place '{p.Letter}' (\"{p.Name}\") cannot be driven to and back from \"{places[0].Name}\"");
        }
    }
}
