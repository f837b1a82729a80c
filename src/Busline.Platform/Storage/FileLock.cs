using System.Diagnostics;

namespace Busline.Platform.Storage;

/// <summary>
/// An exclusive advisory lock held through a lock file beside the data, so two copies of the game
/// take turns at replacing the progress file. The OS drops the lock when its holder dies, so a killed
/// copy never leaves the folder locked. The lock file itself stays: deleting it would race.
/// </summary>
internal sealed class FileLock : IDisposable
{
    private readonly FileStream stream;

    private FileLock(FileStream stream) => this.stream = stream;

    /// <summary>Waits up to <paramref name="timeout"/>; null when the lock could not be had (a
    /// read-only folder, or another copy stuck holding it). Callers then go on without it.</summary>
    public static FileLock? TryAcquire(string path, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive lock on the open file, honoured across processes.
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException) when (waited.Elapsed < timeout && File.Exists(path))
            {
                Thread.Sleep(1);
            }
            catch (Exception e) when (DiskFault.Is(e))
            {
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
