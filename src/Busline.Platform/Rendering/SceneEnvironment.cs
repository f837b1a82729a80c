using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// Gives its scene a sky, light and fog when the scene wakes. A scene built in steps behind a loading
/// screen must not set them while it builds: the scene on screen still uses them, and the switch
/// puts them back to the day's look when it clears that scene. Create it first, so behaviours that
/// read the look on waking see this one.
/// </summary>
public sealed class SceneEnvironment : GameBehaviour
{
    public EnvironmentSettings? Settings { get; set; }

    protected internal override void OnWake()
    {
        if (Settings != null) RenderSettings.For(Engine).Environment = Settings;
    }
}
