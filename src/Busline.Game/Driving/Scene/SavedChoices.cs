using System.Globalization;
using Busline.Platform.Core;

namespace Busline.Game.Driving.Scene;

/// <summary>
/// The level and bus the driving scene is about to play, as saved. A value outside the level table or
/// the fleet (a hand-edited or stale save) would leave a scene with no level to play or no bus to
/// drive, so it falls back to the first one, says so once in the log and is written back, so every
/// reader in the scene agrees.
/// </summary>
public static class SavedChoices
{
    public static void Check(Engine engine, int levelCount, int busCount)
    {
        FallBack(engine, "Clevels", levelCount, "level index");
        Bus(engine, busCount);
    }

    /// <summary>The saved bus ("Bike"), checked against a fleet of <paramref name="busCount"/>.</summary>
    public static int Bus(Engine engine, int busCount) => FallBack(engine, "Bike", busCount, "bus index");

    private static int FallBack(Engine engine, string key, int count, string what)
    {
        var value = engine.Store.ReadInt(key);
        if (value >= 0 && value < count) return value;
        engine.Log.Error($"Saved {what} \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is outside 0 to {(count - 1).ToString(CultureInfo.InvariantCulture)}; using 0.");
        engine.Store.WriteInt(key, 0);
        return 0;
    }
}
