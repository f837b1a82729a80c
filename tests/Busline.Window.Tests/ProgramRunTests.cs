/*
 * Runs the built program as a separate process and judges it by its exit code, its two output
 * streams and the files it leaves behind. Tests that need saved data take a fresh folder from
 * TempFolders and hand it over with --data-dir, so runs share no log or progress file.
 * ProgramRun.Run blocks until the program ends; the terminate test uses ProgramRun.Start because
 * it has to act while the program runs. Window tests draw on the X display of the VirtualDisplay
 * given to the class, while headless ones pass NoDisplay. Exit code 0 stands for a completed run
 * or help, 2 for a refusal to start.
 */
using StbImageSharp;

namespace Busline.Window.Tests;

/// <summary>The real program, run the way a player or a script runs it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramRunTests(VirtualDisplay display) : TempFolders
{
    /// <summary>
    /// A null value removes the variable from the child's environment, so a desktop session around
    /// the tests can't lend the program a display.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [WindowFact]
    public void The_window_runs_120_frames_and_saves_a_real_picture()
    {
        Assert.True(display.Display != null, display.Problem);
        var data = NewDataFolder();
        // The "shots" folder doesn't exist yet, so the run has to create it before it can save the
        // picture.
        var shot = Path.Combine(data, "shots", "start-up.png");

        // WAYLAND_DISPLAY is removed so that the test's X display is the only one on offer.
        var result = ProgramRun.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Size alone would pass for a blank window. One flat colour gives 1 distinct colour
        // covering 100 %, which fails both limits; at 1280 x 720 = 921,600 pixels, the commonest
        // colour must stay under 737,280.
        var (distinct, commonest) = ColourSpread(image.Data);
        Assert.True(distinct >= 32 && commonest < 0.8, $"looks flat: {distinct} colours, the commonest covers {commonest:P0}");
        Assert.Contains("Host: window", result.Output);
    }

    [WindowFact]
    public void The_screenshot_frame_is_drawn_when_a_frame_log_samples_one_frame_in_eight()
    {
        Assert.True(display.Display != null, display.Problem);
        var data = NewDataFolder();
        var shot = Path.Combine(data, "sampled.png");

        // Frame 13 is not one of the eighth frames the log would draw.
        var result = ProgramRun.Run(["--frames", "13", "--screenshot", shot, "--screenshot-frame", "13", "--data-dir", data],
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Display,
                ["WAYLAND_DISPLAY"] = null,
                ["BUSLINE_FRAME_LOG"] = Path.Combine(data, "frames.log"),
                ["BUSLINE_FRAME_LOG_EVERY"] = "8",
            });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), result.ToString());
    }

    [Fact]
    public void A_headless_run_of_600_frames_exits_cleanly_and_leaves_its_log()
    {
        var data = NewDataFolder();

        var result = ProgramRun.Run(["--headless", "--frames", "600", "--data-dir", data], NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Assert.Single demands exactly one log from the run and also returns its path.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "busline-*.log"));
        var text = File.ReadAllText(log);
        Assert.Contains("Host: headless", text);
        Assert.Contains($"Data folder: {data}", text);
        Assert.Contains("Run ended after 600 frames", text);
    }

    [Fact]
    public void A_headless_run_needs_no_graphics_library_at_all()
    {
        // A copy of the program without raylib, managed or native: the headless path must never reach it.
        var copy = Path.Combine(NewDataFolder(), "program");
        // The filter sees bare file and folder names at each level, so "runtimes" drops that
        // folder with all it holds.
        CopyFolder(ProgramRun.ProgramFolder, copy, skip: name => name == "runtimes" || name.StartsWith("Raylib", StringComparison.Ordinal));
        var data = NewDataFolder();

        var result = ProgramRun.Run(["--headless", "--frames", "120", "--data-dir", data], NoDisplay, copy);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Exit code 0 alone would not reveal an error that was logged and survived.
        Assert.DoesNotContain("ERROR", result.Errors);
    }

    [Fact]
    public void A_terminate_signal_ends_the_run_the_way_quitting_does()
    {
        var data = NewDataFolder();
        // No --frames is given, so the signal is what should end this run. If an assertion fails
        // first, disposing kills the process instead of leaving it running.
        using var program = ProgramRun.Start(["--headless", "--data-dir", data], NoDisplay);
        // Waiting for the scene makes sure the signal meets a program that is fully started, not
        // one still loading.
        Assert.True(program.WaitForOutput("Scene 'StartUp' loaded.", ProgramRun.Timeout), program.Output);

        program.Terminate();
        var result = program.Finish();

        // A process that SIGTERM ends in the default way reports 143 (128 + 15), so 0 shows that
        // the program handled the signal itself.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Quit requested.", result.Output);
        Assert.Contains("Run ended after", result.Output);
    }

    [Theory]
    [InlineData("{\"version\": 1, \"entries\": {\"Coins\": {\"int\": 5")] // cut off mid-write
    [InlineData("\u0000\u0000\u0000garbage")]
    public void A_damaged_progress_file_is_set_aside_with_a_log_line_and_the_game_still_starts(string damaged)
    {
        var data = NewDataFolder();
        File.WriteAllText(Path.Combine(data, "progress.json"), damaged);

        var result = ProgramRun.Run(["--headless", "--frames", "30", "--data-dir", data], NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("is damaged", result.Errors);
        Assert.Contains("Scene 'StartUp' loaded.", result.Output);
        var aside = Assert.Single(Directory.GetFiles(data, "progress.json.damaged*"));
        // The set-aside copy must hold the same text as before, so nothing of the player's file is
        // lost.
        Assert.Equal(damaged, File.ReadAllText(aside));
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"))));
        Assert.Contains("ERROR: Saved progress", log);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("unused", null)] // set, but no X server behind it
    [InlineData(null, "wayland-0")] // a Wayland session without XWayland
    public void Without_a_usable_display_the_window_says_how_to_get_one_and_exits_2(string? x11, string? wayland)
    {
        var data = NewDataFolder();
        // Attributes can only hold constants, so "unused" is a marker replaced here by the first
        // display number from 900 to 989 that has no socket file. First throws if all 90 are
        // taken.
        if (x11 == "unused") x11 = ":" + Enumerable.Range(900, 90).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));

        var result = ProgramRun.Run(["--frames", "5", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(result.ExitCode == 2, result.ToString());
        // Exactly one non-empty line is allowed, so a stack trace or a second message fails the
        // test.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("DISPLAY", line);
        Assert.Contains("xvfb-run", line);
        // Nothing was started: no log, no store.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [WindowFact]
    public void A_display_without_OpenGL_3_3_is_named_in_one_line_and_exits_2_before_the_window_opens()
    {
        Assert.True(display.Display != null, display.Problem);
        using var withoutGlx = VirtualDisplay.StartOwn("-extension", "GLX");
        Assert.True(withoutGlx?.Display != null, withoutGlx?.Problem);
        // The first case lacks the GLX extension altogether; the second has it, but the override
        // makes Mesa report version 2.1. Each must be named by its own cause.
        var cases = new (string Why, Dictionary<string, string?> Environment, string Named)[]
        {
            ("an X server without GLX", new() { ["DISPLAY"] = withoutGlx!.Display, ["WAYLAND_DISPLAY"] = null }, "GLX"),
            ("a driver that offers OpenGL 2.1", new() { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, "OpenGL 3.3"),
        };
        foreach (var (why, environment, named) in cases)
        {
            // A new folder for each case keeps the emptiness check below about this run alone.
            var data = NewDataFolder();
            var result = ProgramRun.Run(["--frames", "5", "--data-dir", data], environment);

            Assert.True(result.ExitCode == 2, why + ": " + result);
            var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(named, line);
            Assert.Contains("--headless", line);
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_bad_option_prints_the_usage_and_exits_2(params string[] args)
    {
        var result = ProgramRun.Run(args, NoDisplay);

        Assert.Equal(2, result.ExitCode);
        // Usage after a mistake goes to standard error, whereas --help prints it to standard
        // output.
        Assert.Contains("usage: Busline", result.Errors);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var result = ProgramRun.Run(["--help"], NoDisplay);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--screenshot-frame N", result.Output);
    }

    /// <summary>
    /// Counts the distinct colours and the share of pixels the commonest one has. Expects three
    /// bytes a pixel and at least one pixel, since Max throws on an empty table.
    /// </summary>
    private static (int Distinct, double Commonest) ColourSpread(byte[] rgb)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i + 2 < rgb.Length; i += 3)
        {
            // Packs the three bytes into one number, so equal colours share a key: (1, 2, 3)
            // becomes 66051.
            var key = rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (counts.Count, counts.Values.Max() / (double)(rgb.Length / 3));
    }
}
