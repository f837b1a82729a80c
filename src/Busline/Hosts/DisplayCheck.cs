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
            var connection = Connect(display);
            if (connection == IntPtr.Zero)
                return $"Cannot open the display DISPLAY={display}: is the X server running, and may this user use it? " +
                       "Without a desktop, run under a virtual display (xvfb-run -a dotnet run --project src/Busline) or use --headless.";
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 library (libX11.so.6) is not installed, so no window can open: install libx11-6, or use --headless.";
        }
    }

    /// <summary>Asks the X server for what the window's context needs: GLX, and an OpenGL 3.3 core
    /// context, made and thrown away here. Without either, raylib's window fails and it crashes on.</summary>
    /// <returns>Null when it can be made; otherwise one line that says what is missing.</returns>
    public static unsafe string? ProbeOpenGl(string? display)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(display)) return null;
        IntPtr connection;
        try { connection = Connect(display); }
        catch (DllNotFoundException) { return null; } // ProbeX11 says so
        if (connection == IntPtr.Zero)
            return $"Cannot open the display DISPLAY={display}: is the X server running, and may this user use it? Or use --headless.";
        // Refusals come as X errors, whose default handler ends the process.
        var previous = XSetErrorHandler(&CountXError);
        xErrors = 0;
        try
        {
            // Asked through libX11 first, so a server without GLX never loads the GL library.
            if (!XQueryExtension(connection, "GLX", out _, out _, out _) || !glXQueryExtension(connection, out _, out _))
                return $"The display DISPLAY={display} has no OpenGL (its X server offers no GLX), and the window needs OpenGL 3.3: " +
                       "use a desktop with graphics drivers, Xvfb without -extension GLX, or --headless.";
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            int* configAttributes = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            var configs = glXChooseFBConfig(connection, XDefaultScreen(connection), configAttributes, out var count);
            if (configs == IntPtr.Zero || count == 0 || create == null)
                return NoCoreContext(display);
            try
            {
                int* contextAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfile, GlxCoreProfileBit, 0 };
                var context = create(connection, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, contextAttributes);
                XSync(connection, false);
                if (context == IntPtr.Zero || xErrors > 0) return NoCoreContext(display);
                glXDestroyContext(connection, context);
                return null;
            }
            finally { XFree(configs); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The OpenGL library (libGL.so.1) is not installed, so no window can open: install libgl1 and libglx-mesa0, or use --headless.";
        }
        finally
        {
            XSync(connection, false);
            XSetErrorHandler(previous);
        }
    }

    // One connection for both probes, kept open for the run: closing it and connecting again at once
    // was now and then refused by the server, and a refused probe let the window open blind and crash.
    private static IntPtr held;
    private static string? heldFor;

    private static IntPtr Connect(string display)
    {
        if (held != IntPtr.Zero && heldFor == display) return held;
        for (var attempt = 0; attempt < 5 && held == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(100);
            held = XOpenDisplay(display);
        }
        heldFor = display;
        return held;
    }

    private static string NoCoreContext(string display) =>
        $"The display DISPLAY={display} cannot give an OpenGL 3.3 core context, which the window needs " +
        "(the driver is too old, or MESA_GL_VERSION_OVERRIDE asks for less): update the graphics driver, or use --headless.";

    private const int GlxDoubleBuffer = 5;
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxWindowBit = 1;
    private const int GlxRgbaBit = 1;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfile = 0x9126;
    private const int GlxCoreProfileBit = 1;

    [ThreadStatic] private static int xErrors;

    [UnmanagedCallersOnly]
    private static int CountXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern unsafe delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libGL.so.1")]
    private static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [DllImport("libGL.so.1")]
    private static extern unsafe IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libGL.so.1")]
    private static extern void glXDestroyContext(IntPtr display, IntPtr context);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
