using Busline.Platform.Storage;

namespace Busline.Game.Frontend.Settings;

/// <summary>
/// The window's own settings, under keys of the game's own, each reading as the game behaved before
/// it had them when never written: "FullScreen" (1: full screen), "FrameRateLimit" (0: 60 frames a
/// second, 1: 30, 2: no cap), "VSync" (1: wait for the screen), "ShowFpsCounter" (1: the frame-rate
/// readout is shown). The settings panel writes them; the window host and the readout read them.
/// </summary>
public static class DisplayPreferences
{
    public const int DefaultFrameRate = 60;

    /// <summary>The frame rates "FrameRateLimit" 0, 1 and 2 stand for; 0 means no cap.</summary>
    public static readonly int[] FrameRates = [DefaultFrameRate, 30, 0];

    public static bool FullScreen(ProgressStore store) => store.ReadInt("FullScreen") == 1;

    /// <summary>Frames a second to hold the game to; 0 for as fast as it goes. An unknown value is the default.</summary>
    public static int FrameRateCap(ProgressStore store)
    {
        var saved = store.ReadInt("FrameRateLimit");
        return saved >= 0 && saved < FrameRates.Length ? FrameRates[saved] : DefaultFrameRate;
    }

    public static bool VSync(ProgressStore store) => store.ReadInt("VSync") == 1;

    public static bool ShowFps(ProgressStore store) => store.ReadInt("ShowFpsCounter") == 1;
}
