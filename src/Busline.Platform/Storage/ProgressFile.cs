using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.Storage;

/// <summary>
/// Keeps the saved progress in one file, progress.json, in the data folder, with the previous good
/// copy beside it as progress.json.bak.
///
/// Load (once, when the engine is made): a damaged or unreadable file is moved aside as
/// progress.json.damaged-&lt;UTC stamp&gt;, one error line says so, and the backup (or an empty store)
/// is used. Flush (by the engine at the end of a frame with a change, and at quit): the whole store
/// is written atomically; a disk that refuses is reported once per failure streak and the game runs on
/// the values in memory, trying again on the next change. Two copies of the game take turns through a
/// lock file; each write is a whole snapshot, so the last writer wins and nothing is ever mixed.
/// Main thread only.
/// </summary>
public sealed class ProgressFile : IProgressPersistence
{
    public const string FileName = "progress.json";

    /// <summary>Another copy holds the lock only for one write; past this it is stuck, go on without.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    /// <summary>While failing, a flush with no new change still retries this often (the disk may have been freed).</summary>
    private static readonly TimeSpan RetryWithoutChange = TimeSpan.FromSeconds(2);

    private readonly Logger log;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Stopwatch sinceFailure = new();
    private bool failing;
    private long failedVersion = -1;

    // False when the main file was found damaged and could not be moved aside: it must never become the backup.
    private bool mainTrusted = true;

    public ProgressFile(string folder, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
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
    public bool IsFailing => failing;

    public void Load(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        using var held = FileLock.TryAcquire(LockPath, LockWait);
        if (held != null) RemoveLeftoverTemps();

        var main = Read(FilePath);
        if (main.Entries != null)
        {
            store.Replace(main.Entries);
            return;
        }

        var backup = Read(BackupPath);
        if (main.Damage == null)
        {
            // No main file: a first run, or one deleted by hand.
            if (backup.Entries != null)
            {
                store.Replace(backup.Entries);
                log.Info($"Saved progress restored from the backup copy {BackupPath}.");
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

    public void Flush(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.IsDirty) return;
        if (failing && store.Version == failedVersion && sinceFailure.Elapsed < RetryWithoutChange) return;

        var version = store.Version;
        buffer.ResetWrittenCount();
        ProgressJson.Encode(store, buffer);
        try
        {
            // The folder may have been removed while the game ran; bring it back rather than fail forever.
            Directory.CreateDirectory(Folder);
            using (FileLock.TryAcquire(LockPath, LockWait))
            {
                if (!mainTrusted && File.Exists(FilePath)) mainTrusted = TryMoveAside(FilePath) != null;
                AtomicFile.Replace(FilePath, mainTrusted ? BackupPath : null, buffer.WrittenSpan);
            }
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            if (!failing) log.Error($"Could not save progress to {FilePath}: {e.Message} Playing on with the values in memory; will try again on the next change.");
            failing = true;
            failedVersion = version;
            sinceFailure.Restart();
            return;
        }

        mainTrusted = true;
        DiskWrites++;
        store.MarkClean();
        if (failing) log.Info($"Progress saved again to {FilePath}.");
        failing = false;
    }

    private readonly record struct ReadResult(List<KeyValuePair<string, StoredValue>>? Entries, string? Damage);

    /// <summary>Entries when the file is good; a damage reason when it exists but cannot be used; neither when absent.</summary>
    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (stream.Length > ProgressJson.MaxFileBytes) return new(null, $"{stream.Length} bytes is far too big");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(null, null);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            return new(null, $"cannot read it: {e.Message}");
        }

        try
        {
            return new(ProgressJson.Decode(bytes), null);
        }
        catch (DamagedProgressException e)
        {
            return new(null, e.Message);
        }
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
