using System.Runtime.InteropServices;

namespace Busline.Hosts;

/// <summary>
/// Mouse-button presses as the X server saw them, between two frames. Raylib keeps only the state
/// of each button at its poll, so a click whose press and release both land between two polls (a
/// touchpad tap, xdotool, a quick click at a low frame rate) is never seen as down. The server's raw
/// button events are queued on a connection of our own; the frame takes the buttons pressed since
/// the last one. Raw events come from every window, so the caller counts them only while the game's
/// window has the focus and the pointer. Without X11 or its input extension this stays empty.
/// </summary>
internal sealed class X11ButtonPresses : IDisposable
{
    // X protocol numbers.
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllDevices = 0;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(256);

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on <paramref name="displayName"/>; null when X11 or XInput 2 is not there.</summary>
    public static X11ButtonPresses? Open(string? displayName)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(displayName)) return null;
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero) return null;
            // 2.2: raw events from every device, whatever grabs are in place.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = new byte[4];
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var selection = new XIEventMask { DeviceId = XiAllDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
                XFlush(display);
            }
            finally { handle.Free(); }
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Drains the queue: which of the buttons (X numbers 1 left, 2 middle, 3 right) went down since the last call.</summary>
    public (bool Left, bool Middle, bool Right) TakePresses()
    {
        bool left = false, middle = false, right = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent) continue;
            // XGenericEventCookie: extension at 32, evtype at 36, data at 48 (64-bit layout).
            if (Marshal.ReadInt32(eventBuffer, 32) != opcode || Marshal.ReadInt32(eventBuffer, 36) != XiRawButtonPress) continue;
            if (!XGetEventData(display, eventBuffer)) continue;
            try
            {
                // XIRawEvent: detail (the button) at 56.
                var data = Marshal.ReadIntPtr(eventBuffer, 48);
                switch (Marshal.ReadInt32(data, 56))
                {
                    case 1: left = true; break;
                    case 2: middle = true; break;
                    case 3: right = true; break;
                }
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
        return (left, middle, right);
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
