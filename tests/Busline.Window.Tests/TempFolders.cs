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
