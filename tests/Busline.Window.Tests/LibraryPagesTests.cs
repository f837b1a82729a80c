/*
 * Feeds LibraryPages.Droppable a made-up memory map in the text format of Linux's smaps and checks
 * which address ranges it picks. No real memory is touched.
 */
using Busline.Hosts;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>Only pages that are exactly their file's may be dropped: a written, relocated, shared or vanished
/// mapping would lose what it holds or point at nothing.</summary>
public class LibraryPagesTests
{
    /// <summary>
    /// Anonymous counts the pages that no longer come from the file, such as private copies made by
    /// a write.
    /// </summary>
    private static string Mapping(string range, string perms, string path, int anonymousKb) =>
        $"{range} {perms} 00000000 08:01 1234                       {path}\nSize:                 64 kB\nRss:                  64 kB\nAnonymous:          {anonymousKb} kB\nVmFlags: rd ex mr mw me\n";

    [Fact]
    public void Only_untouched_read_only_private_file_mappings_are_dropped()
    {
        // The first and last mappings qualify. Those between break a condition: 8 kB anonymous,
        // writable, shared, a deleted memfd, no path, and a kernel area in brackets.
        var smaps = string.Concat(
            Mapping("7f0000000000-7f0000010000", "r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0),
            Mapping("7f0000010000-7f0000020000", "r--p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 8),
            Mapping("7f0000020000-7f0000030000", "rw-p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0),
            Mapping("7f0000030000-7f0000040000", "r--s", "/usr/share/fonts/font.ttf", 0),
            Mapping("7f0000040000-7f0000050000", "r-xp", "/memfd:doublemapper (deleted)", 0),
            Mapping("7f0000050000-7f0000060000", "r--p", "", 0),
            Mapping("7f0000060000-7f0000070000", "r--p", "[vvar]", 0),
            Mapping("7f0000070000-7f0000080000", "r--p", "/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll", 0));

        var found = LibraryPages.Droppable(smaps.Split('\n'));

        // Results are start and length, not start and end: 0x7f0000010000 less 0x7f0000000000 is
        // 0x10000, or 64 kB.
        Assert.Equal([(0x7f0000000000UL, 0x10000UL), (0x7f0000070000UL, 0x10000UL)], found.Select(f => ((ulong)f.Start, (ulong)f.Length)));
    }
}
