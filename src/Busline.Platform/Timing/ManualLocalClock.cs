namespace Busline.Platform.Timing;

/// <summary>A local clock that only moves when told: the stand-in of an engine made without one (tests).</summary>
public sealed class ManualLocalClock : ILocalClock
{
    /// <summary>Where a fresh one stands: noon on 1 March 2027.</summary>
    public static readonly long StartTicks = new DateTime(2027, 3, 1, 12, 0, 0).Ticks;

    public long NowTicks { get; set; } = StartTicks;

    public void Advance(TimeSpan by) => NowTicks += by.Ticks;
}
