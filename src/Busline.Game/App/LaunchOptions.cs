using Busline.Platform.Core;

namespace Busline.Game.App;

/// <summary>
/// What the player (or a script) asked for on the command line that the game itself acts on.
/// The program hands it to <see cref="GameSetup.Install"/>, which gives it to the engine; behaviours
/// read it with <see cref="Of"/>, so two engines of one process never see each other's options.
/// </summary>
public sealed record LaunchOptions
{
    public static LaunchOptions Default => new();

    /// <summary>The options the engine was started with; the defaults for an engine started without
    /// any (a bare test engine).</summary>
    public static LaunchOptions Of(Engine engine) => engine.Services.Find<LaunchOptions>() ?? Default;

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

    /// <summary>Seconds between two daily rewards instead of a day (<c>--daily-seconds</c>), for trying the reward out.</summary>
    public int? DailySeconds { get; init; }

    /// <summary>Folder of the saved progress and the logs.</summary>
    public string DataFolder { get; init; } = "";
}
