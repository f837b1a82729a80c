/*
 * Runs short map texts through `CityMapParser.Parse` and then `CityLayout.From`, and checks either
 * the finished layout or the `DataFault` raised on the way. The malformed cases run both steps
 * inside one assertion, so it does not matter which of them notices the problem. The last test
 * goes through `CityMapParser.Load` instead, where the fault is in reading the asset.
 */
using Busline.Game.City;
using Busline.Platform.Assets;
using Xunit;

namespace Busline.Game.Tests.City;

public class MalformedMapTests
{
    private const string Good = """
        cell 20
        [places]
        a stop "Corner"
        [grid]
        #####
        #a..#
        #####
        """;

    [Fact]
    public void A_small_good_map_reads_with_its_stop_on_the_kerb()
    {
        var layout = CityLayout.From(CityMapParser.Parse(Good));
        var stop = Assert.Single(layout.Places);
        Assert.Equal((5, 3), (layout.Map.Cols, layout.Map.Rows));
        Assert.Equal(PlaceKind.Stop, stop.Kind);
        Assert.Equal(2, stop.AccessEdge.Lanes);
    }

    [Theory]
    [InlineData("cell 20\n[grid]\n#####\n#..x#\n#####", 4, 4, "letter 'x' is not in [places]")]
    [InlineData("cell 20\n[grid]\n#####\n#.?.#\n#####", 4, 3, "unknown map character '?'")]
    [InlineData("cell 20\n[grid]\n#####\n#...\n#####", 4, 5, "row has 4 cells")]
    [InlineData("cell 20\n[places]\na stop \"A\"\n[grid]\n#####\n#....#\n#####", 6, 6, "row has 6 cells")]
    [InlineData("cell 5\n[grid]\n###", 1, 6, "cell size")]
    [InlineData("[grid]\n###\n###\n###", 1, 1, "missing 'cell")]
    [InlineData("cell 20\n[places]\na bus \"A\"\n[grid]\n#####", 3, 3, "unknown place kind 'bus'")]
    [InlineData("cell 20\n[places]\na stop A\n[grid]\n#####", 3, 8, "double quotes")]
    [InlineData("cell 20\n[places]\na stop \"A\"\na stop \"B\"\n[grid]\n#####", 4, 1, "declared twice")]
    [InlineData("cell 20\n[places]\na stop \"A\"\nb stop \"A\"\n[grid]\n#####", 4, 8, "used twice")]
    [InlineData("cell 20\n[places]\na stop \"A\"\n[grid]\n#####\n#...#\n#####", 3, 1, "not on the grid")]
    [InlineData("cell 20\n[places]\na stop \"A\"\n[grid]\n#####\n#aa.#\n#####", 6, 2, "single cell")]
    [InlineData("cell 20\n[places]\nF fuel \"F\"\n[grid]\n######\n#FF..#\n#.F..#\n######", 7, 2, "fill a rectangle")]
    [InlineData("cell 20\n[places]\na stop \"A\"\n[grid]\n#####\n#...#\n#.a.#\n#...#\n#####", 7, 3, "straight stretch")]
    [InlineData("cell 20\n[grid]\n#####\n#...#\n#.#.#\n#...#\n#####", 5, 3, "cut off")]
    [InlineData("cell 20\n[rules]\n", 2, 1, "unknown section")]
    [InlineData("cell 20\n[grid]\n#####\n[places]", 4, 1, "must be the last")]
    [InlineData("cell 20\n[places]\n", 3, 1, "no [grid] rows")]
    public void A_fault_names_its_line_and_column(string text, int line, int column, string problem)
    {
        // `Assert.Throws` accepts exactly `DataFault`, so an index or format exception escaping
        // from either step fails the case.
        var e = Assert.Throws<DataFault>(() => CityLayout.From(CityMapParser.Parse(text, "test.map")));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"test.map:{line}:{column}: ", e.Message);
    }

    [Fact]
    public void A_place_on_a_dead_end_stub_that_cannot_turn_back_is_still_reachable()
    {
        // Dead ends allow turning round, so a stop on a spur is served both ways.
        const string spur = "cell 20\n[places]\na stop \"Spur\"\n[grid]\n#####\n#...#\n#####\n..#..\n.a#..\n..#..";
        // The stop lies beside a three-cell spur closed at its lower end. A bus heading down it
        // can rejoin the ring only by turning round there, so without that turn the route would be
        // null.
        var layout = CityLayout.From(CityMapParser.Parse(spur));
        Assert.NotNull(layout.Graph.Route(layout.Places[0].AccessEdge, layout.Graph.Edges[0]));
    }

    [Fact]
    public void A_missing_file_is_a_clear_fault_not_a_crash()
    {
        var e = Assert.Throws<DataFault>(() => CityMapParser.Load(new AssetFolder("/nonexistent")));
        // The message must open with the asset's relative name, not the folder it was looked for
        // in.
        Assert.StartsWith("city/city.map: cannot be read", e.Message);
    }
}
