using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Traffic;

public enum TurnKind
{
    Straight,
    Right,
    Left,
    UTurn,
}

/// <summary>
/// One way through a junction: in from an arm, out by an arm, in a lane. Arms are numbered as the map's
/// steps: 0 toward −z, 1 toward +x, 2 toward +z, 3 toward −x. A car coming in from arm 2 heads −z.
/// </summary>
public readonly record struct JunctionMovement(int From, int To, int Lane)
{
    /// <summary>The unit vector from a junction's centre out along an arm.</summary>
    public static Vector3 ArmDirection(int arm) => new(CityMap.Steps[arm].DCol, 0, CityMap.Steps[arm].DRow);

    /// <summary>The driver's right of a heading (y up): +z forward has −x on the right.</summary>
    public static Vector3 RightOf(Vector3 heading) => new(-heading.Z, 0, heading.X);

    /// <summary>The arm a heading points out along (the nearest of the four).</summary>
    public static int ArmOf(Vector3 heading)
    {
        var best = 0;
        var bestDot = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var d = Vector3.Dot(ArmDirection(i), heading);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        return best;
    }

    public TurnKind Kind
    {
        get
        {
            if (To == From) return TurnKind.UTurn;
            if (To == (From + 2) % 4) return TurnKind.Straight;
            var heading = -ArmDirection(From);
            return Vector3.Dot(ArmDirection(To), RightOf(heading)) > 0.5f ? TurnKind.Right : TurnKind.Left;
        }
    }

    /// <summary>The lane the car is in once through: a turn back always ends at the kerb, where there is room for it.</summary>
    public int ExitLane => Kind == TurnKind.UTurn ? 1 : Lane;

    /// <summary>A number 0..31 for tables of movements.</summary>
    public int Index => (From * 4 + To) * 2 + Lane;

    public override string ToString() => $"{From}->{To} lane {Lane} ({Kind})";
}
