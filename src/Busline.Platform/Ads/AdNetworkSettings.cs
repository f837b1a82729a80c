namespace Busline.Platform.Ads;

/// <summary>How the simulated network behaves: how long things take and which units fill.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from start-up to the adapters' report.</summary>
    public float StartLatency { get; set; } = 0.3f;

    /// <summary>Real seconds a load takes, drawn between these two for every load.</summary>
    public float MinLoadLatency { get; set; } = 0.4f;

    public float MaxLoadLatency { get; set; } = 1.2f;

    /// <summary>Real seconds before a full-screen break ad offers its close control.</summary>
    public float BreakCountdown { get; set; } = 5f;

    /// <summary>Real seconds a reward video plays before it earns its reward.</summary>
    public float RewardVideoLength { get; set; } = 10f;

    /// <summary>The rule for ad units without one of their own. Sample units always fill regardless.</summary>
    public FillRule DefaultRule { get; set; } = FillRule.Chance(0.8);

    /// <summary>Rules by ad unit id (exact, case-sensitive).</summary>
    public Dictionary<string, FillRule> Rules { get; } = new(StringComparer.Ordinal);

    /// <summary>Adapters reported at start-up, by name: true when ready.</summary>
    public Dictionary<string, bool> Adapters { get; } = new(StringComparer.Ordinal)
    {
        ["HouseAds"] = true,
        ["GarageVideo"] = true,
        ["PartnerExchange"] = false,
    };

    /// <summary>
    /// True: the main thread waits each frame until the worker has raised that frame's events, so a
    /// seeded run replays exactly. False: events arrive whenever the worker gets to them.
    /// </summary>
    public bool SettleEachFrame { get; set; } = true;

    public FillRule RuleFor(string unitId) => Rules.TryGetValue(unitId, out var rule) ? rule : DefaultRule;

    /// <summary>Empty when the settings make sense, else what is wrong with them.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!float.IsFinite(StartLatency) || StartLatency < 0) problems.Add("StartLatency must be 0 or more seconds");
        if (!float.IsFinite(MinLoadLatency) || MinLoadLatency < 0) problems.Add("MinLoadLatency must be 0 or more seconds");
        if (!float.IsFinite(MaxLoadLatency) || MaxLoadLatency < MinLoadLatency) problems.Add("MaxLoadLatency must not be below MinLoadLatency");
        if (!float.IsFinite(BreakCountdown) || BreakCountdown < 0) problems.Add("BreakCountdown must be 0 or more seconds");
        if (!float.IsFinite(RewardVideoLength) || RewardVideoLength <= 0) problems.Add("RewardVideoLength must be more than 0 seconds");
        return problems;
    }
}
