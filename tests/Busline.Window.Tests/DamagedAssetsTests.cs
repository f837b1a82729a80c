namespace Busline.Window.Tests;

/// <summary>The real program on a copy of itself whose data files are damaged, run headless as a
/// script runs it: a fault ends the run at once with exit code 1 and the fault in one line, and a
/// damaged level file costs only its own level.</summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedAssetsTests : TempFolders
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<string, string, string, int, string> Damage() => new()
    {
        // file, text found, its replacement, level played, the line the run ends with
        { "levels/level-10.json", "\"pickup\": \"West End\"", "\"pickup\": \"Nowhere\"", 10,
            "levels/level-10.json: pickup: names 'Nowhere', which is not a place of the city" },
        { "levels/level-10.json", "\"fuel\": \"Fuel Station\",", "\"fuel\": \"Fuel Station\"", 10,
            "levels/level-10.json:10:3: is not valid JSON" },
        { "levels/level-10.json", "\"stationVariant\": 0", "\"stationVariant\": 0.5", 10,
            "levels/level-10.json: stationVariant: must be a whole number" },
        { "levels/level-10.json", "\"index\": 10", "\"index\": 3", 10,
            "levels/level-10.json: index: is 3, but the file is named for level 10" },
        { "levels/time-limits.json", "\"play_time\": [", "\"play_time\": [ 0,", 10,
            "levels/time-limits.json: play_time[0]: is 0; a limit is 1 to 3600 seconds" },
        { "city/city.map", "1::__.3#2*", "1::__.?#2*", 10,
            "city/city.map:70:23: unknown map character '?'" },
        { "buses/fleet.json", "\"height\": 3.1", "\"height\": 9", 0,
            "buses/fleet.json: buses[0].height: is 9; it must lie between 2.5 and 4.6" },
        { "buses/fleet.json", "\"height\": 3.1", "\"heigth\": 3.1", 0,
            "buses/fleet.json: buses[0].heigth: is not a known field" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_ends_a_headless_run_with_exit_1_and_its_fault_in_one_line(string file, string find, string replace, int level, string fault)
    {
        var program = CopyWithDamage(file, find, replace);

        var result = ProgramRun.Run(["--headless", "--level", level.ToString(), "--autoplay", "--data-dir", NewDataFolder()], NoDisplay, program);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("Data fault: "));
        Assert.Contains("Data fault: " + fault, line);
        Assert.DoesNotContain("autoplay:", result.Output);
    }

    [Fact]
    public void A_damaged_level_file_leaves_the_other_levels_playable()
    {
        var program = CopyWithDamage("levels/level-00.json", "\"drop\": \"Bakers Row\"", "\"drop\": 7");

        var result = ProgramRun.Run(["--headless", "--level", "10", "--autoplay", "--data-dir", NewDataFolder()], NoDisplay, program);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("autoplay: level=10 outcome=won", result.Output);
        // Still named, so the mistake is not lost on a run that does not play it.
        Assert.Contains("levels/level-00.json: drop: must be a text", result.Errors);
    }

    private string CopyWithDamage(string file, string find, string replace)
    {
        var copy = Path.Combine(NewDataFolder(), "program");
        CopyFolder(ProgramRun.ProgramFolder, copy, skip: name => name == "runtimes" || name.StartsWith("Raylib", StringComparison.Ordinal));
        var path = Path.Combine(copy, "assets", file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
        return copy;
    }
}
