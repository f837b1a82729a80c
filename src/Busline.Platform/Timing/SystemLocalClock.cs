namespace Busline.Platform.Timing;

/// <summary>The desktop's own local time: what the hosts give the engine.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public long NowTicks => DateTime.Now.Ticks;
}
