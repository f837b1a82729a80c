using Busline.Platform.Ads;
using Busline.Platform.Assets;
using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>Puts the ad network into the engine and the ad manager into a scene, from the ads data file.</summary>
public static class AdsSetup
{
    /// <summary>
    /// Installs the network with the data file's settings. Call it before other systems are added, so
    /// a full-screen ad takes the input before anything else sees it. A faulty file is logged and the
    /// network runs on its defaults; <see cref="AddManager(Engine)"/> then adds no manager.
    /// </summary>
    public static AdNetwork InstallNetwork(Engine engine)
    {
        var existing = engine.GetSystem<AdNetwork>();
        if (existing != null) return existing;
        var settings = TryLoad(engine, logFault: false);
        return AdNetwork.Install(engine, settings?.Network);
    }

    /// <summary>
    /// Creates the object that carries the ad manager, filled from the engine's ads data file. Returns
    /// null (with an error line) when the file is faulty: the game then runs without ads.
    /// </summary>
    public static AdsManager? AddManager(Engine engine)
    {
        var settings = TryLoad(engine, logFault: true);
        if (settings == null) return null;
        AdNetwork.Install(engine, settings.Network);
        return AddManager(engine, settings);
    }

    public static AdsManager AddManager(Engine engine, AdsSettings settings)
    {
        AdNetwork.Install(engine, settings.Network);
        var obj = engine.World.Create("AdsManager");
        return obj.AddBehaviour<AdsManager>(m => settings.ApplyTo(m));
    }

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
