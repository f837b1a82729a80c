/*
 * Turns the argument list into a RunOptions record, a help request or one error message. Parse
 * walks the arguments from left to right, copying the immutable options with one property changed
 * per option, and stops at the first fault. The value helpers report through a shared error
 * variable that is checked after each option. Rules that involve several options wait until the
 * loop is done, so the order in which the user types them doesn't matter.
 */
using System.Globalization;

namespace Busline.Cli;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or a fault.</summary>
public sealed record ParsedCommandLine(RunOptions? Options, bool HelpRequested, string? Error)
{
    /// <summary>
    /// A help request is not an error, yet its Options are null as well; check both before using
    /// Options.
    /// </summary>
    public bool IsError => Error != null;
}

/// <summary>Reads the program's options. Pure: no console, no files, so every rule is testable.</summary>
public static class CommandLine
{
    /// <summary>
    /// The limits and defaults in this text are typed by hand: keep them in step with MaxLevel and
    /// with the default constants in RunOptions.
    /// </summary>
    public const string Usage = """
        usage: Busline [options]

          --headless              run without a window (no graphics, no sound)
          --frames N              run N frames, then quit
          --fixed-dt S            seconds per frame, for repeatable runs (default 1/60 headless)
          --screenshot PATH       save a PNG of the window (alone: at frame 120, then quit)
          --screenshot-frame N    frame of the screenshot (default: the last frame)
          --data-dir DIR          folder of saved progress and logs
          --seed N                seed of the game's random numbers
          --scene NAME            start in this scene instead of the first one
          --level N               drive level index N (0 to 29) straight away
          --autoplay              the autopilot drives
          --all-levels            with --autoplay --headless: play every level in turn, one line each
          --no-fps-cap            draw as fast as possible (for measurements)
          --daily-seconds N       the daily reward comes every N seconds instead of every day
          --help                  show this text
        """;

    /// <summary>
    /// The highest index accepted, not the number of levels.
    /// </summary>
    private const int MaxLevel = 29;

    // The wait is counted in milliseconds in a 32-bit int: a longer one would wrap round.
    private const int MaxDailySeconds = int.MaxValue / 1000;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        // Holds names without their values, so "--frames 10 --frames=20" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help wins over faults to its right, but a fault to its left has already returned.
            if (arg is "--help" or "-h") return new ParsedCommandLine(null, true, null);
            if (!arg.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument '{arg}'");

            // Accept both "--frames 10" and "--frames=10".
            string name = arg;
            string? inline = null;
            // Splits at the first "=", so a value may contain more of them: "--data-dir=a=b" gives
            // "a=b".
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!seen.Add(name)) return Fail($"{name} is given more than once");

