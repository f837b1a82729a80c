using System.Numerics;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>Every shipped level file against the city, the level table and the other level files; and
/// the check itself against copies damaged in each way it must catch.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class LevelDataCheckTests
{
    [Fact]
    public void Every_shipped_level_file_passes_the_data_check()
    {
        Assert.NotEmpty(TestAssets.Repository.FilesIn(LevelFiles.Folder, "level-*.json"));
        Assert.Empty(LevelDataCheck.Problems(TestAssets.Repository));
    }

    /// <summary>A file written into a copy of the shipped levels (from level-10.json, edited), and a piece of the problem it must raise.</summary>
    public static TheoryData<string, Func<string, string>, string> DamagedLevels => new()
    {
        { "level-10.json", json => json.Replace("\"gate\": true", "\"gate\": true, \"gates\": 2"), "level-10.json: gates" },
        { "level-10.json", json => json.Replace("\"Lakeside\"", "\"Lakesde\""), "'Lakesde', which is not a place of the city" },
        // A field the loader does not read yet is still looked up as a place.
        { "level-10.json", json => json.Replace("\"items\": [", "\"items\": [ { \"tag\": \"Coin\", \"near\": \"Nowhere Street\" },"), "'Nowhere Street'" },
        { "level-10.json", json => json.Replace("\"Level1\"", "\"Level2\""), "level-10.json: script: is 'Level2'; level index 10 is served by Level1" },
        { "level-10.json", json => File.ReadAllText(TestAssets.Repository.PathOf("levels/level-00.json")).Replace("\"index\": 0", "\"index\": 10").Replace("\"intro\": true", "\"intro\": false"), "levels/level-00.json and levels/level-10.json are the same drive" },
    };

    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void A_damaged_level_file_is_named_with_what_is_wrong(string name, Func<string, string> edit, string expected)
    {
        var copy = TestAssets.Copy();
        try
        {
            var shipped = File.ReadAllText(TestAssets.Repository.PathOf("levels/level-10.json"));
            File.WriteAllText(copy.PathOf($"{LevelFiles.Folder}/{name}"), edit(shipped));
            var problems = LevelDataCheck.Problems(copy);
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            TestAssets.Remove(copy);
        }
    }

    public static TheoryData<Vector3, bool> Sight => new()
    {
        { new Vector3(0, 0, 20), true },     // straight ahead
        { new Vector3(0, 0, -20), false },   // behind
        { new Vector3(15, 0, 20), true },    // wider than the view is tall, inside the screen's width
        { new Vector3(18, 0, 20), false },   // past the screen's side
        { new Vector3(0, 18, 20), false },   // above the top edge
        { new Vector3(0, 0, 700), false },   // past the far plane
    };

    [Theory]
    [MemberData(nameof(Sight))]
    public void A_camera_sees_what_lies_inside_its_view(Vector3 point, bool seen)
    {
        var world = TestGame.NewEngine().World;
        var camera = world.Create("Camera");
        var view = camera.AddBehaviour<CameraView>(c => { c.FieldOfView = 50f; c.Far = 600f; });
        Assert.Equal(seen, LevelDataCheck.Sees(camera, view, point));
    }
}
