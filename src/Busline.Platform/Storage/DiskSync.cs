namespace Busline.Platform.Storage;

/// <summary>
/// The two calls that decide whether written bytes really reached the disk. They sit apart so a test
/// can make them fail the way a dying disk does (EIO), which no real test disk will do on request.
/// </summary>
internal class DiskSync
{
    public static readonly DiskSync Real = new();

    /// <summary>0, or the errno of the failure.</summary>
    public virtual int Fsync(int fd) => Posix.Errno(Posix.Fsync(fd));

    /// <summary>0, or the errno of the failure. The descriptor is gone either way.</summary>
    public virtual int Close(int fd) => Posix.Errno(Posix.Close(fd));
}
