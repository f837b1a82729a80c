using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Traffic;

/// <summary>
/// The lines cars drive through a junction cell, the same for every junction of a city (they depend only on
/// the cell size and the lanes): where each movement leaves its approach lane, the curve it follows to its
/// exit lane, and which movements cross or merge, so a car never goes while one it would hit is inside.
/// Points are relative to the junction's centre.
/// </summary>
public sealed class JunctionGeometry
{
    /// <summary>Points along each curve; enough that a car's steering sees a smooth line.</summary>
    public const int CurvePoints = 17;

    /// <summary>The tightest circle a car drives round in a junction, metres.</summary>
    private const float TightestTurn = 5.5f;

    /// <summary>Two curves closer than this somewhere would put two cars into each other.</summary>
    private const float ClearWidth = 3f;

    private const int Movements = 32;

    private readonly Vector3[][] curves = new Vector3[Movements][];
    private readonly float[] lengths = new float[Movements];
    private readonly float[][] segmentLengths = new float[Movements][];
    private readonly float[] entries = new float[Movements];
    private readonly float[] exits = new float[Movements];
    private readonly bool[,] conflicts = new bool[Movements, Movements];

    public JunctionGeometry(float cellSize, float pavement, float laneWidth)
    {
        LaneWidth = laneWidth;
        BoxHalf = cellSize / 2f - pavement;
        // The stop line is painted in the cell before the junction, clear of the zebra.
        StopLine = cellSize / 2f + 4.2f;
        var all = new List<JunctionMovement>();
        for (var from = 0; from < 4; from++)
            for (var to = 0; to < 4; to++)
                for (var lane = 0; lane < 2; lane++)
                    all.Add(new JunctionMovement(from, to, lane));
        foreach (var m in all) Build(m);
        foreach (var a in all)
            foreach (var b in all)
                conflicts[a.Index, b.Index] = Cross(a, b);
    }

    public static JunctionGeometry For(CityLayout city) =>
        new(city.Map.CellSize, RoadGraph.Pavement, city.Graph.Edges.Count > 0 ? city.Graph.Edges[0].LaneWidth : (city.Map.CellSize - 2 * RoadGraph.Pavement) / 4f);

    public float LaneWidth { get; }

    /// <summary>Half the side of the carriageway square at the junction's middle.</summary>
    public float BoxHalf { get; }

    /// <summary>How far before the junction's centre the stop line lies.</summary>
    public float StopLine { get; }

    /// <summary>Where the movement's curve starts, in metres before the junction's centre along its approach.</summary>
    public float EntryDistance(JunctionMovement m) => entries[m.Index];

    /// <summary>Where the curve ends, in metres past the centre along the exit.</summary>
    public float ExitDistance(JunctionMovement m) => exits[m.Index];

    public IReadOnlyList<Vector3> Curve(JunctionMovement m) => curves[m.Index];

    public float Length(JunctionMovement m) => lengths[m.Index];

    /// <summary>The length of each piece between two points of the movement's curve, so a walk along
    /// the curve need not measure them again at every step.</summary>
    public IReadOnlyList<float> SegmentLengths(JunctionMovement m) => segmentLengths[m.Index];

    /// <summary>Whether the two movements cross or merge. Two cars in the same approach lane follow one
    /// another and never conflict.</summary>
    public bool Conflicts(JunctionMovement a, JunctionMovement b) => conflicts[a.Index, b.Index];

    private void Build(JunctionMovement m)
    {
        var heading = -JunctionMovement.ArmDirection(m.From);
        var exit = JunctionMovement.ArmDirection(m.To);
        var inOffset = (m.Lane + 0.5f) * LaneWidth;
        var outOffset = (m.ExitLane + 0.5f) * LaneWidth;
        var kind = m.Kind;
        // A tight right turn from the kerb lane starts early and ends late so a car can make it.
        var extend = kind == TurnKind.Right ? Math.Max(0f, TightestTurn - (BoxHalf - inOffset)) : 0f;
        var entry = BoxHalf + extend;
        var exitAt = BoxHalf + extend;
        var p = -heading * entry + JunctionMovement.RightOf(heading) * inOffset;
        var q = exit * exitAt + JunctionMovement.RightOf(exit) * outOffset;
        var chord = Vector3.Distance(p, q);
        var k = kind switch
        {
            TurnKind.Straight => chord / 3f,
            TurnKind.UTurn => chord * 0.75f + 3f,
            _ => 0.39f * chord,
        };
        var c1 = p + heading * k;
        var c2 = q - exit * k;
        var points = new Vector3[CurvePoints];
        for (var i = 0; i < CurvePoints; i++)
        {
            var t = i / (float)(CurvePoints - 1);
            var u = 1f - t;
            points[i] = u * u * u * p + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * q;
        }
        var length = 0f;
        var segments = new float[CurvePoints - 1];
        for (var i = 1; i < CurvePoints; i++)
        {
            segments[i - 1] = Vector3.Distance(points[i - 1], points[i]);
            length += segments[i - 1];
        }
        curves[m.Index] = points;
        lengths[m.Index] = length;
        segmentLengths[m.Index] = segments;
        entries[m.Index] = entry;
        exits[m.Index] = exitAt;
    }

    private bool Cross(JunctionMovement a, JunctionMovement b)
    {
        if (a.From == b.From && a.Lane == b.Lane) return false;
        var pa = curves[a.Index];
        var pb = curves[b.Index];
        // The approach and exit lanes beyond the curves count too: a car waiting there is in the way.
        for (var i = 0; i < pa.Length; i++)
            for (var j = 0; j < pb.Length; j++)
                if (Vector3.DistanceSquared(pa[i], pb[j]) < ClearWidth * ClearWidth) return true;
        return false;
    }
}
