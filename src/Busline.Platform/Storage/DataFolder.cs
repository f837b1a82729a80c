namespace Busline.Platform.Storage;

/// <summary>
/// Where a player's saved progress and logs live: the folder given with --data-dir, else
/// $XDG_DATA_HOME/busline, else ~/.local/share/busline. Relative XDG_DATA_HOME or HOME values are
/// ignored, as the XDG base-directory rules ask: saves must not follow the working folder around.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "busline";

    /// <summary>The folder to use, without touching the disk (a relative --data-dir is taken from the
    /// working folder). <paramref name="environment"/> looks up an environment variable (null when
    /// unset) and <paramref name="accountHome"/> gives the account's home folder from the system's user
    /// list; tests hand in their own. Null when no absolute folder can be found.</summary>
    public static string? Locate(string? dataDirOverride, Func<string, string?> environment, Func<string?>? accountHome = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = (accountHome ?? AccountHome)();
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Locates the folder and creates it. Null when there is no usable folder; <paramref name="problem"/>
    /// then says why in one line (the game cannot keep progress and must not start).
    /// </summary>
    public static string? Prepare(string? dataDirOverride, out string? problem) =>
        Prepare(dataDirOverride, Environment.GetEnvironmentVariable, out problem);

    public static string? Prepare(string? dataDirOverride, Func<string, string?> environment, out string? problem, Func<string?>? accountHome = null)
    {
        problem = null;
        string? folder;
        try
        {
            folder = Locate(dataDirOverride, environment, accountHome);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"The data folder '{dataDirOverride}' is not a usable path: {e.Message}";
            return null;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            // A relative --data-dir needs the working folder, which may have been deleted under us.
            problem = $"The data folder '{dataDirOverride}' is relative, and the working folder cannot be found ({e.Message}); give an absolute --data-dir.";
            return null;
        }
        if (folder == null)
        {
            problem = "No data folder: HOME is not set to an absolute path and the account has no home folder; set HOME or XDG_DATA_HOME, or give --data-dir.";
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            problem = $"Cannot create the data folder {folder}: {e.Message}";
            return null;
        }
        return folder;
    }

    private static string? AccountHome()
    {
        if (Posix.Available) return Posix.AccountHome();
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(profile) ? null : profile;
    }
}
