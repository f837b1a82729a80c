namespace Busline.Platform.Storage;

/// <summary>The exceptions by which the file system says no; anything else is a bug and should surface.</summary>
internal static class DiskFault
{
    public static bool Is(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException
            // A write past the process's or the file system's size limit (EFBIG) comes as this, not as IOException.
            or ArgumentOutOfRangeException;
}
