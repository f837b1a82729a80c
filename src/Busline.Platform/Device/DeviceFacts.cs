namespace Busline.Platform.Device;

/// <summary>How the machine reaches the network, as the ad manager asks it.</summary>
public enum NetworkReach
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

/// <summary>Facts about the machine the game runs on.</summary>
public interface IDeviceFacts
{
    /// <summary>System memory in MB, from the OS.</summary>
    int SystemMemoryMB { get; }

    /// <summary>Graphics memory in MB (a setting on the desktop; default 2048).</summary>
    int GraphicsMemoryMB { get; }

    NetworkReach Reachability { get; }

    /// <summary>A phone would buzz; the desktop writes a log line.</summary>
    void Vibrate();

    /// <summary>Asks the desktop not to blank the screen while playing.</summary>
    bool KeepScreenAwake { get; set; }
}

/// <summary>Fixed facts for tests and the headless host; records what the game asked for.</summary>
public sealed class FixedDeviceFacts : IDeviceFacts
{
    public int SystemMemoryMB { get; set; } = 8192;
    public int GraphicsMemoryMB { get; set; } = 2048;
    public NetworkReach Reachability { get; set; } = NetworkReach.ViaLocalArea;
    public int Vibrations { get; private set; }
    public bool KeepScreenAwake { get; set; }

    public void Vibrate() => Vibrations++;

    /// <summary>Fixed facts with the desktop settings' stand-ins applied (graphics memory, and the
    /// network when it is overridden), so a run without a window can try what they change.</summary>
    public static FixedDeviceFacts With(DesktopDeviceSettings settings)
    {
        var facts = new FixedDeviceFacts { GraphicsMemoryMB = settings.GraphicsMemoryMB };
        if (settings.NetworkOverride is { } reach) facts.Reachability = reach;
        return facts;
    }
}
