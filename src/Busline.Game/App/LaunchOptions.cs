namespace Busline.Game.App;

/// <summary>
/// What the player (or a script) asked for on the command line that the game itself acts on.
/// The program fills it before <see cref="GameSetup.Install"/>; behaviours read <see cref="Current"/>.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The run's options; back to <see cref="Default"/> on every class-wide reset.</summary>
    public static LaunchOptions Current { get; internal set; } = Default;

    public static LaunchOptions Default => new();

    /// <summary>Scene to start in instead of build position 0 (<c>--scene</c>).</summary>
    public string? Scene { get; init; }

    /// <summary>Level index to drive straight into, 0 to 29 as the saved progress counts levels
    /// (<c>--level</c>); null when not asked.</summary>
    public int? Level { get; init; }

    /// <summary>The saved-store level index for <see cref="Level"/>.</summary>
    public int? LevelIndex => Level;

    /// <summary>The autopilot drives (<c>--autoplay</c>).</summary>
    public bool Autoplay { get; init; }

    /// <summary>True when there is no window (tests, scripted runs).</summary>
    public bool Headless { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Folder of the saved progress and the logs.</summary>
    public string DataFolder { get; init; } = "";
}
