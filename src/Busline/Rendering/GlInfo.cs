using System.Runtime.InteropServices;

namespace Busline.Rendering;

/// <summary>Which OpenGL implementation draws the window, asked of the GL library raylib runs on.</summary>
internal static partial class GlInfo
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>"vendor / renderer / version", or null when the GL library cannot be asked.</summary>
    public static string? Describe()
    {
        try
        {
            var vendor = Ask(GlVendor);
            var renderer = Ask(GlRenderer);
            var version = Ask(GlVersion);
            return renderer == null ? null : $"{renderer} (vendor {vendor ?? "?"}, OpenGL {version ?? "?"})";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Software renderers draw every pixel on the CPU: the game runs, but slowly at large sizes.</summary>
    public static bool IsSoftware(string description) =>
        description.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        description.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        description.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        description.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase) ||
        description.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    private static string? Ask(uint name)
    {
        var p = OperatingSystem.IsWindows() ? WindowsGetString(name) : OperatingSystem.IsMacOS() ? MacGetString(name) : LinuxGetString(name);
        return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial IntPtr MacGetString(uint name);
}
