using System.Globalization;
using System.Text;

namespace Busline.Platform.Storage;

/// <summary>
/// An exclusive advisory lock held through a lock file beside the data. The holder writes its process
/// id into the file, so a copy that is refused can say who holds it. Taking it never waits: a caller
/// that finds it held decides itself whether to try again later. The OS drops the lock when its holder
/// dies, so a killed copy never leaves the folder locked. The lock file itself stays: deleting it would race.
/// </summary>
internal sealed class FileLock : IDisposable
{
    private int fd = -1;
    private readonly FileStream? stream;

    private FileLock(int fd) => this.fd = fd;

    private FileLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// The lock, or null: then <paramref name="problem"/> says why it could not be taken at all (a
    /// read-only folder, a lock file that is not a file), or is null when another holder has it, whose
    /// process id is in <paramref name="holder"/> when it could be read.
    /// </summary>
    public static FileLock? TryTake(string path, out int? holder, out string? problem)
    {
        holder = null;
        problem = null;
        return Posix.Available ? TakeNative(path, ref holder, ref problem) : TakeManaged(path, ref problem);
    }

    private static FileLock? TakeNative(string path, ref int? holder, ref string? problem)
    {
        // Non-blocking open: a named pipe put here must not hang the game.
        const int flags = Posix.O_CLOEXEC | Posix.O_NONBLOCK;
        var fd = Posix.Open(path, Posix.O_RDWR | Posix.O_CREAT | flags, 0x1A4 /* 0644 */);
        var writable = fd >= 0;
        if (fd < 0) fd = Posix.Open(path, Posix.O_RDONLY | flags, 0); // a lock file left in a folder that is now read-only
        if (fd < 0)
        {
            problem = $"cannot open the lock file {path}: {Posix.Describe(Posix.Errno(fd))}";
            return null;
        }

        var type = Posix.FileType(fd, out _);
        if (type >= 0 && type != Posix.S_IFREG)
        {
            Posix.Close(fd);
            problem = $"the lock file {path} is {Posix.TypeName(type)}, not a file";
            return null;
        }

        int error;
        do error = Posix.Errno(Posix.Flock(fd, Posix.LOCK_EX | Posix.LOCK_NB));
        while (error == Posix.EINTR);
        if (error != 0)
        {
            if (error == Posix.EWOULDBLOCK) holder = ReadHolder(fd);
            else problem = $"cannot lock {path}: {Posix.Describe(error)}";
            Posix.Close(fd);
            return null;
        }

        if (writable)
        {
            var id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            // Best effort: the id only makes a refusal message more helpful.
            if (Posix.Ftruncate(fd, 0) == 0) Posix.Pwrite(fd, id, id.Length, 0);
        }
        return new FileLock(fd);
    }

    private static int? ReadHolder(int fd)
    {
        var buffer = new byte[32];
        var n = (int)Posix.Pread(fd, buffer, buffer.Length, 0);
        if (n <= 0) return null;
        return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static FileLock? TakeManaged(string path, ref string? problem)
    {
        try
        {
            // FileShare.None is an exclusive lock on the open file, honoured across processes.
            return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            problem = $"cannot open the lock file {path}: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        if (fd >= 0) Posix.Close(fd); // closing drops the lock
        fd = -1;
    }
}
