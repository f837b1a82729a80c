using Busline.Platform.Assets;

namespace Busline.Game.Tests;

/// <summary>Assets folders for tests: the repository's own, and throw-away copies to damage.</summary>
internal static class TestAssets
{
    /// <summary>The assets folder of the repository: where a new data file lands first.</summary>
    public static AssetFolder Repository { get; } = new(Path.Combine(FindRoot(), "assets"));

    /// <summary>A copy of the shipped assets in a temporary folder (delete it with <see cref="Remove"/>).</summary>
    public static AssetFolder Copy()
    {
        var root = Directory.CreateTempSubdirectory("busline-assets-").FullName;
        foreach (var name in Repository.AllFiles())
        {
            var to = Path.Combine(root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Repository.PathOf(name), to);
        }
        return new AssetFolder(root);
    }

    public static void Remove(AssetFolder copy)
    {
        if (copy.Root.StartsWith(Path.GetTempPath(), StringComparison.Ordinal)) Directory.Delete(copy.Root, recursive: true);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Busline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Busline.slnx not found above " + AppContext.BaseDirectory);
    }
}
