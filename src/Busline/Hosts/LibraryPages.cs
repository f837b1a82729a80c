using System.Globalization;
using System.Runtime.InteropServices;

namespace Busline.Hosts;

/// <summary>
/// Unmaps the pages of the process's read-only library mappings, so those it goes on using come back on their
/// own and the rest stop counting as its memory. A software GL's compiler library alone leaves some 45 MB of
/// pages behind it that only its start-up touched. Only mappings that are file-backed, private, not writable and
/// hold no page of their own (nothing written, nothing relocated) are touched: every page of those is exactly
/// the file's, so dropping it loses nothing; it stays in the system's file cache and a later use maps it again.
/// Linux only; elsewhere, or where the mappings cannot be read, it does nothing.
/// </summary>
internal static partial class LibraryPages
{
    private const int DontNeed = 4;

    /// <summary>Drops what it can and answers the bytes of mappings it dropped.</summary>
    public static long Drop()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        List<(nuint Start, nuint Length)> mappings;
        try { mappings = Droppable(File.ReadLines("/proc/self/smaps")); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        long dropped = 0;
        try
        {
            foreach (var (start, length) in mappings)
                if (madvise(start, length, DontNeed) == 0) dropped += (long)length;
        }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
        return dropped;
    }

    /// <summary>The mappings of <paramref name="smaps"/> (the kernel's listing) that may be dropped.</summary>
    internal static List<(nuint Start, nuint Length)> Droppable(IEnumerable<string> smaps)
    {
        var found = new List<(nuint, nuint)>();
        (nuint Start, nuint Length)? candidate = null;
        foreach (var line in smaps)
        {
            // Field lines ("Rss:", "Anonymous:") begin with a capital; only a mapping's own line with a digit of its address.
            if (line.Length > 0 && char.IsAsciiHexDigitLower(line[0]) && IsMappingLine(line, out var start, out var end, out var perms, out var path))
            {
                candidate = IsReadOnlyFile(perms, path) && end > start ? (start, end - start) : null;
                continue;
            }
            // "Anonymous:" counts the mapping's pages that are its own copies (written or relocated).
            if (candidate is { } c && line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                if (line.AsSpan(10).Trim().StartsWith("0 kB", StringComparison.Ordinal)) found.Add(c);
                candidate = null;
            }
        }
        return found;
    }

    private static bool IsReadOnlyFile(string perms, string path) =>
        perms is "r-xp" or "r--p" && path.StartsWith('/') && !path.EndsWith("(deleted)", StringComparison.Ordinal);

    // "7f12a000-7f12b000 r-xp 00000000 08:01 1234   /usr/lib/x.so"; the field lines below it have a colon in their first word.
    private static bool IsMappingLine(string line, out nuint start, out nuint end, out string perms, out string path)
    {
        start = end = 0;
        perms = path = "";
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 5 || parts[0].EndsWith(':')) return false;
        var dash = parts[0].IndexOf('-');
        if (dash <= 0
            || !nuint.TryParse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start)
            || !nuint.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out end))
            return false;
        perms = parts[1];
        path = parts.Length == 6 ? parts[5].Trim() : "";
        return true;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int madvise(nuint address, nuint length, int advice);
}
