using System.ComponentModel;
using System.Diagnostics;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Platform.Tests.Device;

public sealed class DesktopDeviceTests
{
    private readonly RecordingLogSink sink = new();
    private readonly Logger log = new();

    public DesktopDeviceTests() => log.AddSink(sink);

    [Theory]
    [InlineData("https://example.org/rate?id=1&x=2")]
    [InlineData("http://example.org/a b")]
    [InlineData("https://example.org/$(touch /tmp/owned);`id`")]
    public void An_allowed_link_goes_to_the_opener_as_one_argument_without_a_shell(string address)
    {
        var started = new List<ProcessStartInfo>();
        // The starter returns null instead of a process, and OpenLink must still report success.
        var desktop = new DesktopOpener(log, start: info => { started.Add(info); return null; });

        Assert.True(desktop.OpenLink(address));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // Spaces, ampersands and shell syntax must arrive unchanged as a single list entry, with
        // the plain Arguments string left unused.
        Assert.Equal([address], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The https case with a line break shows that a permitted scheme alone is not enough, and "-h"
    /// is text the opener program could take for an option.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-h")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("")]
    public void Any_other_address_is_refused_and_logged_and_nothing_is_started(string address)
    {
        var started = 0;
        var desktop = new DesktopOpener(log, start: _ => { started++; return null; });

        Assert.False(desktop.OpenLink(address));

        Assert.Equal(0, started);
        Assert.Contains(sink.Errors, e => e.StartsWith("Refused to open link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_machine_without_an_opener_gets_a_log_line_not_a_crash()
    {
        // Process.Start throws this exception type when the program cannot be started, so OpenLink
        // has to turn it into false and a log line.
        var desktop = new DesktopOpener(log, start: _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(desktop.OpenLink("https://example.org"));
        Assert.Contains(sink.Errors, e => e.Contains("xdg-open") && e.Contains("No such file"));
    }

    [Fact]
    public void Sharing_puts_subject_and_text_on_the_clipboard()
    {
        string? clipboard = null;
        new DesktopOpener(log, clipboard: t => clipboard = t).Share("Busline", "Play it: https://example.org");
        Assert.Equal($"Busline{Environment.NewLine}Play it: https://example.org", clipboard);
    }

    /// <summary>
    /// The value is in kB and is divided by 1024: 16315800 / 1024 is about 15933.4, reported as
    /// 15933. A missing or unreadable MemTotal gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16315800 kB", 15933)]
    [InlineData("MemFree: 100 kB", null)]
    [InlineData("MemTotal: lots", null)]
    public void System_memory_comes_from_MemTotal(string line, int? megabytes)
    {
        // The SwapTotal line comes first, so the parser must pick its line by label and not by
        // position.
        Assert.Equal(megabytes, DesktopDeviceFacts.ParseMemInfoMB(["SwapTotal: 1 kB", line]));
    }

    [Fact]
    public void The_real_machine_reports_some_memory_and_the_graphics_setting()
    {
        // Graphics memory and reachability come from these settings; only system memory is read
        // from the machine running the test.
        var facts = new DesktopDeviceFacts(log, new DesktopDeviceSettings { GraphicsMemoryMB = 512, NetworkOverride = NetworkReach.ViaCarrier });
        Assert.True(facts.SystemMemoryMB > 0);
        Assert.Equal(512, facts.GraphicsMemoryMB);
        Assert.Equal(NetworkReach.ViaCarrier, facts.Reachability);

        facts.Vibrate();
        facts.KeepScreenAwake = true;
        Assert.Contains(sink.Infos, l => l.StartsWith("Vibrate", StringComparison.Ordinal));
        Assert.Contains(sink.Infos, l => l.StartsWith("Keep the screen awake", StringComparison.Ordinal));
    }

    /// <summary>
    /// An unset variable gives the default without a complaint. In the last row "-5" and
    /// "satellite" each add one problem and fall back to 2048 and null.
    /// </summary>
    [Theory]
    [InlineData(null, null, 2048, null, 0)]
    [InlineData("4096", "none", 4096, NetworkReach.NotReachable, 0)]
    [InlineData("", "Carrier", 2048, NetworkReach.ViaCarrier, 0)]
    [InlineData("-5", "satellite", 2048, null, 2)]
    public void Settings_come_from_the_environment_and_bad_values_are_reported(string? gfx, string? net, int mb, NetworkReach? reach, int problems)
    {
        var found = new List<string>();
        var vars = new Dictionary<string, string?> { ["BUSLINE_GRAPHICS_MB"] = gfx, ["BUSLINE_NETWORK"] = net };

        // The lookup is passed in as a function, so the real process environment plays no part.
        var settings = DesktopDeviceSettings.FromEnvironment(n => vars.GetValueOrDefault(n), found);

        Assert.Equal((mb, reach, problems), (settings.GraphicsMemoryMB, settings.NetworkOverride, found.Count));
    }
}
