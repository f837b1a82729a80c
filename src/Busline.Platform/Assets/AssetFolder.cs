namespace Busline.Platform.Assets;

/// <summary>
/// The folder the game's data files are read from, and the only place that turns a data file's name
/// ("levels/level-10.json", always with forward slashes) into a path. The shipped one sits beside the
/// program; tests give their own. A file that cannot be read is a <see cref="DataFault"/> like any
/// other mistake in it, named the same way.
/// </summary>
public sealed class AssetFolder
{
    public AssetFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The assets copied beside the program at build time.</summary>
    public static AssetFolder Shipped { get; } = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    /// <summary>The folder's full path.</summary>
    public string Root { get; }

    /// <summary>The full path of a file or folder of the assets. Names that would leave the folder are refused.</summary>
    public string PathOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var full = Path.GetFullPath(Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar)));
        var inside = full == Root || full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside || Path.IsPathRooted(name)) throw new ArgumentException($"'{name}' is not a name inside the assets folder", nameof(name));
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The whole text of a data file.</summary>
    public string ReadText(string name)
    {
        var path = PathOf(name);
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFault(name, 0, 0, "cannot be read: " + e.Message);
        }
    }

    /// <summary>The bytes of a file of at most <paramref name="maxBytes"/> (pictures and other binary files).</summary>
    public byte[] ReadBytes(string name, int maxBytes = 16 << 20)
    {
        var path = PathOf(name);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes)
                throw new DataFault(name, 0, 0, $"is {info.Length} bytes, more than the {maxBytes} a file of this kind may have");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFault(name, 0, 0, "cannot be read: " + e.Message);
        }
    }

    /// <summary>Reads a JSON data file through <see cref="StrictJson"/>.</summary>
    public T ReadJson<T>(string name, System.Text.Json.JsonSerializerOptions? options = null) where T : class =>
        StrictJson.Read<T>(ReadText(name), name, options);

    /// <summary>The files in one folder of the assets that match a pattern ("level-*.json"), by name
    /// ("levels/level-10.json") in ordinal order; none when the folder is missing.</summary>
    public IReadOnlyList<string> FilesIn(string folder, string pattern = "*")
    {
        var path = PathOf(folder);
        if (!Directory.Exists(path)) return [];
        return Directory.GetFiles(path, pattern)
            .Select(f => Name(f))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Every file of the assets, by name, in ordinal order.</summary>
    public IReadOnlyList<string> AllFiles() =>
        Directory.Exists(Root)
            ? Directory.GetFiles(Root, "*", SearchOption.AllDirectories).Select(Name).OrderBy(n => n, StringComparer.Ordinal).ToArray()
            : [];

    private string Name(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace(Path.DirectorySeparatorChar, '/');
}
