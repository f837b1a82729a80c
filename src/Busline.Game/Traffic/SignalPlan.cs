namespace Busline.Game.Traffic;

/// <summary>
/// The cycle of a light-controlled junction: the arms along z (0 and 2) go together, then the arms along x
/// (1 and 3), with amber and a moment of all red between. Each junction runs the same cycle from its own
/// offset, so the lights of a street do not all change at once.
/// </summary>
public sealed class SignalPlan
{
    public float Green { get; init; } = 9f;
    public float Amber { get; init; } = 2.5f;
    public float AllRed { get; init; } = 1.5f;

    public float Cycle => 2f * (Green + Amber + AllRed);

    /// <summary>What arm <paramref name="arm"/> sees at <paramref name="time"/> seconds into the cycle.</summary>
    public Signal At(int arm, float time)
    {
        var t = time % Cycle;
        if (t < 0f) t += Cycle;
        var half = Green + Amber + AllRed;
        var mine = arm % 2 == 0 ? t : (t + half) % Cycle;
        if (mine < Green) return Signal.Green;
        if (mine < Green + Amber) return Signal.Amber;
        return Signal.Red;
    }

    /// <summary>Seconds until arm <paramref name="arm"/> next turns green (0 while it is green).</summary>
    public float UntilGreen(int arm, float time)
    {
        var t = time % Cycle;
        if (t < 0f) t += Cycle;
        var half = Green + Amber + AllRed;
        var mine = arm % 2 == 0 ? t : (t + half) % Cycle;
        return mine < Green ? 0f : Cycle - mine;
    }
}
