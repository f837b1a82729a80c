using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Busline.Window.Tests;

/// <summary>What one run of the real program did.</summary>
public sealed record ProgramResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Errors}";
}

/// <summary>Runs the built program (src/Busline's own output, in the configuration these tests were built in).</summary>
public static class ProgramRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>The folder the program was built into.</summary>
    public static string ProgramFolder
    {
        get
        {
            // bin/<Configuration>/<framework>/ of this test project names the configuration to run.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!.Name;
            var folder = Path.Combine(RepositoryRoot, "src", "Busline", "bin", configuration, framework.Name);
            if (!File.Exists(Path.Combine(folder, "Busline.dll"))) throw new FileNotFoundException($"The program is not built in {folder}");
            return folder;
        }
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="programFolder">Another copy of the program to run instead of the built one.</param>
    /// <param name="timeout">How long the run may take; <see cref="Timeout"/> when left out.</param>
    public static ProgramResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? programFolder = null, TimeSpan? timeout = null)
    {
        using var running = Start(args, environment, programFolder);
        return running.Finish(timeout);
    }

    /// <param name="doomedWorkingFolder">When given, the program starts in this folder, which is deleted
    /// just before the program starts (a shell in a removed folder does this).</param>
    public static RunningProgram Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? programFolder = null, string? doomedWorkingFolder = null)
    {
        var info = new ProcessStartInfo(doomedWorkingFolder == null ? "dotnet" : "bash")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = doomedWorkingFolder ?? Path.GetTempPath(),
        };
        if (doomedWorkingFolder != null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("rmdir \"$PWD\" && exec dotnet \"$@\"");
            info.ArgumentList.Add("bash");
        }
        info.ArgumentList.Add(Path.Combine(programFolder ?? ProgramFolder, "Busline.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (var (name, value) in environment)
            {
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
        }
        return new RunningProgram(info);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Busline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Busline.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The program while it runs: its output so far, a signal, the end.</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();

    internal RunningProgram(ProcessStartInfo info)
    {
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>The program's process id.</summary>
    public int Id => process.Id;

    /// <summary>Waits until the program has printed <paramref name="text"/>; false if it ended or took too long.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Sends SIGTERM, as a desktop session does when it logs out.</summary>
    public void Terminate() => Assert.Equal(0, Kill(process.Id, 15));

    public ProgramResult Finish(TimeSpan? timeout = null)
    {
        var limit = timeout ?? ProgramRun.Timeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not finish within {limit.TotalSeconds} s.\n{Output}");
        }
        process.WaitForExit(); // lets the output readers drain
        string err;
        lock (errors) err = errors.ToString();
        return new ProgramResult(process.ExitCode, Output, err);
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
