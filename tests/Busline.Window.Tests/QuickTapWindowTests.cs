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
        Assert.True(running.WaitForOutput("Scene 'StartUp' loaded.", Wait), running.Output);
        Thread.Sleep(1500); // the window is up and the consent page's picture is in

        // A fresh store: the consent page waits for its OK, in the card's foot on the right.
        Xdotool(xdotool, display.Display!, "mousemove", "930", "615", "click", "1");
        Assert.True(running.WaitForOutput("Scene 'MENU_PG' loaded.", Wait), "the click was lost\n" + running.Output);

        // On the menu no control takes Escape, so the back key quits; the start-up screen's interstitial
        // may still be up, and the daily reward that a fresh store has due, and Escape closes those first.
        var quit = false;
        for (var tap = 0; tap < 3 && !quit; tap++)
        {
            Thread.Sleep(1500);
            Xdotool(xdotool, display.Display!, "keydown", "Escape", "keyup", "Escape");
            quit = running.WaitForOutput("Quit requested.", TimeSpan.FromSeconds(4));
        }
        Assert.True(quit, "the key was lost\n" + running.Output);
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
