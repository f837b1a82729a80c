using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Traffic;

/// <summary>
/// The line a traffic car follows: its lane along the edge it is on, the curve through the next node and
/// the lanes and curves of the two edges after that, chosen in advance so the car sees what lies round
/// the corner. Distances along the track are measured from the car's centre.
/// </summary>
public sealed class CarTrack
{
    private const int Ahead = 4;

    private readonly JunctionGeometry geometry;
    private readonly LaneEdge?[] edges = new LaneEdge?[Ahead];
    private Func<LaneEdge, int, LaneEdge> choose = (from, _) => from;
    private int curveIndex;
    // Where each edge's lane piece starts and ends and how the car goes through the node after it:
    // they change only when the edges or the lane do, while every car reads them many times a step.
    private readonly Piece[] pieces = new Piece[Ahead];
    private bool piecesValid;

    private struct Piece
    {
        public int Lane;
        public float LaneStart;
        public float LaneEnd;
        public JunctionMovement Movement;
        public float CurveLength;
    }

    public CarTrack(JunctionGeometry geometry) => this.geometry = geometry;

    /// <summary>The edge the car drives along, or leaves through <see cref="Node"/> while turning.</summary>
    public LaneEdge? Edge => edges[0];

    /// <summary>The edge it turns onto at the end of this one.</summary>
    public LaneEdge? NextEdge => edges[1];

    public RoadNode? Node => edges[0]?.To;

    public int Lane { get; private set; }

    /// <summary>Between two edges, on the curve through <see cref="Node"/>.</summary>
    public bool InTurn { get; private set; }

    /// <summary>Metres along the current lane (from the edge's start node) or along the curve.</summary>
    public float Along { get; private set; }

    /// <summary>The way through the next node.</summary>
    public JunctionMovement Movement => Pieces()[0].Movement;

    /// <summary>Sets the car on a lane <paramref name="along"/> metres from the edge's start;
    /// <paramref name="chooser"/> picks each next edge (given the edge before it and the lane).</summary>
    public void Place(LaneEdge edge, int lane, float along, Func<LaneEdge, int, LaneEdge> chooser)
    {
        choose = chooser;
        edges[0] = edge;
        Lane = lane;
        InTurn = false;
        Along = along;
        curveIndex = 0;
        piecesValid = false;
        for (var i = 1; i < Ahead; i++) edges[i] = Choose(edges[i - 1]!, LaneAfter(i - 1, lane));
    }

    /// <summary>Moves into the other lane of the same edge (a way round something that will not move).</summary>
    public void ChangeLane(int lane)
    {
        if (InTurn || lane == Lane) return;
        Lane = lane;
        piecesValid = false;
    }

    private LaneEdge Choose(LaneEdge from, int lane) => choose(from, lane);

    private int LaneAfter(int index, int lane)
    {
        for (var i = 0; i <= index && i + 1 < Ahead; i++)
            if (edges[i] != null && edges[i + 1] != null) lane = MovementOf(edges[i]!, edges[i + 1]!, lane).ExitLane;
        return lane;
    }

    public static JunctionMovement MovementOf(LaneEdge into, LaneEdge outOf, int lane) =>
        new(JunctionMovement.ArmOf(-into.Direction), JunctionMovement.ArmOf(outOf.Direction), lane);

    private JunctionMovement MovementAt(int i, int lane) => MovementOf(edges[i]!, edges[i + 1]!, lane);

    /// <summary>Where the lane of edge <paramref name="i"/> ahead starts and ends (metres from its start node).</summary>
    private (float Start, float End) LaneSpan(int i, int lane, int laneIn)
    {
        var e = edges[i]!;
        var start = i == 0 ? 0f : geometry.ExitDistance(MovementAt(i - 1, laneIn));
        var end = i + 1 < Ahead ? e.Length - geometry.EntryDistance(MovementAt(i, lane)) : e.Length;
        return (start, Math.Max(start, end));
    }

    /// <summary>The pieces of the track ahead, worked out again after the edges or the lane changed.</summary>
    private Piece[] Pieces()
    {
        if (piecesValid) return pieces;
        var lane = Lane;
        var laneIn = Lane;
        for (var i = 0; i < Ahead && edges[i] != null; i++)
        {
            var (start, end) = LaneSpan(i, lane, laneIn);
            ref var piece = ref pieces[i];
            piece.Lane = lane;
            piece.LaneStart = start;
            piece.LaneEnd = end;
            if (i + 1 >= Ahead) break;
            var m = MovementAt(i, lane);
            piece.Movement = m;
            piece.CurveLength = geometry.Length(m);
            laneIn = lane;
            lane = m.ExitLane;
        }
        piecesValid = edges[0] != null;
        return pieces;
    }

    /// <summary>Metres from the car's centre to where its lane meets the next node's curve (0 once turning).</summary>
    public float ToCurve => InTurn ? 0f : Math.Max(0f, Pieces()[0].LaneEnd - Along);

