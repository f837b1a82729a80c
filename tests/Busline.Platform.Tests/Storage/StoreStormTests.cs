using System.Diagnostics;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;
using Busline.StoreStorm;
using Xunit;

namespace Busline.Platform.Tests.Storage;

/// <summary>
/// Real processes writing as fast as they can, killed without warning at random moments. Whatever
/// the moment, the file must load to one whole state a writer really had, with no damage reported.
/// </summary>
public class StoreStormTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AWriterKilledAtRandomMomentsAlwaysLeavesAWholeState()
    {
        var random = new Random(7);
        var previous = 0;
        var roundsWithProgress = 0;
        for (var round = 0; round < 30; round++)
        {
            using var writer = Storm.Start(folder.Path, "solo");
            Thread.Sleep(random.Next(0, 25));
            writer.Kill();

            var n = LoadAndCheck($"round {round}", "solo");
            Assert.True(n > previous, $"round {round}: progress did not move on from {previous} (now {n})");
            if (n > previous + 1) roundsWithProgress++;
            previous = n;
        }
        // Most kills must have landed mid-storm, not right after the first state.
        Assert.True(roundsWithProgress >= 15, $"only {roundsWithProgress} of 30 writers got past their first state");
    }

    [Fact]
    public void TwoCopiesWritingAtOnceNeverMixTheFile()
    {
        var random = new Random(11);
        for (var round = 0; round < 10; round++)
        {
            using var a = Storm.Start(folder.Path, "a");
            using var b = Storm.Start(folder.Path, "b");
            Thread.Sleep(random.Next(5, 30));
            (round % 2 == 0 ? a : b).Kill();
            Thread.Sleep(random.Next(0, 10));
            (round % 2 == 0 ? b : a).Kill();

            LoadAndCheck($"round {round}", "a", "b");
        }
    }

    [Fact]
    public void AWriterThatHitsAFullDiskKeepsRunningSaysSoOnceAndLeavesTheOldFile()
    {
        var log = new Logger();
        var store = new ProgressStore();
        var file = new ProgressFile(folder.Path, log);
        file.Load(store);
        StormState.Write(store, 5, "before");
        file.Flush(store);

        // 8 KB per file is less than one state: every write fails the way a full disk does.
        using var writer = Storm.Start(folder.Path, "full", fileSizeLimitKb: 8);
        Thread.Sleep(300);
        var output = writer.Output;
        writer.Kill();

        Assert.Single(output, l => l.Contains("Could not save progress", StringComparison.Ordinal));
        Assert.Contains(output, l => l.StartsWith("ready 6", StringComparison.Ordinal));
        Assert.Equal(5, LoadAndCheck("after the full disk", "before"));
    }

    private int LoadAndCheck(string round, params string[] writers)
    {
        var lines = new RecordingLogSink();
        var log = new Logger();
        log.AddSink(lines);
        var store = new ProgressStore();
        new ProgressFile(folder.Path, log).Load(store);

        Assert.True(lines.Errors.Count == 0, $"{round}: {string.Join(" | ", lines.Errors)}");
        Assert.DoesNotContain(folder.Names(), n => n.Contains(".damaged-", StringComparison.Ordinal));
        var problem = StormState.Check(store);
        Assert.True(problem == null, $"{round}: {problem}");
        if (store.Count == 0) return 0; // killed before its first write
        Assert.Contains(store.ReadString("w"), writers);
        return store.ReadInt("n");
    }

    /// <summary>One running Busline.StoreStorm process.</summary>
    private sealed class Storm : IDisposable
    {
        private readonly Process process;
        private readonly List<string> output = new();

        private Storm(Process process) => this.process = process;

        /// <param name="fileSizeLimitKb">When set, the child may not grow any file past this (ulimit -f),
        /// which makes its writes fail like a full disk while reading still works.</param>
        public static Storm Start(string dataDir, string name, int? fileSizeLimitKb = null)
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            var child = Path.Combine(AppContext.BaseDirectory, "Busline.StoreStorm.dll");
            string[] command = ["exec", child, dataDir, name];
            var info = fileSizeLimitKb is { } limit
                // Ignoring SIGXFSZ turns an oversized write into an error instead of killing the child.
                ? new ProcessStartInfo("bash", ["-c", "trap '' XFSZ; ulimit -f \"$0\"; exec \"$@\"", limit.ToString(), dotnet, .. command])
                : new ProcessStartInfo(dotnet, command);
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;
            // The runtime's double-mapped code pages are a file of their own, which the size limit would refuse.
            info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
            var storm = new Storm(Process.Start(info)!);
            var ready = new TaskCompletionSource();
            storm.process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (storm.output) storm.output.Add(e.Data);
                if (e.Data.StartsWith("ready", StringComparison.Ordinal)) ready.TrySetResult();
            };
            storm.process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (storm.output) storm.output.Add("stderr: " + e.Data);
            };
            storm.process.BeginOutputReadLine();
            storm.process.BeginErrorReadLine();
            if (!ready.Task.Wait(TimeSpan.FromSeconds(30)) || storm.process.HasExited)
            {
                storm.Kill();
                throw new InvalidOperationException($"the storm writer '{name}' did not start: {string.Join(" | ", storm.Output)}");
            }
            return storm;
        }

        public IReadOnlyList<string> Output
        {
            get { lock (output) return output.ToArray(); }
        }

        /// <summary>SIGKILL: no flush, no clean-up, like a crash or a pulled plug on the process.</summary>
        public void Kill()
        {
            if (process.HasExited)
            {
                Assert.Fail($"the storm writer stopped by itself with code {process.ExitCode}: {string.Join(" | ", Output)}");
            }
            process.Kill();
            process.WaitForExit();
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }
}
