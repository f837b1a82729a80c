using System.Runtime.InteropServices;

namespace Busline.Hosts;

/// <summary>Tells, before raylib is touched, whether a window can be opened at all. Raylib cannot be
/// asked: when its window fails to open it carries on and crashes the process.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can open. " +
        "Run it on a desktop, under a virtual display (xvfb-run -a dotnet run --project src/Busline), or with --headless.";

    public static bool HasDisplay(Func<string, string?> variable) =>
        !string.IsNullOrWhiteSpace(variable("DISPLAY")) || !string.IsNullOrWhiteSpace(variable("WAYLAND_DISPLAY"));

    /// <summary>Connects to the X server the window would use and lets go again. The window goes
    /// through X11 (XWayland on a Wayland desktop).</summary>
    /// <returns>Null when it answers; otherwise one line that says what is wrong.</returns>
    public static string? ProbeX11(string? display)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrWhiteSpace(display))
            return "No X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X11 (XWayland). " +
                   "Set DISPLAY, run under xvfb-run -a, or use --headless.";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"Cannot open the display DISPLAY={display}: is the X server running, and may this user use it? " +
                       "Without a desktop, run under a virtual display (xvfb-run -a dotnet run --project src/Busline) or use --headless.";
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 library (libX11.so.6) is not installed, so no window can open: install libx11-6, or use --headless.";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