    /// <summary>Metres from the car's centre to the end of the curve through the next node.</summary>
    public float ToCurveEnd => InTurn ? Math.Max(0f, geometry.Length(Movement) - Along) : ToCurve + geometry.Length(Movement);

    /// <summary>Metres from the car's centre to the next node's stop line (negative once past it).</summary>
    public float ToStopLine => InTurn ? -1f : edges[0]!.Length - geometry.StopLine - Along;

    /// <summary>Follows the car to where it is now: along its lane or curve, onto the next piece when it gets there.</summary>
    public void Update(Vector3 position)
    {
        var e = edges[0];
        if (e == null) return;
        for (var guard = 0; guard < 3; guard++)
        {
            if (!InTurn)
            {
                Along = Vector3.Dot(position - e!.From.Position, e.Direction);
                var end = Pieces()[0].LaneEnd;
                if (Along < end) return;
                InTurn = true;
                curveIndex = 0;
                Along -= end;
                continue;
            }
            var m = Movement;
            var curve = geometry.Curve(m);
            var centre = e!.To.Position;
            var (index, along) = ProjectOnCurve(curve, geometry.SegmentLengths(m), position - centre, curveIndex);
            curveIndex = index;
            Along = along;
            if (along < geometry.Length(m) - 0.05f && index < curve.Count - 1) return;
            // Onto the next edge.
            var lane = m.ExitLane;
            for (var i = 0; i < Ahead - 1; i++) edges[i] = edges[i + 1];
            edges[Ahead - 1] = null;
            edges[Ahead - 1] = Choose(edges[Ahead - 2]!, LaneAfter(Ahead - 2, lane));
            Lane = lane;
            InTurn = false;
            piecesValid = false;
            e = edges[0];
        }
    }

    private static (int Index, float Along) ProjectOnCurve(IReadOnlyList<Vector3> curve, IReadOnlyList<float> segments, Vector3 local, int hint)
    {
        var bestIndex = hint;
        var bestT = 0f;
        var bestD = float.MaxValue;
        var from = Math.Max(0, hint - 1);
        var to = Math.Min(curve.Count - 2, hint + 3);
        for (var i = from; i <= to; i++)
        {
            var a = curve[i];
            var ab = curve[i + 1] - a;
            var len2 = Math.Max(1e-6f, ab.LengthSquared());
            var t = Math.Clamp(Vector3.Dot(local - a, ab) / len2, 0f, 1f);
            var d = Vector3.DistanceSquared(a + ab * t, local);
            if (d < bestD) { bestD = d; bestIndex = i; bestT = t; }
        }
        var along = 0f;
        for (var i = 0; i < bestIndex; i++) along += segments[i];
        along += segments[bestIndex] * bestT;
        if (bestIndex == curve.Count - 2 && bestT >= 1f)
            along += Math.Max(0f, Vector3.Dot(local - curve[^1], Vector3.Normalize(curve[^1] - curve[^2])));
        return (bestIndex, along);
    }

    /// <summary>The point of the track <paramref name="ahead"/> metres past the car's centre, and the heading there.</summary>
    public (Vector3 Point, Vector3 Heading) PointAhead(float ahead)
    {
        var track = Pieces();
        var remaining = ahead;
        for (var i = 0; i < Ahead; i++)
        {
            var e = edges[i]!;
            ref readonly var piece = ref track[i];
            // The lane piece of edge i (skipped for the current edge while turning).
            if (i > 0 || !InTurn)
            {
                var at = i == 0 ? Along : piece.LaneStart;
                if (at + remaining <= piece.LaneEnd || i + 1 >= Ahead) return (e.LanePoint(at + remaining, piece.Lane), e.Direction);
                remaining -= Math.Max(0f, piece.LaneEnd - at);
            }
            var m = piece.Movement;
            var length = piece.CurveLength;
            var onCurve = i == 0 && InTurn ? Along : 0f;
            if (onCurve + remaining <= length) return CurvePoint(geometry.Curve(m), geometry.SegmentLengths(m), e.To.Position, onCurve + remaining);
            remaining -= Math.Max(0f, length - onCurve);
        }
        var last = edges[Ahead - 1]!;
        return (last.LanePoint(last.Length, track[Ahead - 1].Lane), last.Direction);
    }

    private static (Vector3, Vector3) CurvePoint(IReadOnlyList<Vector3> curve, IReadOnlyList<float> segments, Vector3 centre, float along)
    {
        for (var i = 0; i < curve.Count - 1; i++)
        {
            var a = curve[i];
            var b = curve[i + 1];
            var len = segments[i];
            if (along <= len || i == curve.Count - 2)
            {
                var dir = len > 1e-5f ? (b - a) / len : Vector3.UnitZ;
                return (centre + a + dir * Math.Min(along, len), dir);
            }
            along -= len;
        }
        return (centre + curve[^1], Vector3.UnitZ);
    }
}
