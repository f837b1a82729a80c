using System.Diagnostics;

namespace Busline.Rendering;

/// <summary>Finds the game's typeface, DejaVu Sans (Debian package fonts-dejavu-core), on this machine.</summary>
public static class FontFiles
{
    private static readonly string[] KnownPlaces =
    [
        "/usr/share/fonts/truetype/dejavu/{0}",
        "/usr/share/fonts/TTF/{0}",
        "/usr/share/fonts/dejavu/{0}",
        "/usr/local/share/fonts/{0}",
        "/usr/share/fonts/dejavu-sans-fonts/{0}",
    ];

    /// <summary>The font file's path, or null when the machine has none.</summary>
    public static string? Find(string fileName = "DejaVuSans.ttf", string family = "DejaVu Sans")
    {
        foreach (var pattern in KnownPlaces)
        {
            var path = string.Format(pattern, fileName);
            if (File.Exists(path)) return path;
        }
        return AskFontconfig(family, fileName);
    }

    /// <summary>The characters the game's texts use: printable ASCII, Latin-1 and a few marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange("—–…•€’‘“”°×←→↑↓✓".Select(ch => (int)ch));
        return list.ToArray();
    }

    private static string? AskFontconfig(string family, string fileName)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(family);
            using var p = Process.Start(info);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            // fc-match always answers with something; only take the file we asked for.
            return File.Exists(path) && Path.GetFileName(path).Equals(fileName, StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
