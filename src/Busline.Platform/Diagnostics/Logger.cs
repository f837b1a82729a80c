namespace Busline.Platform.Diagnostics;

/// <summary>Where log lines go: the console, a file, a test's recorder.</summary>
public interface ILogSink
{
    /// <summary>Called on whatever thread logged; implementations must be thread-safe.</summary>
    void Write(LogLevel level, string line);
}

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The game's debug log: plain lines and error lines, fanned out to every sink.
/// Safe to call from any thread (ad network callbacks log from their worker threads).
/// </summary>
public sealed class Logger
{
    private readonly object gate = new();
    private ILogSink[] sinks = Array.Empty<ILogSink>();

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        // Snapshot the array so sinks can be added while another thread logs.
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try { sink.Write(level, line); }
            catch { /* a broken sink must never take the game down */ }
        }
    }
}

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> lines = new();

    public void Write(LogLevel level, string line)
    {
        lock (lines) lines.Add((level, line));
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IReadOnlyList<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Line).ToArray();

    public IReadOnlyList<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToArray();

    public bool Contains(string text) => Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}

/// <summary>Standard output for plain lines, standard error for error lines.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("ERROR: " + line);
        else Console.Out.WriteLine(line);
    }
}
