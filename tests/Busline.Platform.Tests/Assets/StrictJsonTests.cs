/*
 * Checks StrictJson.Read on one well-formed text, then on copies of it damaged by a text
 * replacement, and checks that AssetFolder.PathOf refuses names that lead out of its folder. Depot
 * and Bay are the shapes read into; they mix required, defaulted and nullable members, so that
 * absence is a fault for some fields and not for others. The table of mistakes is tied to the
 * exact text of Good, so a change to its wording, spacing or line order must be carried into the
 * rows.
 */
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Platform.Tests.Assets;

public sealed class StrictJsonTests
{
    private sealed class Depot
    {
        public required string Name { get; init; }
        public required int Bays { get; init; }
        public float Roof { get; init; } = 4f;
        public bool Open { get; init; }
        public required List<Bay> BayList { get; init; }
        public Dictionary<string, int>? Lines { get; init; }
    }

    private sealed class Bay
    {
        public required float Length { get; init; }
        public string? Note { get; init; }
    }

    private const string Good = """
        // a depot, as a designer writes it
        {
          "name": "North",
          "bays": 2,
          "bayList": [ { "length": 12.5 }, { "length": 18, "note": "long" }, ],
          "lines": { "route/7": 3 }
        }
        """;

    [Fact]
    public void A_well_written_file_reads_with_comments_trailing_commas_and_defaults()
    {
        var depot = StrictJson.Read<Depot>(Good, "depot.json");
        Assert.Equal(("North", 2, 4f, false), (depot.Name, depot.Bays, depot.Roof, depot.Open));
        Assert.Equal([12.5f, 18f], depot.BayList.Select(b => b.Length));
        Assert.Equal(3, depot.Lines!["route/7"]);
    }

    [Theory]
    [InlineData("\"bays\": 2", "\"bays\": 2.0", "bays: must be a whole number")]
    [InlineData("\"bays\": 2", "\"bays\": \"2\"", "bays: must be a whole number")]
    [InlineData("\"bays\": 2,", "", "bays: is missing")]
    [InlineData("{ \"length\": 18,", "{ \"length\": 18, \"width\": 3,", "bayList[1].width: is not a known field")]
    [InlineData("{ \"length\": 12.5 }", "{ }", "bayList[0].length: is missing")]
    [InlineData("{ \"length\": 12.5 }", "{ \"length\": \"long\" }", "bayList[0].length: must be a number")]
    [InlineData("\"name\": \"North\"", "\"name\": null", "name: must be a text")]
    [InlineData("\"bayList\": [", "\"bayList\": null, \"x\": [", "bayList: must not be null")]
    [InlineData("\"route/7\": 3", "\"route/7\": true", "lines.route/7: must be a whole number")]
    [InlineData("\"name\": \"North\"", "\"name\": \"North\", \"open\": 1", "open: must be true or false")]
    [InlineData("\"bays\": 2,", "\"bays\": 2", "depot.json:5:3: is not valid JSON")] // lines and columns from 1
    [InlineData("\"name\": \"North\",", "\"name\": \"North\",\n  \"name\": \"South\",", "depot.json: name: is given twice")]
    public void A_mistake_is_named_by_its_field_path_or_its_line_and_column(string find, string replace, string expected)
    {
        // Replace returns the text unchanged when nothing matches, so a row that no longer fits
        // Good fails here instead of as a puzzling lack of a fault.
        Assert.Contains(find, Good);
        var fault = Assert.Throws<DataFault>(() => StrictJson.Read<Depot>(Good.Replace(find, replace), "depot.json"));
        Assert.Equal("depot.json", fault.File);
        Assert.Contains(expected, fault.Message);
    }

    [Theory]
    [InlineData("../secrets.txt")]
    [InlineData("levels/../../x.json")]
    [InlineData("/etc/passwd")]
    public void A_name_outside_the_assets_folder_is_refused(string name)
    {
        // The test does not create this folder: the refusal has to come from the name, not from a
        // failed file lookup.
        var assets = new AssetFolder(Path.Combine(Path.GetTempPath(), "busline-no-assets"));
        Assert.Throws<ArgumentException>(() => assets.PathOf(name));
    }
}
