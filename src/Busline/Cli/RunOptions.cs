using Busline.Game.App;

namespace Busline.Cli;

/// <summary>Everything the command line decided for one run: how the host runs, and what the game is told.</summary>
public sealed record RunOptions
{
    public const float DefaultHeadlessFrameTime = 1f / 60f;

    /// <summary>Frame of the screenshot (and the last frame) when only <c>--screenshot</c> is given.</summary>
    public const int DefaultScreenshotFrame = 120;

    public bool Headless { get; init; }

    /// <summary>Frames to run, then quit; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds per frame fed to the engine; null uses the real frame time (window only).</summary>
    public float? FixedFrameTime { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>1-based frame whose picture is saved.</summary>
    public int? ScreenshotFrame { get; init; }

    public string? DataDir { get; init; }

    /// <summary>The seed given with <c>--seed</c>; null picks one (and logs it).</summary>
    public int? Seed { get; init; }

    public string? Scene { get; init; }

    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    public bool NoFpsCap { get; init; }

    /// <summary>Seconds between two daily rewards (<c>--daily-seconds</c>); null keeps the menu's day.</summary>
    public int? DailySeconds { get; init; }

    /// <summary>The autopilot plays every level index in turn, each from a fresh store (<c>--all-levels</c>).</summary>
    public bool AllLevels { get; init; }

    /// <summary>The frame count the host actually runs: <see cref="Frames"/>, or the screenshot frame
    /// when only a screenshot was asked for, or null (until quit).</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? ScreenshotFrame ?? DefaultScreenshotFrame : null);

    /// <summary>The frame the screenshot is taken at: as given, else the last frame.</summary>
    public int? EffectiveScreenshotFrame => ScreenshotPath == null ? null : ScreenshotFrame ?? FrameLimit;

    public LaunchOptions ToLaunchOptions(int seed, string dataFolder) => new()
    {
        Scene = Scene,
        Level = Level,
        Autoplay = Autoplay,
        Headless = Headless,
        Seed = seed,
        DataFolder = dataFolder,
        DailySeconds = DailySeconds,
    };
}
