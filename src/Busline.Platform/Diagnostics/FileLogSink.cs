using System.Globalization;

namespace Busline.Platform.Diagnostics;

/// <summary>
/// One log file per run in the data folder, named by the start time; only the newest few are kept
/// so a player's disk never fills with old runs.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int RunsKept = 5;

    private readonly object gate = new();
    private StreamWriter? writer;

    public string? FilePath { get; }

    private FileLogSink(string? path, StreamWriter? writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    /// <summary>Opens a new run log under <paramref name="folder"/>/logs. Never throws: a folder we
    /// cannot write gives a sink that drops lines, and the reason in <paramref name="problem"/>.</summary>
    public static FileLogSink Open(string folder, DateTime now, out string? problem)
    {
        problem = null;
        try
        {
            var logs = Path.Combine(folder, "logs");
            Directory.CreateDirectory(logs);
            var stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(logs, $"busline-{stamp}-{Environment.ProcessId}.log");
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var w = new StreamWriter(stream) { AutoFlush = true };
            PruneOldRuns(logs, path);
            return new FileLogSink(path, w);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot write a log file in {folder}: {e.Message}";
            return new FileLogSink(null, null);
        }
    }

    private static void PruneOldRuns(string logs, string keep)
    {
        var old = new DirectoryInfo(logs).GetFiles("busline-*.log")
            .Where(f => f.FullName != keep)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(RunsKept - 1);
        foreach (var file in old)
        {
            try { file.Delete(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (writer == null) return;
            try { writer.WriteLine(level == LogLevel.Error ? "ERROR: " + line : line); }
            catch (IOException) { writer = null; } // disk full: keep playing, stop logging to file
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
