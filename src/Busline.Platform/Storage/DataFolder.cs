namespace Busline.Platform.Storage;

/// <summary>
/// Where a player's saved progress and logs live: the folder given with --data-dir, else
/// $XDG_DATA_HOME/busline, else ~/.local/share/busline.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "busline";

    /// <summary>The folder to use, without touching the disk. <paramref name="environment"/> looks up
    /// an environment variable (null when unset); tests hand in their own.</summary>
    public static string Locate(string? dataDirOverride, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);

        // A relative XDG_DATA_HOME is invalid and must be ignored, or saves would follow the working directory.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = Directory.GetCurrentDirectory();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Locates the folder and creates it. Never throws: when it cannot be made, the path is still
    /// returned (the store and log then report their own failures and the game runs on) and
    /// <paramref name="problem"/> says why.
    /// </summary>
    public static string Prepare(string? dataDirOverride, out string? problem) =>
        Prepare(dataDirOverride, Environment.GetEnvironmentVariable, out problem);

    public static string Prepare(string? dataDirOverride, Func<string, string?> environment, out string? problem)
    {
        problem = null;
        string folder;
        try
        {
            folder = Locate(dataDirOverride, environment);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"The data folder '{dataDirOverride}' is not a usable path: {e.Message}";
            return Path.Combine(Directory.GetCurrentDirectory(), AppFolderName);
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            problem = $"Cannot create the data folder {folder}: {e.Message}";
        }
        return folder;
    }
}
