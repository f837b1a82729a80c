namespace Busline.Platform.Ads;

public enum FillRuleKind
{
    Always,
    Never,

    /// <summary>The first <see cref="FillRule.Count"/> loads of the unit fail, every later one fills.</summary>
    FailFirst,

    /// <summary>Each load fills with <see cref="FillRule.Probability"/>, drawn from the run's seeded generator.</summary>
    Chance,
}

/// <summary>How the simulated network answers loads of one ad unit.</summary>
public readonly record struct FillRule(FillRuleKind Kind, int Count = 0, double Probability = 1)
{
    public static FillRule Always => new(FillRuleKind.Always);

    public static FillRule Never => new(FillRuleKind.Never);

    public static FillRule FailFirst(int count) => new(FillRuleKind.FailFirst, Math.Max(0, count));

    public static FillRule Chance(double probability) => new(FillRuleKind.Chance, 0, Math.Clamp(probability, 0, 1));

    public override string ToString() => Kind switch
    {
        FillRuleKind.FailFirst => $"fail first {Count}",
        FillRuleKind.Chance => $"fill {Probability:P0}",
        _ => Kind.ToString().ToLowerInvariant(),
    };
}
