using Busline.Game.Frontend.Settings;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Raylib_cs;

namespace Busline.Hosts;

/// <summary>
/// Keeps the window as the player's saved display settings say: full screen or not, the frame-rate
/// cap and vertical sync. Read once a frame from the store, so a choice on the settings panel (or F11,
/// which is written there too) is the window's from the next frame and is kept for the next start.
/// </summary>
internal sealed class WindowPreferences
{
    private readonly bool noFpsCap;
    private int? cap;
    private bool? vsync;

    public WindowPreferences(bool noFpsCap) => this.noFpsCap = noFpsCap;

    /// <summary>The cap the run holds to: none with --no-fps-cap, else the saved one.</summary>
    public int FrameRateCap(Engine engine) => noFpsCap ? 0 : DisplayPreferences.FrameRateCap(engine.Store);

    public void Apply(Engine engine, Logger log)
    {
        var store = engine.Store;
        var full = DisplayPreferences.FullScreen(store);
        if (full != IsFullScreen)
        {
            // A borderless window over the whole screen: no mode switch, so alt-tab stays quick.
            Raylib.ToggleBorderlessWindowed();
            log.Info(IsFullScreen ? "Full screen." : "Back to a window.");
        }
        var wantedCap = FrameRateCap(engine);
        if (wantedCap != cap)
        {
            cap = wantedCap;
            Raylib.SetTargetFPS(wantedCap);
            log.Info(wantedCap == 0 ? "No frame-rate cap." : $"Frame-rate cap: {wantedCap} fps.");
        }
        var wantedSync = DisplayPreferences.VSync(store);
        if (wantedSync != vsync)
        {
            if (wantedSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else if (vsync != null) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            if (vsync != null || wantedSync) log.Info(wantedSync ? "Vertical sync on." : "Vertical sync off.");
            vsync = wantedSync;
        }
    }

    /// <summary>F11 or Alt+Enter: the other of window and full screen, saved like the panel's choice.</summary>
    public static void Toggle(Engine engine) => engine.Store.WriteInt("FullScreen", IsFullScreen ? 0 : 1);

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
}
