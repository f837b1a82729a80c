namespace Busline.Hosts;

/// <summary>Tells, before any native call, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can open. " +
        "Run it on a desktop, under a virtual display (xvfb-run -a dotnet run --project src/Busline), or with --headless.";

    public static bool HasDisplay(Func<string, string?> variable) =>
        !string.IsNullOrWhiteSpace(variable("DISPLAY")) || !string.IsNullOrWhiteSpace(variable("WAYLAND_DISPLAY"));
}
