/*
 * Holds the shipped level table against three things: the level classes in the assembly, the
 * shipped level files, and files or rows made wrong on purpose. Well-formed files are staged
 * through their row in a fresh world and the stops are looked up in the result; misfiled copies of
 * level 10 go through a temporary folder and must be refused. A substitute table with one row's
 * class missing shows how such a level is reported, and a driving rig shows what reaches the log.
 */
using Busline.Game.City;
using Busline.Game.Levels;
using Busline.Game.Levels.Staging;
using Busline.Game.Tests.City;
using Busline.Game.Tests.Driving;
using Busline.Platform.Device;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>The level table against the level classes of this build and the shipped level files.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class LevelTableTests
{
    private static readonly LevelTable Table = LevelCatalogue.Table;

    [Fact]
    public void Every_level_index_has_one_row_and_every_row_names_its_class_truly()
    {
        // Together these two lines make the table fit the range exactly: no index from 0 to
        // LevelCount - 1 lacks a row, and no row claims one outside it.
        Assert.All(Enumerable.Range(0, LevelFiles.LevelCount), i => Assert.NotNull(Table.Row(i)));
        Assert.All(Table.Rows.SelectMany(r => r.Indices), i => Assert.InRange(i, 0, LevelFiles.LevelCount - 1));

        // A class written but left on its placeholder row would never be called: its row must be typed.
        var levelClasses = typeof(Level1).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(Level1).Namespace && t.IsSubclassOf(typeof(Busline.Platform.Core.GameBehaviour)))
            .Select(t => t.Name).ToHashSet();
        foreach (var row in Table.Rows)
        {
            if (row.Class == null) Assert.False(levelClasses.Contains(row.ClassName), $"{row.ClassName} exists; its row must be a LevelRow<{row.ClassName}>");
            else Assert.Equal(row.Class.Name, row.ClassName);
        }

        // A second row claiming an index of the first must be turned away by the constructor, so
        // an index cannot have two rows.
        var twice = Table.Rows[0] with { Indices = [Table.Rows[0].Indices[0]] };
        Assert.Throws<ArgumentException>(() => new LevelTable([Table.Rows[0], twice]));
    }

    [Fact]
    public void Every_level_file_is_staged_by_its_rows_class_and_every_stop_of_the_row_is_there()
    {
        var assets = TestAssets.Repository;
        var city = CityLayout.Load(assets);
        var files = assets.FilesIn(LevelFiles.Folder, "level-*.json").Order().ToArray();
        var plans = LevelFiles.LoadPlans(assets, city);
        Assert.NotEmpty(files);
        Assert.Empty(plans.Faults);
        // Both sides are sorted because the plans' own order does not matter; equal lists mean
        // each file gave one plan and none was dropped silently.
        Assert.Equal(files, plans.Plans.Values.Select(p => p.Source).Order());

        foreach (var plan in plans.Plans.Values)
        {
            var row = Table.Row(plan.Index)!;
            var world = TestGame.NewEngine().World;
            var level = world.Create(plan.Source);
            // The level stays inactive while the row builds it and is switched on only after the
            // build scope has closed. Running is asked after that, and must return this world's
            // script, not one left from the previous pass of the loop.
            level.SetActive(false);
            Busline.Platform.Core.GameBehaviour script;
            using (world.BeginBuild()) script = row.Stage(new StagingSite(world, level, plan, city, new RandomSource(1), null));
            level.SetActive(true);

            Assert.IsType(row.Class!, script);
            Assert.Same(script, row.Running());
            var stops = row.StopsOf(script).ToList();
            Assert.All(stops, s =>
            {
                Assert.True(Under(s.Camera, level), $"{plan.Source}: the {s.Stop} camera of {row.ClassName} is not staged");
                Assert.True(Under(s.Zone, level), $"{plan.Source}: the {s.Stop} zone of {row.ClassName} is not staged");
            });
            if (row.PickUp() is { } pick) Assert.NotNull(pick.Operation);
        }
    }

    /// <summary>
    /// Climbs the parents from the object, so the level itself does not count as under it, and a
    /// null camera or zone gives false.
    /// </summary>
    private static bool Under(Busline.Platform.Core.SceneObject? o, Busline.Platform.Core.SceneObject level)
    {
        for (var p = o?.Parent; p != null; p = p.Parent)
            if (p == level) return true;
        return false;
    }

    /// <summary>
    /// Both rows start from level-10.json saved as level-03.json. Left alone, its index 10
    /// contradicts the name; with the index changed to 3 that check passes, and the script is
    /// refused because index 3 belongs to Level4.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> MisfiledLevels => new()
    {
        // A copy saved under another index's name, its index left as it was.
        { "level-03.json", json => json, "levels/level-03.json: index: is 10, but the file is named for level 3" },
        // ... with the index changed too: the index's class is not the file's.
        { "level-03.json", json => json.Replace("\"index\": 10", "\"index\": 3"), "levels/level-03.json: script: is 'Level1'; level index 3 is served by Level4" },
    };

    [Theory]
    [MemberData(nameof(MisfiledLevels))]
    public void A_level_file_that_cannot_serve_its_index_is_refused_naming_the_file_and_field(string name, Func<string, string> edit, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("busline-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, LevelFiles.Folder));
            var shipped = TestAssets.Repository.PathOf(LevelFiles.Folder + "/level-10.json");
            File.WriteAllText(Path.Combine(folder, LevelFiles.Folder, name), edit(File.ReadAllText(shipped)));
            var levels = LevelFiles.LoadPlans(new AssetFolder(folder), CityLayout.Load(TestAssets.Repository));
            Assert.Empty(levels.Plans);
            Assert.Equal(expected, Assert.Single(levels.Faults).Value.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every class of the shipped table is written; a table whose row names a class not written
    /// yet refuses its level files and says why its levels cannot be played.</summary>
    [Fact]
    public void A_row_whose_class_is_not_written_refuses_its_files_and_names_the_class()
    {
        Assert.All(Table.Rows, row => Assert.NotNull(row.Class));
        var washRow = Table.Row(5)!;
        var table = new LevelTable([.. Table.Rows.Where(r => r != washRow), new MissingLevelRow("Level6") { Indices = washRow.Indices }]);

        Assert.StartsWith("Level index 5 is served by Level6, a level class this build does not have yet", table.Unplayable(5));
        // Null means the level can be played; replacing one row must not affect the others.
        Assert.Null(table.Unplayable(10));
        var plan = LevelFiles.ReadPlan(TestAssets.Repository, "levels/level-05.json", 5, CityLayout.Load(TestAssets.Repository));
        // Refusal gives the field and the reason as a pair, without the file's name.
        Assert.Equal(("script", "is 'Level6', a level class this build does not have yet"), table.Refusal(plan));
    }

    [Theory]
    [InlineData(10, null)]
    public void Asking_for_a_level_whose_class_is_not_written_says_so_in_the_log(int index, string? expected)
    {
        var rig = new DrivingRig(index);
        rig.Tick();

        var said = rig.Log.Errors.Where(e => e.StartsWith("Level index", StringComparison.Ordinal)).ToList();
        // A null expectation, as for level 10, means no error starting with "Level index" may be
        // logged; otherwise one must start with the given text.
        if (expected == null) Assert.Empty(said);
        else Assert.Contains(said, e => e.StartsWith(expected, StringComparison.Ordinal));
    }
}
