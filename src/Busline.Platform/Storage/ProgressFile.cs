using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using Busline.Platform.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Busline.Platform.Storage;

/// <summary>
/// Keeps the saved progress in one file, progress.json, in the data folder, with the previous good
/// copy beside it as progress.json.bak.
///
/// Load (once, when the engine is made): a damaged, unreadable or non-regular file is moved aside as
/// progress.json.damaged-&lt;UTC stamp&gt;, one error line says so, and the backup (or an empty store)
/// is used. A file in which only some entries are amiss keeps the entries that read (the dropped ones
/// come from the backup when there is one) and is set aside too; the log names the dropped entries.
/// Flush (by the engine at the end of a frame with a change, and at quit): the whole store is written
/// atomically; a disk that refuses is reported once per failure streak, <see cref="SaveProblem"/>
/// says why until a write succeeds again, and the game runs on the values in memory, trying again on
/// the next change.
///
/// A game run claims the folder (<see cref="TryClaim"/>) and holds the lock file for the whole run,
/// so a second copy is refused at its start instead of overwriting the first one's progress. Without
/// a claim (tools, tests) each flush takes the lock for its own step, waiting a moment at most: a flush
/// that still finds it held is left for the next one. Main thread only.
/// </summary>
public sealed class ProgressFile : IProgressPersistence, IDisposable
{
    public const string FileName = "progress.json";

    /// <summary>While failing, a flush with no new change still retries this often (the disk may have been freed).</summary>
    private static readonly TimeSpan RetryWithoutChange = TimeSpan.FromSeconds(2);

    /// <summary>Without a claim, a flush waits this long at most for another writer's single write.
    /// A game run holds its claim and never waits.</summary>
    private static readonly TimeSpan UnclaimedLockWait = TimeSpan.FromMilliseconds(200);

    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private readonly Logger log;
    private readonly DiskSync sync;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Stopwatch sinceFailure = new();
    private FileLock? claim;
    private long failedVersion = -1;

    // False when the main file was found damaged and could not be moved aside: it must never become the backup.
    private bool mainTrusted = true;

    public ProgressFile(string folder, Logger log) : this(folder, log, DiskSync.Real)
    {
    }

    internal ProgressFile(string folder, Logger log, DiskSync sync)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.sync = sync;
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        LockPath = FilePath + ".lock";
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string LockPath { get; }

    /// <summary>Successful writes to disk since this object was made.</summary>
    public int DiskWrites { get; private set; }

    /// <summary>True from a failed write until the next successful one.</summary>
    public bool IsFailing => SaveProblem != null;

    public string? SaveProblem { get; private set; }

    /// <summary>True while this object holds the folder for its whole life.</summary>
    public bool IsClaimed => claim != null;

    /// <summary>
    /// Takes the folder's lock for as long as this object lives. A holder that only writes one file at a
    /// time lets go within moments, so a held lock is tried again for up to <paramref name="wait"/>.
    /// False when another process holds it (<paramref name="holder"/> is its id when known, and
    /// <paramref name="problem"/> null) or when it cannot be taken at all (<paramref name="problem"/>
    /// says why; saving may still work, without the protection).
    /// </summary>
    public bool TryClaim(TimeSpan wait, out int? holder, out string? problem)
    {
        if (claim != null)
        {
            holder = null;
            problem = null;
            return true;
        }
        var waited = Stopwatch.StartNew();
        while (true)
        {
            claim = FileLock.TryTake(LockPath, out holder, out problem);
            if (claim != null || problem != null || waited.Elapsed >= wait) return claim != null;
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        claim?.Dispose();
        claim = null;
    }

    public void Load(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        using (var held = claim == null ? TakeStepLock(out _) : null)
        {
            if (claim != null || held != null) RemoveLeftoverTemps();
        }

        var main = Read(FilePath);
        if (main.Entries != null && main.Dropped.Count == 0)
        {
            store.Replace(main.Entries);
            return;
        }

        var backup = Read(BackupPath);
        if (main.Entries != null)
        {
            LoadInPart(store, main, backup);
            return;
        }
        if (main.Damage == null)
        {
            // No main file: a first run, or one deleted by hand.
            if (backup.Entries != null)
            {
                store.Replace(backup.Entries);
                log.Info($"Saved progress restored from the backup copy {BackupPath}.");
                if (backup.Dropped.Count > 0) log.Error($"The backup copy {BackupPath} had entries that could not be read, left out: {string.Join("; ", backup.Dropped)}.");
            }
            else if (backup.Damage != null)
            {
                log.Error($"The backup of the saved progress {BackupPath} is damaged ({backup.Damage}); {SetAsideNote(BackupPath)} Starting with empty progress.");
                store.Replace([]);
            }
            return;
        }

        var line = $"Saved progress {FilePath} is damaged ({main.Damage}); {SetAsideNote(FilePath)}";
        if (backup.Entries != null)
        {
            store.Replace(backup.Entries);
            line += $" Loaded the last good copy {BackupPath}.";
        }
        else
        {
            store.Replace([]);
            line += backup.Damage != null
                ? $" Its backup is damaged too ({backup.Damage}); {SetAsideNote(BackupPath)} Starting with empty progress."
                : " There is no backup copy; starting with empty progress.";
        }
        log.Error(line);
    }

    /// <summary>A main file that read except for some entries: it is newer than the backup, so every
    /// entry that read wins; the backup only fills in what was dropped (the game never deletes a key).</summary>
    private void LoadInPart(ProgressStore store, ReadResult main, ReadResult backup)
    {
        var merged = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var (k, v) in backup.Entries ?? []) merged[k] = v;
        foreach (var (k, v) in main.Entries!) merged[k] = v;
        store.Replace(merged);
        // The set-aside copy must not be the only place the kept entries live.
        store.MarkDirty();

        var line = $"Saved progress {FilePath} has entries that could not be read, dropped: {string.Join("; ", main.Dropped)}. " +
                   $"Kept the {main.Entries!.Count} entries that read; {SetAsideNote(FilePath)}";
        if (backup.Entries != null) line += $" The dropped values come from the last good copy {BackupPath} where it has them.";
        else if (backup.Damage != null) line += $" Its backup is damaged ({backup.Damage}); {SetAsideNote(BackupPath)}";
        log.Error(line);
    }

