using System.Diagnostics;
using System.Globalization;

namespace Busline.Bench.Scenarios;

/// <summary>Starting the program (or this bench) as a child with a window, under Xvfb when there is no display.</summary>
internal static class WindowRuns
{
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 600;

    /// <summary>The program next to the bench (the bench references it, so it is built alongside).</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Busline.dll");

    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Busline.Bench.dll");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs <c>dotnet dll args</c> in a 1280×720 window; returns the exit code, or −1 on timeout.</summary>
    public static int Run(string dll, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 300)
    {
        var info = new ProcessStartInfo(HasDisplay ? "dotnet" : "xvfb-run")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!HasDisplay)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 1280x720x24");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the child process");
        // Drain both pipes so a chatty child never blocks.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return -1;
        }
        return p.ExitCode;
    }

    /// <summary>The first number of each line of a frame log, after the warm-up frames.</summary>
    public static List<double> FrameTimes(string file, int skip) =>
        File.ReadAllLines(file).Where(l => l.Length > 0)
            .Select(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture))
            .Skip(skip).ToList();

    public static string TempFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busline-bench-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
