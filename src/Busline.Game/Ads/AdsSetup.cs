using Busline.Platform.Ads;
using Busline.Platform.Assets;
using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>The ad network's settings and the ad manager of a scene, from the ads data file.</summary>
public static class AdsSetup
{
    /// <summary>
    /// The network's settings from the data file, for <see cref="EngineSystems.Install"/>. A faulty file
    /// gives null, so the network runs on its defaults; <see cref="AddManager(Engine)"/> then logs the
    /// fault and adds no manager.
    /// </summary>
    public static AdNetworkSettings? NetworkSettings(Engine engine) =>
        TryLoad(engine, logFault: false)?.Network;

    /// <summary>
    /// Creates the object that carries the ad manager, filled from the engine's ads data file. Returns
    /// null (with an error line) when the file is faulty: the game then runs without ads.
    /// </summary>
    public static AdsManager? AddManager(Engine engine)
    {
        var settings = TryLoad(engine, logFault: true);
        if (settings == null) return null;
        return AddManager(engine, settings);
    }

    /// <summary>The manager on an engine whose network is installed already (its settings are the
    /// network's own; <paramref name="settings"/> fills the manager).</summary>
    public static AdsManager AddManager(Engine engine, AdsSettings settings)
    {
        var obj = engine.World.Create("AdsManager");
        return obj.AddBehaviour<AdsManager>(m => settings.ApplyTo(m));
    }

    /// <summary>The game's outside links (more games, rating page, privacy policy) for the screens that
    /// offer them; empty ones, which the link opener refuses, when the file is faulty.</summary>
    public static AdsManager.GameLinks Links(Engine engine) => TryLoad(engine, logFault: false)?.Links ?? new();

    private static AdsSettings? TryLoad(Engine engine, bool logFault)
    {
        try { return AdsSettingsFile.Load(engine.Assets); }
        catch (DataFault e)
        {
            if (logFault) engine.Log.Error("Ads are off for this run: " + e.Message);
            return null;
        }
    }
}
