using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>The graphics quality a run starts with, chosen before the window opens because anti-aliasing can only be asked for then.</summary>
public static class StartupQuality
{
    /// <summary>Selects the quality the player saved (once the first-start defaults have been written)
    /// and returns the window flags it needs.</summary>
    public static ConfigFlags Apply(Engine engine)
    {
        var store = engine.Store;
        var quality = RenderSettings.For(engine).Quality;
        if (store.ReadInt("FirstStart") == 1) quality.Select(QualityLevels.IndexForGameQuality(store.ReadInt("GameQuality")));
        return quality.Current.AntiAliasing ? ConfigFlags.Msaa4xHint : 0;
    }
}
