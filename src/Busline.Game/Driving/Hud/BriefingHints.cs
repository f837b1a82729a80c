using Busline.Game.Levels;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The small print under a briefing's objective: what a first-time player would otherwise find out
/// the hard way. The objective itself is the level's own text and is never touched.
/// </summary>
public static class BriefingHints
{
    /// <summary>The clock stands at its full time while the briefing is up; say so, or it looks stuck.</summary>
    public const string ClockStarts = "The clock starts when you close this.";

    /// <summary>On a course driven backwards the chase camera faces away from where the bus goes.</summary>
    public const string LookBack = "Hold C (or the look-back button) to look back.";

    /// <summary>Reverse is selected by holding the brake at a standstill; a player meeting the backwards
    /// course for the first time has no other way to learn it.</summary>
    public const string BackUp = "To back up, stop and hold S; W then brakes.";

    /// <summary>The low-fuel level's objective speaks only of passengers, and its alert comes a few seconds
    /// into play, often while this briefing is still being read; without a word here the arrow seems to
    /// lead the wrong way.</summary>
    public const string FuelFirst = "Fuel runs low soon: refuel first, where the arrow leads.";

    public static string For(int levelIndex) => LevelCatalogue.Table.Row(levelIndex)?.ClassName switch
    {
        nameof(Level8) => BackUp + "\n" + LookBack + "\n" + ClockStarts,
        nameof(Level17) => FuelFirst + "\n" + ClockStarts,
        _ => ClockStarts,
    };
}
