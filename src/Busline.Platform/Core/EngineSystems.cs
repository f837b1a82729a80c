using Busline.Platform.Ads;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Platform.Core;

/// <summary>
/// The engine's own systems, listed once in the order they run at every hook of the frame. Every
/// host installs them through here, right after making the engine and before the first frame, so a
/// window run and a headless run step their systems in the same order.
/// </summary>
public static class EngineSystems
{
    /// <summary>Installs every system on a fresh engine. Sound starts on a silent device; a host with a
    /// sound card hands it over later with <see cref="AudioSystem.UseDevice"/>.</summary>
    public static void Install(Engine engine, AdNetworkSettings? ads = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // A full-screen ad takes the input before anything else reads it.
        AdNetwork.Install(engine, ads);
        PhysicsWorld.Install(engine);
        UiSystem.Install(engine);
        RenderSettings.Install(engine);
        AudioSystem.Install(engine);
    }
}
