namespace Busline.Platform.Timing;

/// <summary>
/// The machine's local calendar clock, for the few rules that follow the player's day rather than game
/// time (a daily reward). Ticks are 100 ns since midnight of 1 January of year 1, local time; the
/// clock may jump either way when the player changes it. Main thread only.
/// </summary>
public interface ILocalClock
{
    long NowTicks { get; }
}
