namespace Busline.Platform.Ads.Analytics;

/// <summary>What the analytics start-up check found; 0 means everything it needs is there.</summary>
public enum AnalyticsReadiness
{
    Ready = 0,
    ServiceMissing = 1,
    ServiceOutdated = 2,
    ServiceDisabled = 3,
}

/// <summary>
/// The local analytics service. Only its start-up check and its default instance exist: events stay
/// in this process, nothing is sent anywhere.
/// </summary>
public sealed class AnalyticsService
{
    private static AnalyticsService? current;

    private AnalyticsService()
    {
    }

    /// <summary>What the next check reports; a setting of the machine, Ready unless a test says otherwise.</summary>
    public static AnalyticsReadiness SimulatedReadiness { get; set; } = AnalyticsReadiness.Ready;

    /// <summary>The default instance, once <see cref="CreateDefault"/> has run.</summary>
    public static AnalyticsService? Default => Volatile.Read(ref current);

    /// <summary>Checks the service's dependencies off the calling thread.</summary>
    public static Task<AnalyticsReadiness> CheckDependenciesAsync()
    {
        var readiness = SimulatedReadiness;
        return Task.Run(() => readiness);
    }

    public static AnalyticsService CreateDefault()
    {
        var made = new AnalyticsService();
        return Interlocked.CompareExchange(ref current, made, null) ?? made;
    }

    /// <summary>Back to the state at program start (no instance, checks report Ready).</summary>
    public static void Reset()
    {
        Volatile.Write(ref current, null);
        SimulatedReadiness = AnalyticsReadiness.Ready;
    }
}