            string? error = null;
            // Call it at most once per option: taking the next argument advances the loop's index,
            // which keeps the value from being read as an option. A following "--" word is not
            // taken, so "--screenshot --headless" reports a missing value, while "--seed -5" works
            // because of its single dash.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return "";
                }
                return args[++i];
            }

            // Presence alone means true; "--headless=false" is refused rather than read as off.
            bool Flag()
            {
                if (inline != null) error = $"{name} takes no value";
                return true;
            }

            switch (name)
            {
                case "--headless": o = o with { Headless = Flag() }; break;
                case "--autoplay": o = o with { Autoplay = Flag() }; break;
                case "--no-fps-cap": o = o with { NoFpsCap = Flag() }; break;
                case "--all-levels": o = o with { AllLevels = Flag() }; break;
                case "--frames": o = o with { Frames = PositiveInt(name, Value(), ref error) }; break;
                case "--screenshot-frame": o = o with { ScreenshotFrame = PositiveInt(name, Value(), ref error) }; break;
                // The upper limit is 2147483 seconds, which in milliseconds still fits an int.
                case "--daily-seconds": o = o with { DailySeconds = IntInRange(name, Value(), 1, MaxDailySeconds, ref error) }; break;
                case "--level": o = o with { Level = IntInRange(name, Value(), 0, MaxLevel, ref error) }; break;
                case "--seed": o = o with { Seed = IntInRange(name, Value(), int.MinValue, int.MaxValue, ref error) }; break;
                case "--fixed-dt": o = o with { FixedFrameTime = FrameTime(name, Value(), ref error) }; break;
                case "--screenshot": o = o with { ScreenshotPath = NonEmpty(name, Value(), ref error) }; break;
                case "--data-dir": o = o with { DataDir = NonEmpty(name, Value(), ref error) }; break;
                case "--scene": o = o with { Scene = NonEmpty(name, Value(), ref error) }; break;
                default: return Fail($"unknown option '{name}'");
            }
            // Also catches a missing value: the helpers return null and keep the message when an
            // error is already set.
            if (error != null) return Fail(error);
        }

        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs the window; it cannot be used with --headless");
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Fail($"--screenshot writes a PNG; the path must end in .png, not '{o.ScreenshotPath}'");
        if (o.ScreenshotFrame != null && o.ScreenshotPath == null) return Fail("--screenshot-frame needs --screenshot");
        // Frames count from 1 and the last one may be pictured: with "--frames 100", 100 passes
        // and 150 fails. Without "--frames" the screenshot frame itself becomes the limit.
        if (o.ScreenshotFrame is { } shot && o.Frames is { } frames && shot > frames)
            return Fail($"--screenshot-frame {shot} comes after the last frame ({frames})");
        if (o.AllLevels && !(o.Autoplay && o.Headless)) return Fail("--all-levels is an autopilot run without a window; give it with --autoplay --headless");
        if (o.AllLevels && (o.Level != null || o.Scene != null || o.Frames != null))
            return Fail("--all-levels plays every level from its start to its end; it takes no --level, --scene or --frames");
        // A given "--fixed-dt" is kept. With a window, null stays and means real frame time.
        if (o.Headless && o.FixedFrameTime == null) o = o with { FixedFrameTime = RunOptions.DefaultHeadlessFrameTime };
        return new ParsedCommandLine(o, false, null);
    }

    /// <summary>
    /// Options already read are dropped, so a caller can't run with half a command line.
    /// </summary>
    private static ParsedCommandLine Fail(string error) => new(null, false, error);

    private static int? PositiveInt(string name, string text, ref string? error) => IntInRange(name, text, 1, int.MaxValue, ref error);

    /// <summary>
    /// Both bounds are inclusive. Returns null exactly when error is set, either by an earlier step
    /// or here.
    /// </summary>
    private static int? IntInRange(string name, string text, int min, int max, ref string? error)
    {
        if (error != null) return null;
        // A leading sign is the only extra allowed: spaces, decimals and "1e3" fail. A number too
        // large for an int fails to parse and gets the same range message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            // Bounds at the int limits are left out of the message: "--frames 0" is told "from 1
            // up", "--level 30" is told "from 0 to 29".
            error = min == int.MinValue
                ? $"{name} needs a whole number, not '{text}'"
                : max == int.MaxValue
                    ? $"{name} needs a whole number from {min} up, not '{text}'"
                    : $"{name} needs a whole number from {min} to {max}, not '{text}'";
            return null;
        }
        return v;
    }

    /// <summary>
    /// Parsing ignores the system's language, so "0,016" fails everywhere and "1.6e-2" passes. NaN
    /// is refused by the finite check, and a value so tiny that it rounds to 0 by the lower bound.
    /// </summary>
    private static float? FrameTime(string name, string text, ref string? error)
    {
        if (error != null) return null;
        // A frame longer than a second would only ever be a typo (milliseconds for seconds).
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0f || v > 1f)
        {
            error = $"{name} needs seconds per frame above 0 and at most 1 (e.g. 0.016667), not '{text}'";
            return null;
        }
        return v;
    }

    /// <summary>
    /// Stops "--scene=" and blank quoted values. The text is returned untrimmed, and whether the
    /// path or scene exists is not checked here.
    /// </summary>
    private static string? NonEmpty(string name, string text, ref string? error)
    {
        if (error != null) return null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = $"{name} needs a value";
            return null;
        }
        return text;
    }
}
