using System.Diagnostics;
using System.Text.Json;

namespace Busline.Window.Tests;

/// <summary>
/// A new player's way from a fresh store to a level and home again, by keys alone on the real window:
/// the consent page, the menu, the garage (a locked bus refused, back to the first), the weather, mode
/// and level choices, level 1, the pause panel's way to the menu. The choices must land in the store.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrontEndChainWindowTests(VirtualDisplay display) : TempFolders
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);

    [WindowFact]
    public void Keys_alone_lead_from_the_consent_page_to_level_one_and_back_to_the_menu()
    {
        Assert.True(display.Display != null, display.Problem);
        if (FindXdotool() is not { } xdotool)
        {
            Assert.False(VirtualDisplay.InCi, "xdotool is not installed");
            return;
        }
        // No network, so no interstitial stands over a screen and takes the keys meant for it.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["BUSLINE_NETWORK"] = "none" };
        var data = NewDataFolder();
        using var running = ProgramRun.Start(["--data-dir", data, "--seed", "1"], environment);
        void Keys(params string[] keys)
        {
            foreach (var key in keys)
            {
                Xdotool(xdotool, display.Display!, "key", key);
                Thread.Sleep(400);
            }
        }
        void Reach(string scene, int times = 1) =>
            Assert.True(WaitForCount(running, $"Scene '{scene}' loaded.", times, Wait), $"'{scene}' not reached\n{running.Output}");

        Reach("StartUp");
        Thread.Sleep(1500);
        Keys("o");
        Reach("MENU_PG");
        Thread.Sleep(500);
        // A fresh store has the first day's reward due: its panel opens by itself; claim it (1) and let it close.
        Keys("1");
        Thread.Sleep(2500);
        Keys("p");
        Reach("GunSelection");
        Thread.Sleep(1000);
        Keys("Right", "b", "space", "Left", "space");
        Reach("LEVEL_PG");
        Thread.Sleep(1000);
        Keys("4", "space");
        Thread.Sleep(3500);
        Keys("1", "space");
        Thread.Sleep(3500);
        Keys("Return", "space");
        Reach("GamePlayScene 2");
        Thread.Sleep(2000);
        // The intro flight skips on any key; the briefing closes on its cross; the pause panel leads home.
        Keys("Return", "BackSpace", "p");
        // The pause panel comes after a few seconds of its own loading cover.
        var home = false;
        for (var tries = 0; tries < 4 && !home; tries++)
        {
            Thread.Sleep(3000);
            Keys("m");
            home = WaitForCount(running, "Scene 'MENU_PG' loaded.", 2, TimeSpan.FromSeconds(3));
        }
        Assert.True(home, "the pause panel's Main menu was not reached\n" + running.Output);
        Thread.Sleep(1000);
        Keys("Escape");
        var result = running.Finish();
        Assert.True(result.ExitCode == 0, result.ToString());

        var saved = Saved(Path.Combine(data, "progress.json"));
        Assert.Equal("Night", saved["Weather"]);
        Assert.Equal("0", saved["Mode"]);
        Assert.Equal("0", saved["Clevels"]);
        Assert.Equal("0", saved["Bike"]);
        Assert.Equal("2", saved["Gun"]);
        Assert.Equal("1", saved["Gun1"]);
        Assert.Equal("1", saved["ConsentAd"]);
        // The refused purchase charged nothing and opened nothing.
        Assert.Equal("0", saved.GetValueOrDefault("Gun2", "0"));
        // The first start's 50 coins and the first day's 500, nothing taken.
        Assert.Equal("550", saved.GetValueOrDefault("Coins", "0"));
    }

    private static Dictionary<string, string> Saved(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var values = new Dictionary<string, string>();
        foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateArray())
        {
            var key = entry.GetProperty("key").GetString()!;
            foreach (var p in entry.EnumerateObject())
                if (p.Name != "key") values[key] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        return values;
    }

    private static bool WaitForCount(RunningProgram running, string text, int times, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var output = running.Output;
            var count = 0;
            for (var at = output.IndexOf(text, StringComparison.Ordinal); at >= 0; at = output.IndexOf(text, at + 1, StringComparison.Ordinal)) count++;
            if (count >= times) return true;
            Thread.Sleep(100);
        }
        return false;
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
