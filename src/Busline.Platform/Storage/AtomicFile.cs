using System.Runtime.InteropServices;

namespace Busline.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader, a crash or a second writer only ever sees the whole old copy or
/// the whole new one: write a temporary file in the same folder, force it to disk, rename it over.
/// </summary>
internal static class AtomicFile
{
    private static int sequence;

    /// <summary>The temporary files this process and others leave while writing <paramref name="target"/>.</summary>
    public static string TempPattern(string target) => Path.GetFileName(target) + ".*.tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new <paramref name="target"/>. When <paramref name="backup"/>
    /// is given and the target exists, the old target becomes the backup in the same step.
    /// Throws IOException / UnauthorizedAccessException when the disk refuses; nothing is half-written then.
    /// </summary>
    public static void Replace(string target, string? backup, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(target)!;
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Environment.ProcessId}-{Interlocked.Increment(ref sequence)}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // The backup is a hard link to the old copy, so keeping it costs no copy.
            if (backup != null && File.Exists(target)) File.Replace(temp, target, backup, ignoreMetadataErrors: true);
            else File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (DiskFault.Is(e)) { }
    }

    // The rename lives in the folder's own entry list: without this a power cut can undo it.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var fd = Posix.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to call: the file itself is on disk, only the rename's durability is weaker.
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
