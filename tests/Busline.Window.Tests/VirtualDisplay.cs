using System.Diagnostics;

namespace Busline.Window.Tests;

/// <summary>
/// A display for the window tests: the one the session has (DISPLAY), else an Xvfb started here and
/// stopped when the tests end. In CI (CI=true) a missing display fails the tests instead of skipping.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            Display = existing;
            return;
        }
        if (FindXvfb() is not { } program)
        {
            Problem = WhyNoDisplay();
            return;
        }
        Display = StartXvfb(program, out xvfb, out var problem);
        Problem = problem;
    }

    private VirtualDisplay(string program, string[] extraArguments)
    {
        Display = StartXvfb(program, out xvfb, out var problem, extraArguments);
        Problem = problem;
    }

    /// <summary>An Xvfb of its own with extra server options (say, "-extension GLX"); null without Xvfb.</summary>
    public static VirtualDisplay? StartOwn(params string[] extraArguments) =>
        FindXvfb() is { } program ? new VirtualDisplay(program, extraArguments) : null;

    /// <summary>The DISPLAY value to run the program with, or null when there is none.</summary>
    public string? Display { get; }

    public string? Problem { get; }

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Null when window tests can run here; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (FindXvfb() != null) return null;
        return "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
    }

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string? StartXvfb(string program, out Process? started, out string? problem, string[]? extraArguments = null)
    {
        started = null;
        problem = null;
        // Pick a display number nobody holds; another test run may be starting its own at the same time.
        var first = 80 + Environment.ProcessId % 400 + (extraArguments is { Length: > 0 } ? 40 : 0);
        for (var n = first; n < first + 40; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(extraArguments ?? []))
                info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    started = p;
                    return $":{n}";
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        problem = "Xvfb did not start on any display from :" + first;
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static int SendTerminate(int pid) => Kill(pid, 15);

    public void Dispose()
    {
        if (xvfb == null) return;
        try
        {
            // A polite stop lets Xvfb remove its lock and socket; a hard one only if it hangs.
            if (!xvfb.HasExited && (SendTerminate(xvfb.Id) != 0 || !xvfb.WaitForExit(5000)))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}

/// <summary>A test that needs a display: skipped with the reason where there is none, except in CI,
/// where it runs and fails.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.InCi && VirtualDisplay.WhyNoDisplay() is { } reason) Skip = reason;
    }
}
