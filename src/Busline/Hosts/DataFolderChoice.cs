/*
 * Picks one folder path from the option or the environment and creates it, reporting an I/O or
 * permission failure as text.
 */
namespace Busline.Hosts;

/// <summary>Where saved progress and logs live: --data-dir, else $XDG_DATA_HOME/busline, else ~/.local/share/busline.</summary>
public static class DataFolderChoice
{
    public static string Resolve(string? dataDir, Func<string, string?> variable, out string? problem)
    {
        problem = null;
        string folder;
        // A relative XDG_DATA_HOME is skipped: "data" with HOME=/home/a gives
        // /home/a/.local/share/busline.
        if (!string.IsNullOrWhiteSpace(dataDir)) folder = Path.GetFullPath(dataDir);
        else if (variable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) folder = Path.Combine(xdg, "busline");
        else
        {
            var home = variable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            folder = Path.Combine(home, ".local", "share", "busline");
        }
        // Succeeds when the folder already exists.
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot create the data folder {folder}: {e.Message}. Progress will not be saved.";
        }
        // Returned even if creation failed, so only a null problem means the folder exists.
        return folder;
    }
}
