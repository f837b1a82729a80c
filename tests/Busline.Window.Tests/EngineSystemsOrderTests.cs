/*
 * Runs the program once headless and once with a window, and looks in both outputs for the same
 * logged list of engine systems. Order is the shared expectation, so a system added, removed or
 * moved in either host fails the test.
 */
namespace Busline.Window.Tests;

/// <summary>Both hosts step the engine's systems in one order, whatever each of them opens.</summary>
[Collection(WindowCollection.Name)]
public sealed class EngineSystemsOrderTests(VirtualDisplay display) : TempFolders
{
    private const string Order = "Engine systems, in frame order: AdNetwork, PhysicsWorld, UiSystem, RenderSettings, AudioSystem";

    [WindowFact]
    public void A_window_run_and_a_headless_run_install_the_same_systems_in_the_same_order()
    {
        Assert.True(display.Display != null, display.Problem);
        var hosts = new (string Host, string[] Args)[]
        {
            ("headless", ["--headless", "--frames", "30"]),
            ("window", ["--frames", "30"]),
        };
        // Both runs get the same display, which leaves the arguments to decide the host; the
        // "Host:" line confirms which one ran.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };

        foreach (var (host, args) in hosts)
        {
            var result = ProgramRun.Run([.. args, "--data-dir", NewDataFolder()], environment);

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains($"Host: {host}", result.Output);
            // The list must close its line, so a further system after AudioSystem fails too.
            Assert.Single(result.Output.Split('\n'), l => l.Contains("Engine systems", StringComparison.Ordinal) && l.TrimEnd().EndsWith(Order, StringComparison.Ordinal));
        }
    }
}
