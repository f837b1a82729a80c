/*
 * Checks where the game's data folder is placed and what happens when there is no usable place.
 * Locate only works out a path, from the option, then XDG_DATA_HOME, then HOME, then the account's
 * home folder; Prepare also creates it, or returns null with a problem text. Environment and
 * account home are passed in as functions, so most cases do not depend on the machine running
 * them.
 */
using Busline.Platform.Storage;
using Xunit;

namespace Busline.Platform.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(null, null, "relative/home", "/home/account/.local/share/busline")] // ignored like a relative XDG_DATA_HOME
    [InlineData(null, null, null, "/home/account/.local/share/busline")]
    [InlineData("/games/mine", "/xdg", "/home/ana", "/games/mine")]
    [InlineData(null, "/xdg", "/home/ana", "/xdg/busline")]
    [InlineData(null, "", "/home/ana", "/home/ana/.local/share/busline")]
    [InlineData(null, null, "/home/ana", "/home/ana/.local/share/busline")]
    [InlineData(null, "relative/xdg", "/home/ana", "/home/ana/.local/share/busline")]
    [InlineData("  ", "/xdg", "/home/ana", "/xdg/busline")]
    public void TheFolderComesFromTheOptionThenXdgThenHome(string? dataDir, string? xdg, string? home, string expected)
    {
        // The option is used as given, while the other sources get "busline" or
        // ".local/share/busline" appended. A blank option and an empty or relative variable count
        // as not set, and the search moves on.
        var folder = DataFolder.Locate(dataDir, name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        }, () => "/home/account");
        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("account/relative")]
    public void WithNoAbsoluteHomeAnywhereThereIsNoFolderAndPrepareSaysWhatToSet(string? accountHome)
    {
        // "." is a relative path, so HOME is passed over here, and the account's home is missing
        // or relative as well.
        Assert.Null(DataFolder.Locate(null, name => name == "HOME" ? "." : null, () => accountHome));
        Assert.Null(DataFolder.Prepare(null, name => name == "HOME" ? "." : null, out var problem, () => accountHome));
        Assert.Contains("--data-dir", problem);
    }

    [Fact]
    public void ARelativeHomeFallsBackToTheAccountsOwnHomeFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // No account lookup is passed, so the real one is used. Its path varies by machine, which
        // is why the checks ask just for a rooted path without the rejected value.
        var folder = DataFolder.Locate(null, name => name == "HOME" ? "relative/home" : null);
        Assert.NotNull(folder);
        Assert.True(Path.IsPathRooted(folder), folder);
        Assert.DoesNotContain("relative", folder);
    }

    [Fact]
    public void ARelativeDataDirIsTakenFromTheWorkingDirectory()
    {
        // Unlike the variables, a relative option is accepted and resolved against the working
        // directory.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), DataFolder.Locate("saves", _ => null));
    }

    [Fact]
    public void PrepareCreatesTheFolderOrSaysWhyItCannot()
    {
        using var temp = new TempFolder();
        var nested = Path.Combine(temp.Path, "a", "b");
        Assert.Equal(nested, DataFolder.Prepare(nested, _ => null, out var problem));
        Assert.Null(problem);
        Assert.True(Directory.Exists(nested));

        // An ordinary file stands where a parent folder is needed, so creation fails whatever
        // rights the user has, root included.
        var blocker = temp.File("not-a-folder");
        File.WriteAllText(blocker, "");
        Assert.Null(DataFolder.Prepare(Path.Combine(blocker, "busline"), _ => null, out problem));
        Assert.NotNull(problem);
        Assert.Contains("not-a-folder", problem);
    }
}
