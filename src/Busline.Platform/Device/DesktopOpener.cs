using System.ComponentModel;
using System.Diagnostics;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.Device;

/// <summary>
/// The real desktop: links go to the desktop's opener (xdg-open) as one argument, never through a
/// shell, so nothing in an address can run as a command. Sharing puts the text on the clipboard.
/// </summary>
public sealed class DesktopOpener : IDesktop
{
    private readonly Logger log;
    private readonly Action<string>? clipboard;
    private readonly Func<ProcessStartInfo, Process?> start;

    /// <param name="clipboard">Puts text on the clipboard; the window host passes its own.</param>
    /// <param name="start">Starts the opener; tests pass a recorder.</param>
    public DesktopOpener(Logger log, Action<string>? clipboard = null, Func<ProcessStartInfo, Process?>? start = null)
    {
        this.log = log;
        this.clipboard = clipboard;
        this.start = start ?? Process.Start;
    }

    public const string Opener = "xdg-open";

    public bool OpenLink(string address)
    {
        if (!LinkPolicy.IsAllowed(address, out var reason))
        {
            log.Error($"Refused to open link '{address}': {reason}.");
            return false;
        }
        var info = OpenerCommand(address);
        try
        {
            using var process = start(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not start {Opener} for {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>The process that opens <paramref name="address"/>: the opener with the address as its only argument.</summary>
    public static ProcessStartInfo OpenerCommand(string address)
    {
        var info = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public void Share(string subject, string text)
    {
        var message = string.IsNullOrEmpty(subject) ? text : subject + Environment.NewLine + text;
        if (clipboard == null)
        {
            log.Info($"Share: {message}");
            return;
        }
        clipboard(message);
        log.Info($"Share: copied to the clipboard: {message}");
    }
}
