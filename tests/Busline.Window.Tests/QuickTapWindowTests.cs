using System.Diagnostics;

namespace Busline.Window.Tests;

/// <summary>
/// Taps of no length at all on the real window, as xdotool sends them (press and release in one go,
/// so both land between two frames): each must act once, like a tap a player holds for a while.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickTapWindowTests(VirtualDisplay display) : TempFolders
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [WindowFact]
    public void An_instant_click_and_an_instant_key_both_act()
    {
        Assert.True(display.Display != null, display.Problem);
        if (FindXdotool() is not { } xdotool)
        {
            Assert.False(VirtualDisplay.InCi, "xdotool is not installed");
            return;
        }
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };
        using var running = ProgramRun.Start(["--data-dir", NewDataFolder()], environment);
        Assert.True(running.WaitForOutput("Scene 'Title' loaded.", Wait), running.Output);
        Thread.Sleep(1000); // the window is up and drawing

        // On the title a click drives the saved level.
        Xdotool(xdotool, display.Display!, "mousemove", "640", "360", "click", "1");
        Assert.True(running.WaitForOutput("Scene 'GamePlayScene 2' loaded.", Wait), "the click was lost\n" + running.Output);

        Thread.Sleep(500);
        Xdotool(xdotool, display.Display!, "keydown", "Escape", "keyup", "Escape");
        Assert.True(running.WaitForOutput("Quit requested.", TimeSpan.FromSeconds(10)), "the key was lost\n" + running.Output);
        var result = running.Finish();
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    private static void Xdotool(string program, string displayName, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = displayName;
        using var p = Process.Start(info)!;
        Assert.True(p.WaitForExit(10_000), "xdotool hung");
        Assert.Equal(0, p.ExitCode);
    }

    private static string? FindXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xdotool")).FirstOrDefault(File.Exists);
}
