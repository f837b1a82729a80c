/*
 * Checks the shipped bus data and how faulty data is refused. One test loads the shipped file
 * through BusFleet.Load; the second spoils one field of the same JSON and hands the text straight
 * to FleetFile.Parse; the third points BusFleet.Load at a temporary folder whose file is missing
 * or broken. Both kinds of refusal must surface as a DataFault, whose properties and message are
 * compared.
 */
using System.Text.Json.Nodes;
using Busline.Game.Content.Models;
using Busline.Game.Driving.Buses;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.Buses;

public class FleetFileTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, so the file calls below spell out the namespace.
    /// </summary>
    private const string File = BusFleet.FileName;

    [Fact]
    public void The_shipped_fleet_lists_ten_different_buses_with_the_first_one_free()
    {
        var data = BusFleet.Load(AssetFolder.Shipped);
        Assert.Equal(10, data.Buses.Count);
        Assert.Equal(0, data.Buses[0].Price);
        Assert.Equal(10, data.Buses.Select(b => b.Style).Distinct().Count());
        Assert.Equal(10, data.Buses.Select(b => b.Colours.Body).Distinct().Count());
        Assert.Contains(data.Buses, b => b.DoorStyle == DoorOpening.Swinging);
        Assert.Contains(data.Buses, b => b.DoorStyle == DoorOpening.Sliding);
    }

    [Theory]
    [InlineData("buses", "lists 9 buses")]
    [InlineData("buses[3].price", "between 0 and")]
    [InlineData("buses[0].colours.body", "#rrggbb")]
    [InlineData("buses[4].doorStyle", "sliding, swinging")]
    [InlineData("buses[2].length", "is missing")]
    [InlineData("buses[1].tuning.topSpeedKmh", "between 40 and 130")]
    [InlineData("buses[5].wheels", "is not a known field")]
    [InlineData("buses[3].doors", "must be a whole number")]
    [InlineData("buses[0].name", "must be a text")]
    [InlineData("buses[6].name", "earlier bus")]
    [InlineData("buses[7].style", "double-decker")]
    [InlineData("buses[8].doors", "between 1 and 3")]
    [InlineData("buses[9].mass", "must be a number")]
    public void A_faulty_fleet_file_is_refused_naming_the_file_and_the_field(string field, string problem)
    {
        var json = JsonNode.Parse(System.IO.File.ReadAllText(AssetFolder.Shipped.PathOf(File)))!;
        var buses = json["buses"]!.AsArray();
        // The string picks the damage and is also the field the fault must report. A new row needs
        // its own case, or the data stays valid and Assert.Throws fails.
        switch (field)
        {
            case "buses": buses.RemoveAt(9); break;
            case "buses[3].price": buses[3]!["price"] = -5; break;
            case "buses[0].colours.body": buses[0]!["colours"]!["body"] = "red"; break;
            case "buses[4].doorStyle": buses[4]!["doorStyle"] = "folding"; break;
            case "buses[2].length": buses[2]!.AsObject().Remove("length"); break;
            case "buses[1].tuning.topSpeedKmh": buses[1]!["tuning"]!["topSpeedKmh"] = 900; break;
            case "buses[5].wheels": buses[5]!["wheels"] = 6; break;
            // Only the letter case differs from the first name, so the expected refusal relies on
            // names being compared without regard to case.
            case "buses[6].name": buses[6]!["name"] = buses[0]!["name"]!.GetValue<string>().ToUpperInvariant(); break;
            case "buses[7].style": buses[7]!["style"] = "tram"; break;
            case "buses[8].doors": buses[8]!["doors"] = 4; break;
            case "buses[9].mass": buses[9]!["mass"] = "heavy"; break;
            case "buses[3].doors": buses[3]!["doors"] = 77777; break; // written 2.0 below: whole numbers have no decimals
            // The key stays, holding a JSON null, so the complaint expected is about the type and
            // not "is missing".
            case "buses[0].name": buses[0]!["name"] = null; break;
        }

        // The swap is made in the text because a double of 2.0 would be serialised as 2.
        var fault = Assert.Throws<DataFault>(() => FleetFile.Parse(json.ToJsonString().Replace("77777", "2.0"), File));
        Assert.Equal((File, field), (fault.File, fault.Field));
        Assert.Contains(problem, fault.Message);
        Assert.StartsWith(File + ": " + field + ": ", fault.Message);
    }

    /// <summary>
    /// The second text breaks at the ] on its third line: four spaces and 14 characters come before
    /// it, hence column 19 counted from 1.
    /// </summary>
    [Theory]
    [InlineData(null, "buses/fleet.json: cannot be read")]
    [InlineData("{\n  \"buses\": [\n    { \"name\": \"A\" ]\n}", "buses/fleet.json:3:19: is not valid JSON")]
    [InlineData("[]", "buses/fleet.json: (root): must be an object")]
    public void A_missing_or_broken_file_is_refused_as_a_whole(string? text, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("busline-fleet-").FullName;
        try
        {
            var assets = new AssetFolder(folder);
            // Null leaves the folder empty, which is the missing-file case.
            if (text != null)
            {
                Directory.CreateDirectory(Path.Combine(folder, "buses"));
                System.IO.File.WriteAllText(assets.PathOf(File), text);
            }
            var fault = Assert.Throws<DataFault>(() => BusFleet.Load(assets));
            Assert.Equal(File, fault.File);
            Assert.StartsWith(expected, fault.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
