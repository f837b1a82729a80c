using System.Diagnostics;
using System.Runtime.Versioning;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;
using Xunit;

namespace Busline.Platform.Tests.Storage;

/// <summary>Disks that refuse: the game must keep running on the values in memory and say so once.</summary>
[SupportedOSPlatform("linux")]
public class ProgressFileFaultTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogSink lines = new();
    private readonly Logger log = new();

    public ProgressFileFaultTests() => log.AddSink(lines);

    public void Dispose()
    {
        MakeWritable(folder.Path);
        folder.Dispose();
    }

    [Fact]
    public void AReadOnlyFolderIsReportedOnceAndSavingResumesWhenItIsWritableAgain()
    {
        var file = new ProgressFile(folder.Path, log);
        var store = new ProgressStore();
        file.Load(store);
        store.WriteInt("Coins", 50);
        file.Flush(store);

        MakeReadOnly(folder.Path);
        var restarted = new ProgressFile(folder.Path, log);
        store = new ProgressStore();
        restarted.Load(store);
        Assert.Equal(50, store.ReadInt("Coins"));

        for (var frame = 1; frame <= 20; frame++)
        {
            store.WriteInt("Coins", store.ReadInt("Coins") + 100);
            restarted.Flush(store);
        }
        Assert.Equal(2050, store.ReadInt("Coins"));
        Assert.True(restarted.IsFailing);
        Assert.True(store.IsDirty);
        Assert.Contains("progress.json", Assert.Single(lines.Errors));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        MakeWritable(folder.Path);
        store.WriteInt("Coins", store.ReadInt("Coins") + 100);
        restarted.Flush(store);
        Assert.False(restarted.IsFailing);
        Assert.Contains(lines.Infos, l => l.Contains("saved again", StringComparison.Ordinal));

        var back = new ProgressStore();
        new ProgressFile(folder.Path, log).Load(back);
        Assert.Equal(2150, back.ReadInt("Coins"));
        Assert.Single(lines.Errors);
    }

    [Fact]
    public void AProgressFileThatCannotBeReadOrReplacedDoesNotStopTheGame()
    {
        // A folder where the file should be: it can neither be read, moved aside by File.Move, nor renamed over.
        Directory.CreateDirectory(Path.Combine(folder.Path, "progress.json"));
        var file = new ProgressFile(folder.Path, log);
        var store = new ProgressStore();

        file.Load(store);
        store.WriteInt("Coins", 50);
        file.Flush(store);
        file.Flush(store);

        Assert.Equal(50, store.ReadInt("Coins"));
        Assert.Equal(2, lines.Errors.Count); // one for the load, one for the failing streak
        Assert.True(file.IsFailing);
    }

    [Fact]
    public void ADataFolderRemovedWhileRunningIsRecreatedOnTheNextSave()
    {
        var file = new ProgressFile(folder.Path, log);
        var store = new ProgressStore();
        file.Load(store);
        Directory.Delete(folder.Path, recursive: true);

        store.WriteInt("Coins", 50);
        file.Flush(store);

        Assert.False(file.IsFailing);
        var back = new ProgressStore();
        new ProgressFile(folder.Path, log).Load(back);
        Assert.Equal(50, back.ReadInt("Coins"));
    }

    /// <summary>A disk whose sync or close reports EIO at one chosen call, as a dying drive does.</summary>
    private sealed class FailingSync(string failing, int nth) : DiskSync
    {
        private int fsyncs;
        private int closes;

        public override int Fsync(int fd) => failing == "fsync" && ++fsyncs == nth ? Fail(fd) : base.Fsync(fd);

        public override int Close(int fd) => failing == "close" && ++closes == nth ? Fail(fd, closing: true) : base.Close(fd);

        private int Fail(int fd, bool closing = false)
        {
            if (closing) base.Close(fd); // the descriptor is gone even when close fails
            return 5; // EIO
        }
    }

    // One save makes, in order: fsync and close of the new file, of the folder before the rename, and of the folder after it.
    [Theory]
    [InlineData("fsync", 1, true)] // the new file
    [InlineData("close", 1, true)] // the new file
    [InlineData("fsync", 2, true)] // the folder, before the rename
    [InlineData("fsync", 3, false)] // the folder, after the rename: too late to keep the old copy, not too late to say so
    public void AWriteTheDiskDidNotTakeIsAFailedSave(string call, int nth, bool oldFileKept)
    {
        var store = new ProgressStore();
        var good = new ProgressFile(folder.Path, log);
        good.Load(store);
        store.WriteInt("Coins", 50);
        good.Flush(store);

        var failing = new ProgressFile(folder.Path, log, new FailingSync(call, nth));
        store.WriteInt("Coins", 250);
        failing.Flush(store);

        Assert.True(failing.IsFailing, $"{call} #{nth} failing went unnoticed");
        Assert.True(store.IsDirty);
        Assert.Contains("errno 5", failing.SaveProblem);
        Assert.Contains("Could not save progress", Assert.Single(lines.Errors));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        var back = new ProgressStore();
        new ProgressFile(folder.Path, log).Load(back);
        Assert.Equal(oldFileKept ? 50 : 250, back.ReadInt("Coins"));

        // The next change is tried again, and a disk that works again clears the failure.
        store.WriteInt("Coins", 300);
        failing.Flush(store);
        Assert.False(failing.IsFailing);
        Assert.Null(failing.SaveProblem);
        Assert.False(store.IsDirty);
    }

    // chmod alone does not stop root (CI containers often run as root); the immutable flag does.
    private static void MakeReadOnly(string path)
    {
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        if (!CanCreateFileIn(path)) return;
        Run("chattr", "+i", path);
        Assert.False(CanCreateFileIn(path), "could not make a read-only folder here (not even with chattr +i)");
    }

    private static void MakeWritable(string path)
    {
        if (!Directory.Exists(path)) return;
        if (!CanCreateFileIn(path)) Run("chattr", "-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool CanCreateFileIn(string path)
    {
        var probe = Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit(10_000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Not installed: the caller's check reports what matters.
        }
    }
}
