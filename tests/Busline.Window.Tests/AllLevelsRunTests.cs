using System.Globalization;
using System.Text.RegularExpressions;
using Busline.Game.Levels;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;

namespace Busline.Window.Tests;

/// <summary>
/// The end-to-end proof of the levels: the real program plays every level with the autopilot,
/// headless, as <c>--autoplay --all-levels --headless</c>. Every level this build has (its class and
/// its file) must be won inside its own clock; the others must be named as missing, and the run's
/// summary and exit code must say the same as its lines. Its own collection: it needs no display and
/// runs beside the window tests.
/// </summary>
public sealed partial class AllLevelsRunTests : TempFolders
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [GeneratedRegex(@"^autoplay: level=(\d+) script=(\w+) outcome=(\w+) time_s=(\d+\.\d) limit_s=(\d+) hits=(\d+)$")]
    private static partial Regex LevelLine();

    [Fact]
    public void Every_level_this_build_has_is_won_within_its_limit_and_the_rest_are_named_missing()
    {
        var data = NewDataFolder();
        var result = ProgramRun.Run(["--autoplay", "--all-levels", "--headless", "--data-dir", data], NoDisplay, timeout: TimeSpan.FromMinutes(20));

        var assets = new AssetFolder(Path.Combine(ProgramRun.RepositoryRoot, "assets"));
        var limits = LevelFiles.LoadTimeLimits(assets).PlayTime;
        var lines = result.Output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("autoplay", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == LevelFiles.LevelCount + 1, result.ToString());

        var won = 0;
        for (var index = 0; index < LevelFiles.LevelCount; index++)
        {
            var m = LevelLine().Match(lines[index]);
            Assert.True(m.Success, $"not a level line: {lines[index]}");
            var row = LevelCatalogue.Table.Row(index)!;
            Assert.Equal((index, row.ClassName, limits[index]), (Int(m, 1), m.Groups[2].Value, Int(m, 5)));

            var playable = row.Class != null && File.Exists(assets.PathOf($"{LevelFiles.Folder}/level-{index:00}.json"));
            if (!playable)
            {
                Assert.True(m.Groups[3].Value == "missing", lines[index]);
                continue;
            }
            Assert.True(m.Groups[3].Value == "won", $"{lines[index]}\n{result.Errors}");
            var time = float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
            Assert.True(time > 0f && time <= limits[index], $"won outside its clock: {lines[index]}");
            won++;
        }

        Assert.Equal($"autoplay-all: won={won} failed=0 stuck={LevelFiles.LevelCount - won}", lines[^1]);
        Assert.Equal(won == LevelFiles.LevelCount ? 0 : 1, result.ExitCode);
        // Each level played on a store of its own: the data folder's saved progress is left as it was.
        Assert.False(File.Exists(Path.Combine(data, "progress.json")), "the run wrote the folder's saved progress");
    }

    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
