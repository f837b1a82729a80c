/*
 * Pins down how command-line arguments become run options, which combinations are refused and with
 * what message, and how the reference screen is fitted into a window. The option tests pass
 * argument arrays to CommandLine.Parse and look at its result, which carries options, an error or
 * a help request. The last test is separate and exercises only ReferenceScreen.
 */
using System.Numerics;
using Busline.Cli;
using Busline.Hosts;

namespace Busline.Window.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_lands_where_the_hosts_and_the_game_read_it()
    {
        // The numbers all differ, so a value stored under the wrong option would show. The seed
        // also proves that a value may begin with a dash, whereas an option name after --frames
        // counts as a missing value in the refusal cases.
        var parsed = CommandLine.Parse([
            "--frames", "300", "--fixed-dt", "0.02", "--screenshot", "out/a.png", "--screenshot-frame", "200",
            "--data-dir", "/tmp/d", "--seed", "-7", "--scene", "sandbox", "--level", "3", "--autoplay", "--no-fps-cap",
            "--daily-seconds", "45",
        ]);

        var o = Assert.IsType<RunOptions>(parsed.Options);
        Assert.Equal(300, o.Frames);
        Assert.Equal(0.02f, o.FixedFrameTime);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(200, o.EffectiveScreenshotFrame);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Autoplay && o.NoFpsCap && !o.Headless);
        var launch = o.ToLaunchOptions(o.Seed!.Value, "/tmp/d");
        Assert.Equal(("sandbox", 3, 3, true, -7), (launch.Scene, launch.Level, launch.LevelIndex, launch.Autoplay, launch.Seed));
        Assert.Equal(45, launch.DailySeconds);
    }

    /// <summary>
    /// An explicit --frames sets the limit; failing that, --screenshot-frame does, and a screenshot
    /// alone gives 120. The screenshot frame in turn defaults to the limit, so --frames 30 shoots
    /// at 30, and without a screenshot it stays null. The row with equals signs covers the joined
    /// spelling of the same options.
    /// </summary>
    [Theory]
    // args, frames run, screenshot frame
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 120, 120)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "30" }, 30, 30)]
    [InlineData(new[] { "--screenshot", "a.png", "--screenshot-frame", "10" }, 10, 10)]
    [InlineData(new[] { "--screenshot=a.png", "--screenshot-frame=10", "--frames=50" }, 50, 10)]
    [InlineData(new[] { "--headless", "--frames", "5" }, 5, null)]
    public void Frames_and_the_screenshot_frame_follow_from_what_was_given(string[] args, int? frames, int? shot)
    {
        var o = CommandLine.Parse(args).Options!;
        Assert.Equal(frames, o.FrameLimit);
        Assert.Equal(shot, o.EffectiveScreenshotFrame);
    }

    [Fact]
    public void Headless_runs_step_a_sixtieth_of_a_second_unless_told_otherwise()
    {
        Assert.Equal(1f / 60f, CommandLine.Parse(["--headless"]).Options!.FixedFrameTime);
        Assert.Equal(0.05f, CommandLine.Parse(["--headless", "--fixed-dt", "0.05"]).Options!.FixedFrameTime);
        Assert.Null(CommandLine.Parse([]).Options!.FixedFrameTime);
    }

    /// <summary>
    /// Each reason need only be contained in the error, so some rows give just a fragment;
    /// rewording a message in the parser breaks the matching rows. The two rows for a run without a
    /// window each leave out one of the two required options, --autoplay or --headless.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number from 1 up, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number from 1 up, not '1e3'", "--frames", "1e3")]
    [InlineData("--seed needs a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--level needs a whole number from 0", "--level", "30")]
    [InlineData("--daily-seconds needs a whole number from 1 to 2147483, not '0'", "--daily-seconds", "0")]
    [InlineData("--daily-seconds needs a whole number from 1 to 2147483, not '3000000'", "--daily-seconds", "3000000")]
    [InlineData("--fixed-dt needs seconds per frame", "--fixed-dt", "0")]
    [InlineData("--fixed-dt needs seconds per frame", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt needs seconds per frame", "--fixed-dt", "16")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData("must end in .png", "--screenshot", "a.jpg")]
    [InlineData("--screenshot-frame needs --screenshot", "--screenshot-frame", "3")]
    [InlineData("comes after the last frame", "--screenshot", "a.png", "--frames", "10", "--screenshot-frame", "11")]
    [InlineData("--scene needs a value", "--scene", " ")]
    [InlineData("--all-levels is an autopilot run without a window", "--all-levels", "--headless")]
    [InlineData("--all-levels is an autopilot run without a window", "--all-levels", "--autoplay")]
    [InlineData("it takes no --level", "--all-levels", "--autoplay", "--headless", "--level", "3")]
    [InlineData("it takes no --level", "--all-levels", "--autoplay", "--headless", "--frames", "100")]
    public void Bad_options_are_refused_with_a_reason(string reason, params string[] args)
    {
        var parsed = CommandLine.Parse(args);
        // A refusal must yield no options at all, so a caller cannot start a run on half-read
        // arguments.
        Assert.Null(parsed.Options);
        Assert.Contains(reason, parsed.Error);
    }

    [Fact]
    public void Help_wins_over_everything_else()
    {
        Assert.True(CommandLine.Parse(["--frames", "x", "--help"]).IsError); // the fault comes first
        Assert.True(CommandLine.Parse(["--headless", "--help"]).HelpRequested);
    }

    /// <summary>
    /// The scale is the smaller of width/1280 and height/720, and the space left over is split
    /// evenly. For 1280×1024 that is min(1, 1.42) = 1, leaving 304 px of height, hence 152 above
    /// and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)] // taller window: bars above and below
    [InlineData(2560, 720, 1f, 640f, 0f)] // wider window: bars left and right
    public void The_reference_screen_fits_the_window_without_stretching(int w, int h, float scale, float x, float y)
    {
        var fit = ReferenceScreen.Fit(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Vector2(x, y), fit.Offset);
        // The far corner must lie one offset in from the window's far corner, which shows that the
        // bars are equal on both sides. The round trip below then checks that the two conversions
        // undo each other.
        var corner = fit.ToWindow(new Vector2(ReferenceScreen.Width, ReferenceScreen.Height));
        Assert.Equal(new Vector2(w - x, h - y), corner);
        Assert.Equal(new Vector2(640, 360), fit.ToReference(fit.ToWindow(new Vector2(640, 360))));
    }
}
