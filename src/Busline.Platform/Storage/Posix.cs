using System.Runtime.InteropServices;

namespace Busline.Platform.Storage;

/// <summary>
/// The few libc calls the store makes itself, because .NET hides their results: it ignores what fsync
/// and close report, and opening a named pipe with it blocks until a writer shows up. Linux only;
/// every caller has a managed path for other systems.
/// </summary>
internal static class Posix
{
    public const int O_RDONLY = 0;
    public const int O_WRONLY = 1;
    public const int O_RDWR = 2;
    public const int O_CREAT = 0x40;
    public const int O_EXCL = 0x80;
    public const int O_NONBLOCK = 0x800;
    public const int O_DIRECTORY = 0x10000;
    public const int O_CLOEXEC = 0x80000;

    public const int LOCK_EX = 2;
    public const int LOCK_NB = 4;
    public const int LOCK_UN = 8;

    public const int EINTR = 4;
    public const int EIO = 5;
    public const int EWOULDBLOCK = 11;

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>0, or the errno of the failure.</summary>
    public static int Errno(int result) => result < 0 ? Marshal.GetLastPInvokeError() : 0;

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno) + $" (errno {errno})";

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
    public static extern nint Pread(int fd, byte[] buffer, nint count, long offset);

    [DllImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    public static extern nint Pwrite(int fd, byte[] buffer, nint count, long offset);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    public static extern int Ftruncate(int fd, long length);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 1;

    /// <summary>The file type bits (S_IFMT) of an open descriptor, or -1 with the errno in <paramref name="errno"/>.</summary>
    public static int FileType(int fd, out int errno)
    {
        // struct statx has one layout on every architecture; stx_mode is the 16 bits at offset 28.
        var buffer = new byte[256];
        errno = Errno(Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer));
        return errno != 0 ? -1 : BitConverter.ToUInt16(buffer, 28) & 0xF000;
    }

    public const int S_IFREG = 0x8000;

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUid();

    [DllImport("libc", EntryPoint = "getpwuid", SetLastError = true)]
    private static extern nint GetPwUid(uint uid);

    /// <summary>The home folder of this process's account in the system's user list (what HOME should
    /// say), or null. Start-up only: getpwuid's buffer is shared.</summary>
    public static string? AccountHome()
    {
        var entry = GetPwUid(GetUid());
        if (entry == 0) return null;
        // struct passwd: name, password (pointers), uid, gid (4 bytes each), gecos, then the home folder.
        var dir = Marshal.ReadIntPtr(entry, 2 * IntPtr.Size + 8 + IntPtr.Size);
        return dir == 0 ? null : Marshal.PtrToStringUTF8(dir);
    }

    /// <summary>A few words for a file type that is not a regular file.</summary>
    public static string TypeName(int type) => type switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };
}