    public void Flush(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.IsDirty) return;
        if (IsFailing && store.Version == failedVersion && sinceFailure.Elapsed < RetryWithoutChange) return;

        var version = store.Version;
        FileLock? held = null;
        try
        {
            if (claim == null)
            {
                held = TakeStepLock(out var lockProblem);
                // Another writer holds the folder: leave the write for the next flush.
                if (held == null && lockProblem == null) return;
            }

            buffer.ResetWrittenCount();
            ProgressJson.Encode(store, buffer);
            // The folder may have been removed while the game ran; bring it back rather than fail forever.
            Directory.CreateDirectory(Folder);
            if (!mainTrusted && File.Exists(FilePath)) mainTrusted = TryMoveAside(FilePath) != null;
            AtomicFile.Replace(FilePath, mainTrusted ? BackupPath : null, buffer.WrittenSpan, sync);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            if (!IsFailing) log.Error($"Could not save progress to {FilePath}: {e.Message} Playing on with the values in memory; will try again on the next change.");
            SaveProblem = e.Message;
            failedVersion = version;
            sinceFailure.Restart();
            return;
        }
        finally
        {
            held?.Dispose();
        }

        mainTrusted = true;
        DiskWrites++;
        store.MarkClean();
        if (IsFailing) log.Info($"Progress saved again to {FilePath}.");
        SaveProblem = null;
    }

    private FileLock? TakeStepLock(out string? problem)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var held = FileLock.TryTake(LockPath, out _, out problem);
            if (held != null || problem != null || waited.Elapsed >= UnclaimedLockWait) return held;
            Thread.Sleep(1);
        }
    }

    /// <summary>The last flush of a run: tries even if a write failed a moment ago with nothing new to write.</summary>
    public void FlushNow(ProgressStore store)
    {
        failedVersion = -1;
        Flush(store);
    }

    private readonly record struct ReadResult(List<KeyValuePair<string, StoredValue>>? Entries, List<string> Dropped, string? Damage)
    {
        public static ReadResult Absent => new(null, [], null);

        public static ReadResult Damaged(string why) => new(null, [], why);
    }

    /// <summary>Entries when the file reads (with the entries it had to drop); a damage reason when it
    /// exists but cannot be used; neither when absent.</summary>
    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            var read = ReadBytes(path, out bytes);
            if (read != null) return read.Value;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Absent;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            return ReadResult.Damaged($"cannot read it: {e.Message}");
        }

        try
        {
            var decoded = ProgressJson.Decode(bytes);
            return new(decoded.Entries, decoded.Dropped, null);
        }
        catch (DamagedProgressException e)
        {
            return ReadResult.Damaged(e.Message);
        }
    }

    /// <summary>Null with the bytes when there was a file to read; otherwise the result to give.</summary>
    private static ReadResult? ReadBytes(string path, out byte[] bytes)
    {
        bytes = [];
        if (!Posix.Available)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (stream.Length > ProgressJson.MaxFileBytes) return ReadResult.Damaged($"{stream.Length} bytes is far too big");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return null;
        }

        // Opened without blocking and checked before reading: a named pipe here would hang the start.
        var fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC, 0);
        if (fd < 0)
        {
            var error = Posix.Errno(fd);
            return error is ENOENT or ENOTDIR ? ReadResult.Absent : ReadResult.Damaged($"cannot read it: {Posix.Describe(error)}");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var type = Posix.FileType(fd, out var statError);
        if (type < 0) return ReadResult.Damaged($"cannot read it: {Posix.Describe(statError)}");
        if (type != Posix.S_IFREG) return ReadResult.Damaged($"it is {Posix.TypeName(type)}, not a file");
        var length = RandomAccess.GetLength(handle);
        if (length > ProgressJson.MaxFileBytes) return ReadResult.Damaged($"{length} bytes is far too big");
        bytes = new byte[length];
        var done = 0;
        while (done < bytes.Length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(done), done);
            if (n == 0) return ReadResult.Damaged("it shrank while being read");
            done += n;
        }
        return null;
    }

    private string SetAsideNote(string path)
    {
        var aside = TryMoveAside(path, out var why);
        if (aside != null) return $"kept it as {Path.GetFileName(aside)}.";
        if (path == FilePath) mainTrusted = false;
        return $"could not move it aside ({why}).";
    }

    private static string? TryMoveAside(string path) => TryMoveAside(path, out _);

    private static string? TryMoveAside(string path, out string? why)
    {
        why = null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var aside = $"{path}.damaged-{stamp}" + (n == 0 ? "" : $"-{n}");
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Two damaged files within a second: take the next free name.
            }
            catch (Exception e) when (DiskFault.Is(e))
            {
                why = e.Message;
                return null;
            }
        }
        why = "no free name";
        return null;
    }

    /// <summary>Temporary files of writers that died mid-write. Only safe while holding the lock.</summary>
    private void RemoveLeftoverTemps()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, AtomicFile.TempPattern(FilePath))) AtomicFile.TryDelete(temp);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
        }
    }
}
