namespace Busline.Platform.Ads;

public enum AdapterReadiness
{
    NotReady = 0,
    Ready = 1,
}

/// <summary>What the network's start-up reports: each adapter's name and readiness.</summary>
public sealed class AdapterReport
{
    public AdapterReport(IReadOnlyDictionary<string, AdapterReadiness> adapters) => Adapters = adapters;

    public IReadOnlyDictionary<string, AdapterReadiness> Adapters { get; }
}
