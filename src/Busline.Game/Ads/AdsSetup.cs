using Busline.Platform.Ads;
using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>The ad network's settings and the ad manager of a scene, from the ads data file.</summary>
public static class AdsSetup
{
    /// <summary>
    /// The network's settings from the data file, for <see cref="EngineSystems.Install"/>. A faulty file
    /// gives null, so the network runs on its defaults; <see cref="AddManager"/> then logs the fault and
    /// adds no manager.
    /// </summary>
    public static AdNetworkSettings? NetworkSettings(Engine engine, string? file = null) =>
        TryLoad(engine, file ?? AdsSettingsFile.ShippedPath, logFault: false)?.Network;

    /// <summary>
    /// Creates the object that carries the ad manager, filled from the data file. Returns null (with
    /// an error line) when the file is faulty: the game then runs without ads.
    /// </summary>
    public static AdsManager? AddManager(Engine engine, string? file = null)
    {
        var settings = TryLoad(engine, file ?? AdsSettingsFile.ShippedPath, logFault: true);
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

    private static AdsSettings? TryLoad(Engine engine, string file, bool logFault)
    {
        try { return AdsSettingsFile.Load(file); }
        catch (AdsSettingsException e)
        {
            if (logFault) engine.Log.Error("Ads are off for this run: " + e.Message);
            return null;
        }
    }
}
