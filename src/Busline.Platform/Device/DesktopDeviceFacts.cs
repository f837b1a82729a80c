using System.Globalization;
using System.Net.NetworkInformation;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.Device;

/// <summary>Settings that stand in for facts a desktop cannot tell us reliably.</summary>
public sealed record DesktopDeviceSettings
{
    public const int DefaultGraphicsMemoryMB = 2048;

    /// <summary>Graphics memory in MB; drivers do not report it portably, so it is a setting.</summary>
    public int GraphicsMemoryMB { get; init; } = DefaultGraphicsMemoryMB;

    /// <summary>When set, reported instead of what the OS says (to try the game offline, say).</summary>
    public NetworkReach? NetworkOverride { get; init; }

    /// <summary>Reads BUSLINE_GRAPHICS_MB and BUSLINE_NETWORK (none, carrier, local). A value that does
    /// not parse is ignored and described in <paramref name="problems"/>.</summary>
    public static DesktopDeviceSettings FromEnvironment(Func<string, string?> variable, List<string> problems)
    {
        var settings = new DesktopDeviceSettings();
        var gfx = variable("BUSLINE_GRAPHICS_MB");
        if (!string.IsNullOrWhiteSpace(gfx))
        {
            if (int.TryParse(gfx, NumberStyles.None, CultureInfo.InvariantCulture, out var mb) && mb > 0)
                settings = settings with { GraphicsMemoryMB = mb };
            else problems.Add($"BUSLINE_GRAPHICS_MB='{gfx}' is not a number of megabytes; using {DefaultGraphicsMemoryMB}.");
        }
        var net = variable("BUSLINE_NETWORK");
        if (!string.IsNullOrWhiteSpace(net))
        {
            NetworkReach? reach = net.Trim().ToLowerInvariant() switch
            {
                "none" or "off" or "offline" => NetworkReach.NotReachable,
                "carrier" or "mobile" => NetworkReach.ViaCarrier,
                "local" or "lan" or "wifi" => NetworkReach.ViaLocalArea,
                _ => null,
            };
            if (reach == null) problems.Add($"BUSLINE_NETWORK='{net}' is not one of none, carrier, local; asking the OS.");
            else settings = settings with { NetworkOverride = reach };
        }
        return settings;
    }
}

/// <summary>The real machine's facts, for the window host.</summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    private readonly Logger log;
    private readonly DesktopDeviceSettings settings;
    private bool keepScreenAwake;

    public DesktopDeviceFacts(Logger log, DesktopDeviceSettings? settings = null)
    {
        this.log = log;
        this.settings = settings ?? new DesktopDeviceSettings();
        SystemMemoryMB = ReadSystemMemoryMB();
    }

    public int SystemMemoryMB { get; }

    public int GraphicsMemoryMB => settings.GraphicsMemoryMB;

    public NetworkReach Reachability => settings.NetworkOverride ?? AskTheOs();

    public void Vibrate() => log.Info("Vibrate: this machine has no vibration motor.");

    /// <summary>There is no portable call to hold off screen blanking; the request is logged.</summary>
    public bool KeepScreenAwake
    {
        get => keepScreenAwake;
        set
        {
            if (keepScreenAwake == value) return;
            keepScreenAwake = value;
            log.Info(value ? "Keep the screen awake: asked (the desktop decides)." : "Keep the screen awake: no longer asked.");
        }
    }

    private static int ReadSystemMemoryMB()
    {
        try
        {
            if (File.Exists("/proc/meminfo") && ParseMemInfoMB(File.ReadLines("/proc/meminfo")) is { } mb) return mb;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Elsewhere the runtime knows roughly how much memory the machine (or container) gives us.
        var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return total > 0 ? (int)Math.Min(int.MaxValue, total / (1024 * 1024)) : 0;
    }

    /// <summary>MemTotal from /proc/meminfo lines, in MB; null when it is not there.</summary>
    public static int? ParseMemInfoMB(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
            {
                var unit = parts.Length >= 2 ? parts[1] : "kB";
                var bytes = unit.Equals("kB", StringComparison.OrdinalIgnoreCase) ? kb * 1024 : kb;
                return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
            }
        }
        return null;
    }

    private static NetworkReach AskTheOs()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReach.NotReachable;
            var carrier = false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                    case NetworkInterfaceType.Tunnel:
                        continue;
                    case NetworkInterfaceType.Ppp:
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                        carrier = true;
                        continue;
                    default:
                        return NetworkReach.ViaLocalArea;
                }
            }
            return carrier ? NetworkReach.ViaCarrier : NetworkReach.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReach.NotReachable;
        }
    }
}
