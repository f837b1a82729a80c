namespace Busline.Window.Tests;

/// <summary>Fresh, empty folders for one test's saved data, logs and copies, removed when the test ends.</summary>
public abstract class TempFolders : IDisposable
{
    private readonly List<string> made = new();

    protected string NewDataFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "busline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        made.Add(path);
        return path;
    }

    /// <summary>Copies a folder with its subfolders, leaving out the entries <paramref name="skip"/> names.</summary>
    protected static void CopyFolder(string from, string to, Func<string, bool> skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            if (!skip(Path.GetFileName(file))) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            if (!skip(Path.GetFileName(dir))) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)), skip);
    }

    public void Dispose()
    {
        foreach (var path in made)
        {
            try { Directory.Delete(path, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
