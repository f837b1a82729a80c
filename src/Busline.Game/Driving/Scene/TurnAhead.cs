using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Driving.Scene;

/// <summary>
/// The next turn of a planned way, found early enough to tell the driver: where along the way the
/// road starts to bend away from the way the bus is going, and to which side.
/// </summary>
public static class TurnAhead
{
    /// <summary>A bend of less than this (degrees) is the road curving, not a turn to announce.</summary>
    public const float TurnDegrees = 40f;

    private const float BackwardsDegrees = 120f;
    private const float BendDegrees = 8f;
    private const float Step = 2f;
    private const float Span = 6f;

    /// <summary>
    /// The first turn within <paramref name="horizon"/> metres past <paramref name="s"/>: metres to it
    /// and its side (+1 right, -1 left, as the driver sees it); null on a way that runs on straight.
    /// Turns are measured from where the bus faces (<paramref name="facing"/>, on the ground), not from
    /// the way: a bus that ran on past its corner is still told to turn there, now. Nothing is named
    /// before the way reaches the road.
    /// </summary>
    public static (float Metres, int Side)? Find(DriveRoute way, float s, float horizon, Vector3 facing)
    {
        ArgumentNullException.ThrowIfNull(way);
        if (way.Length - s < Span) return null;
        // Off the road and finding a way onto it, the way may swing either side first; the arrow leads there.
        if (way.ExitEnd > 0 && s < way.DistanceAt(way.ExitEnd)) return null;
        var from = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        var end = MathF.Min(way.Length - Span, s + horizon);
        for (var at = s; at <= end; at += Step)
        {
            var turn = Normalise(from - Bearing(way, at));
            // Facing away from the way (backing along it, or turned round): the arrow says more than words.
            if (at == s && MathF.Abs(turn) > BackwardsDegrees) return null;
            if (MathF.Abs(turn) < TurnDegrees) continue;
            // Counted to where the bend begins: that is where the wheel has to go over.
            var start = at;
            while (start - Step >= s && MathF.Abs(Normalise(from - Bearing(way, start - Step))) > BendDegrees) start -= Step;
            return (start - s, turn > 0 ? 1 : -1);
        }
        return null;
    }

    /// <summary>"Turn right in 80 m" (tens of metres, so it does not flicker), "Turn left now" close to the turn.</summary>
    public static string Words(float metres, int side)
    {
        var way = side > 0 ? "right" : "left";
        if (metres < 10f) return $"Turn {way} now";
        var tens = (int)MathF.Round(metres / 10f) * 10;
        return $"Turn {way} in {tens} m";
    }

    // Same sense as the route arrow's angle: a way whose bearing falls turns to the driver's right.
    private static float Bearing(DriveRoute way, float s)
    {
        var d = way.PointAt(s + Span) - way.PointAt(s);
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    private static float Normalise(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }
}
