namespace Busline.Game.Traffic;

/// <summary>
/// Who goes first at a junction. At a light the approach must show green (amber only for a car too close
/// to stop); elsewhere the through road of a T goes before its stem. Between two movements that cross or
/// merge, going straight or turning right goes before turning left across, which goes before turning
/// back; when that does not decide, the car coming from the right goes first, and between two from
/// opposite arms the lower arm. Exactly one of two conflicting cars ever waits for the other.
/// </summary>
public static class JunctionRules
{
    /// <summary>Whether <paramref name="mine"/> must let <paramref name="other"/> go first, both waiting to enter.</summary>
    /// <param name="mainRoadAxis">For a junction without lights, the arm parity of its through road
    /// (0: the arms along z, 1: along x), or -1 when it has none (a crossroads or a corner).</param>
    public static bool Yields(JunctionMovement mine, JunctionMovement other, int mainRoadAxis)
    {
        if (mainRoadAxis >= 0)
        {
            var mineMain = mine.From % 2 == mainRoadAxis;
            var otherMain = other.From % 2 == mainRoadAxis;
            if (mineMain != otherMain) return otherMain;
        }
        var rankMine = Rank(mine.Kind);
        var rankOther = Rank(other.Kind);
        if (rankMine != rankOther) return rankOther < rankMine;
        if (mine.From == other.From) return other.Lane < mine.Lane;
        // The arm on my right is the one after mine going round clockwise seen from above: 0→3→2→1.
        var onMyRight = (mine.From + 3) % 4;
        if (other.From == onMyRight) return true;
        if (mine.From == (other.From + 3) % 4) return false;
        return other.From < mine.From;
    }

    private static int Rank(TurnKind kind) => kind switch
    {
        TurnKind.Straight or TurnKind.Right => 0,
        TurnKind.Left => 1,
        _ => 2,
    };

    /// <summary>Whether a car may pass the stop line on <paramref name="signal"/>, needing
    /// <paramref name="stoppingDistance"/> metres to stop and having <paramref name="toLine"/> left.</summary>
    public static bool SignalAllows(Signal signal, float toLine, float stoppingDistance) => signal switch
    {
        Signal.Green => true,
        Signal.Amber => toLine < stoppingDistance,
        _ => false,
    };

    /// <summary>
    /// Which of two cars that both want to enter goes first: 1, 2, 0 for both at once (they do not
    /// conflict) or -1 for neither (both have red). <paramref name="signal1"/> and <paramref name="signal2"/>
    /// are their lights (green at a junction without lights).
    /// </summary>
    public static int FirstToGo(JunctionGeometry geometry, JunctionMovement car1, Signal signal1, JunctionMovement car2, Signal signal2, int mainRoadAxis = -1)
    {
        var go1 = signal1 == Signal.Green;
        var go2 = signal2 == Signal.Green;
        if (!go1 && !go2) return -1;
        if (go1 != go2) return go1 ? 1 : 2;
        if (!geometry.Conflicts(car1, car2)) return 0;
        return Yields(car1, car2, mainRoadAxis) ? 2 : 1;
    }
}
