using Busline.Game.Levels.Staging;

namespace Busline.Game.Driving.Scene;

/// <summary>The briefing panel's objectives as the scene starts; level scripts overwrite their own entry at play start.</summary>
public static class BriefingTexts
{
    public const string Default = "Pick up passengers from the Bus Stop. And Drop Them to the Destination..";

    public static string[] Initial() => Enumerable.Repeat(Default, LevelFiles.LevelCount).ToArray();
}
