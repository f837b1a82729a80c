/*
 * Spoils one shipped level file at a time and checks that LevelFiles.LoadPlans refuses it with an
 * exact message. The test writes the altered copy alone into a temporary folder, loads it against
 * the repository's city layout and expects no plan and a single fault. The folder is deleted
 * whether or not the checks hold.
 */
using Busline.Game.City;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>A level file must name the stops its class serves: the fault names the file and the field.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class StopPlanTests
{
    /// <summary>
    /// Columns are the file, the text to find, its replacement and the expected fault; an empty
    /// replacement removes the field. File numbers are one below the class number, so level-06.json
    /// belongs to Level7.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "level-06.json", "\"secondPickup\": \"Stadium\",", "", "secondPickup: is missing; Level7 needs a second bus stop" },
        { "level-02.json", "\"drop\":", "\"secondPickup\": \"Stadium\", \"drop\":", "secondPickup: names 'Stadium', but Level3 has one bus stop or none" },
        { "level-09.json", "[\"Botanic Garden\", \"West End\"]", "[\"Botanic Garden\"]", "moreDrops: names 1 destinations after the drop; Level10 has 2" },
        { "level-03.json", "\"drop\": \"City Hospital\"", "\"drop\": \"Lakeside\"", "drop: names 'Lakeside', a Stop; it must be a Hospital" },
        { "level-04.json", "\"drop\": \"Zoo Entrance\",", "", "drop: is missing; Level5 needs a destination" },
        { "level-14.json", "[\"High School\"]", "[\"Summit Park\"]", "moreDrops[0]: names 'Summit Park', which pickup names already" },
        { "level-13.json", "\"before\": \"drop\", \"metres\": 60", "\"before\": \"drop2\", \"metres\": 60", "items[4]: the level has no drop2" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_file_whose_stops_do_not_fit_its_class_is_refused(string file, string find, string replace, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("busline-stops-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, LevelFiles.Folder));
            var json = File.ReadAllText(TestAssets.Repository.PathOf($"{LevelFiles.Folder}/{file}"));
            // Replace silently does nothing when the text is absent. Without this check, a
            // reworded or respaced shipped file would be loaded unspoiled and the failure would
            // seem to lie in the loader.
            Assert.Contains(find, json);
            File.WriteAllText(Path.Combine(folder, LevelFiles.Folder, file), json.Replace(find, replace));
            var levels = LevelFiles.LoadPlans(new AssetFolder(folder), CityLayout.Load(TestAssets.Repository));
            Assert.Empty(levels.Plans);
            Assert.Equal($"levels/{file}: {expected}", Assert.Single(levels.Faults).Value.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
