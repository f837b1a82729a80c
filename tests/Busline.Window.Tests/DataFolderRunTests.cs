/*
 * Runs the program as a separate process and judges it from outside, by its exit code, its error
 * lines and its output. A test first puts a data folder into a particular state, then starts the
 * program headless on it through ProgramRun. Runs that end by themselves have a frame limit; the
 * copy that must stay alive has none and is ended by Terminate. In these tests exit code 2 means
 * the folder could not be used, 1 that the run's progress was not saved.
 */
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;

namespace Busline.Window.Tests;

/// <summary>The real program on data folders that are shared, broken or not there: one line, the right exit code, never a hang.</summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderRunTests : TempFolders
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Blank lines and the final line break are dropped, so Assert.Single on the result counts real
    /// messages.
    /// </summary>
    private static string[] ErrorLines(ProgramResult result) => result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_second_copy_on_the_same_folder_names_the_first_and_exits_2_leaving_its_progress_alone()
    {
        var data = NewDataFolder();
        using var first = ProgramRun.Start(["--headless", "--level", "3", "--data-dir", data], NoDisplay);
        // The second copy may start only once the first has loaded its level; started earlier, it
        // could take the folder itself and the roles would swap.
        Assert.True(first.WaitForOutput("Scene 'GamePlayScene 2' loaded.", ProgramRun.Timeout), first.Output);

        // Level 0 differs from the first copy's 3, so a second copy that wrote its own progress
        // would show up in Clevels below.
        var second = ProgramRun.Run(["--headless", "--level", "0", "--frames", "30", "--data-dir", data], NoDisplay);

        Assert.True(second.ExitCode == 2, second.ToString());
        var line = Assert.Single(ErrorLines(second));
        Assert.Contains("in use", line);
        Assert.Contains($"process {first.Id}", line);
        Assert.Empty(second.Output);

        // The store is read after Finish has returned, when the first copy can no longer be
        // writing. Clevels must then hold the 3 given by --level 3.
        first.Terminate();
        Assert.Equal(0, first.Finish().ExitCode);
        var saved = new ProgressStore();
        new ProgressFile(data, new Logger()).Load(saved);
        Assert.Equal(3, saved.ReadInt("Clevels"));
    }

    [Fact]
    public void A_run_that_could_not_save_its_progress_says_so_and_exits_1()
    {
        var data = NewDataFolder();
        Directory.CreateDirectory(Path.Combine(data, "progress.json")); // nothing can be renamed over a folder

        var result = ProgramRun.Run(["--headless", "--level", "0", "--frames", "30", "--data-dir", data], NoDisplay);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Single(ErrorLines(result), l => l.Contains("Could not save progress", StringComparison.Ordinal));
        Assert.Contains(ErrorLines(result), l => l.Contains("Progress of this run could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_named_pipe_as_the_progress_file_is_set_aside_and_the_game_starts()
    {
        var data = NewDataFolder();
        var pipe = Path.Combine(data, "progress.json");
        // C# has no octal literals: 0x1B6 is octal 666, read and write for everyone before the
        // umask. mkfifo returns 0 on success, so a failed setup stops the test here.
        Assert.Equal(0, MakeFifo(pipe, 0x1B6));

        var result = ProgramRun.Run(["--headless", "--frames", "30", "--data-dir", data], NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(ErrorLines(result), l => l.Contains("progress.json", StringComparison.Ordinal) && l.Contains("named pipe", StringComparison.Ordinal));
        Assert.Contains("Scene 'StartUp' loaded.", result.Output);
    }

    [Fact]
    public void A_relative_data_folder_in_a_working_folder_that_was_deleted_is_one_line_and_exit_2()
    {
        var doomed = Path.Combine(NewDataFolder(), "cwd");
        Directory.CreateDirectory(doomed);

        // The relative name "saves" has no meaning without a working folder, so its loss must be
        // reported before any data folder can be used.
        using var running = ProgramRun.Start(["--headless", "--frames", "5", "--data-dir", "saves"], NoDisplay, doomedWorkingFolder: doomed);
        var result = running.Finish();

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(ErrorLines(result));
        Assert.Contains("working folder", line);
        Assert.DoesNotContain(" at ", line);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode);
}
