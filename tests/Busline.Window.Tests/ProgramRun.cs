using System.Diagnostics;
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

    public static string ProgramDll
    {
        get
        {
            // bin/<Configuration>/<framework>/ of this test project names the configuration to run.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!.Name;
            var dll = Path.Combine(RepositoryRoot, "src", "Busline", "bin", configuration, framework.Name, "Busline.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"The program is not built: {dll}");
            return dll;
        }
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static ProgramResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (var (name, value) in environment)
            {
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
        }

        using var process = new Process { StartInfo = info };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not finish within {Timeout.TotalSeconds} s.\n{output}\n{errors}");
        }
        process.WaitForExit(); // lets the output readers drain
        return new ProgramResult(process.ExitCode, output.ToString(), errors.ToString());
    }

    /// <summary>A fresh, empty folder for one test's saved data and logs.</summary>
    public static string NewDataFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "busline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Busline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Busline.slnx not found above " + AppContext.BaseDirectory);
    }
}
