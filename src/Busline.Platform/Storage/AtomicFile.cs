using Microsoft.Win32.SafeHandles;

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
    /// Throws IOException / UnauthorizedAccessException when the disk refuses. A failure before the
    /// rename (including fsync or close reporting an error) leaves the old target untouched; a failure
    /// to make the rename itself durable is reported too, so the caller tries again.
    /// </summary>
    public static void Replace(string target, string? backup, ReadOnlySpan<byte> bytes, DiskSync sync)
    {
        var folder = Path.GetDirectoryName(target)!;
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Environment.ProcessId}-{Interlocked.Increment(ref sequence)}.tmp");
        try
        {
            WriteToDisk(temp, bytes, sync);
            // The temp file's own entry: a folder that cannot be synced now would not keep the rename either.
            SyncFolder(folder, sync);

            // The backup is a hard link to the old copy, so keeping it costs no copy.
            if (backup != null && File.Exists(target)) File.Replace(temp, target, backup, ignoreMetadataErrors: true);
            else File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename lives in the folder's own entry list: without this a power cut can undo it.
        SyncFolder(folder, sync);
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (DiskFault.Is(e)) { }
    }

    private static void WriteToDisk(string path, ReadOnlySpan<byte> bytes, DiskSync sync)
    {
        if (!Posix.Available)
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return;
        }

        // .NET's own flush and close swallow what fsync and close report, so both are called here. The
        // name is this writer's own, so no lock is taken on it: a lock would go with the file when it is
        // renamed into place, and a child process forked meanwhile would hold it for a moment.
        var fd = Posix.Open(path, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_EXCL | Posix.O_CLOEXEC, 0x1A4 /* 0644 */);
        if (fd < 0) throw new IOException($"Cannot create {path}: {Posix.Describe(Posix.Errno(fd))}.");
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        RandomAccess.Write(handle, bytes, 0);
        var error = sync.Fsync(fd);
        if (error != 0) throw new IOException($"The disk did not take {Path.GetFileName(path)} (fsync: {Posix.Describe(error)}).");
        handle.SetHandleAsInvalid();
        error = sync.Close(fd);
        if (error != 0) throw new IOException($"The disk did not take {Path.GetFileName(path)} (close: {Posix.Describe(error)}).");
    }

    private static void SyncFolder(string folder, DiskSync sync)
    {
        if (!Posix.Available) return;
        var fd = Posix.Open(folder, Posix.O_RDONLY | Posix.O_DIRECTORY | Posix.O_CLOEXEC, 0);
        if (fd < 0) throw new IOException($"Cannot open the folder {folder} to sync it: {Posix.Describe(Posix.Errno(fd))}.");
        var error = sync.Fsync(fd);
        var closeError = sync.Close(fd);
        // A file system that cannot sync folders at all (EINVAL) keeps its renames its own way.
        if (error != 0 && error != EINVAL) throw new IOException($"The disk did not keep the folder {folder} (fsync: {Posix.Describe(error)}).");
        if (closeError != 0) throw new IOException($"The disk did not keep the folder {folder} (close: {Posix.Describe(closeError)}).");
    }

    private const int EINVAL = 22;
}
