/*
 * Puts one edited copy of a shipped level file alone in a temporary assets folder, loads it
 * through LevelFiles.LoadPlans and expects no plan and a single fault with exactly the listed
 * message. Each table row gives the file name, the edit as a function over the JSON text, and that
 * message. The city is read from the repository's assets, so the edited field is all that can be
 * at fault.
 */
using Busline.Game.City;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>The parking ground and reverse course parts of a level file are checked on load, naming file and field.</summary>
public sealed class HitCountingPlanTests
{
    /// <summary>
    /// The edits are plain text replacements, so each pattern must match the shipped file down to
    /// its spacing.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Faulty => new()
    {
        { "level-07.json", j => j.Replace("\"lot\": \"Parking Lot\"", "\"lot\": \"Lakeside\""), "levels/level-07.json: parking.lot: names 'Lakeside', a Stop; it must be a Parking" },
        { "level-07.json", j => j.Replace("\"totalHurdle\": 5", "\"totalHurdle\": -1"), "levels/level-07.json: parking.totalHurdle: is -1; it is 0 (hits never fail) to 20" },
        { "level-07.json", j => j.Replace("\"totalHurdle\": 5", "\"totalHurdle\": 5, \"bay\": 99"), "levels/level-07.json: parking.bay: is 99; 'Parking Lot' has bays 0 to 23" },
        { "level-07.json", j => j.Replace("\"parking\"", "\"pickup\": \"Lakeside\", \"parking\""), "levels/level-07.json: pickup: is given, but a ParkingLevel level has no stops" },
        { "level-22.json", j => j.Replace("\"near\": \"Reverse Course\"", "\"near\": \"Lakeside\""), "levels/level-22.json: start: is near 'Lakeside'; the bus starts at the mouth of its course: near 'Reverse Course', nothing ahead" },
        { "level-22.json", j => j.Replace("\"course\": { \"place\": \"Reverse Course\" }", "\"parking\": { \"lot\": \"Parking Lot\", \"totalHurdle\": 6 }"), "levels/level-22.json: parking: is given, but only a ParkingLevel level has a parking ground" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void A_faulty_parking_ground_or_course_is_refused_naming_the_file_and_field(string name, Func<string, string> edit, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("busline-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, LevelFiles.Folder));
            var shipped = TestAssets.Repository.PathOf(LevelFiles.Folder + "/" + name);
            var text = File.ReadAllText(shipped);
            // Replace hands back the same text when its pattern is not found; a row that no longer
            // fits the shipped file stops here instead of failing later for want of a fault.
            Assert.NotEqual(text, edit(text));
            File.WriteAllText(Path.Combine(folder, LevelFiles.Folder, name), edit(text));
            var levels = LevelFiles.LoadPlans(new AssetFolder(folder), CityLayout.Load(TestAssets.Repository));
            Assert.Empty(levels.Plans);
            Assert.Equal(expected, Assert.Single(levels.Faults).Value.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
