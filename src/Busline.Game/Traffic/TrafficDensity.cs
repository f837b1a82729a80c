using Busline.Platform.Storage;

namespace Busline.Game.Traffic;

/// <summary>How busy the streets are: a setting in the saved store under "TrafficDensity"
/// (0 off, 1 light, 2 normal, 3 busy; normal when never set).</summary>
public static class TrafficDensity
{
    public const string Key = "TrafficDensity";
    public const int Off = 0;
    public const int Light = 1;
    public const int Normal = 2;
    public const int Busy = 3;

    /// <summary>The saved density; a value out of range (a hand-edited file) counts as normal.</summary>
    public static int Read(ProgressStore store)
    {
        var d = store.ReadInt(Key, Normal);
        return d is >= Off and <= Busy ? d : Normal;
    }

    public static int Cars(int density) => density switch { Off => 0, Light => 12, Normal => 26, _ => 40 };

    public static int People(int density) => density switch { Off => 0, Light => 16, Normal => 32, _ => 48 };

    public static string Name(int density) => density switch { Off => "Off", Light => "Light", Normal => "Normal", _ => "Busy" };
}
