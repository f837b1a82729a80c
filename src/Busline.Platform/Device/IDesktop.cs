namespace Busline.Platform.Device;

/// <summary>What the game may ask of the desktop around it.</summary>
public interface IDesktop
{
    /// <summary>Hands an address to the desktop's opener. Returns false when it was refused.</summary>
    bool OpenLink(string address);

    /// <summary>Offers text to the player to pass on (the desktop's share panel).</summary>
    void Share(string subject, string text);
}

/// <summary>Records links and shares instead of acting; used headless and in tests.</summary>
public sealed class RecordingDesktop : IDesktop
{
    public List<string> OpenedLinks { get; } = new();
    public List<(string Subject, string Text)> Shared { get; } = new();

    public bool OpenLink(string address)
    {
        if (!LinkPolicy.IsAllowed(address, out _)) return false;
        OpenedLinks.Add(address);
        return true;
    }

    public void Share(string subject, string text) => Shared.Add((subject, text));
}

/// <summary>Which addresses the game may open: absolute http and https links, nothing else.</summary>
public static class LinkPolicy
{
    public static bool IsAllowed(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address)) { reason = "empty address"; return false; }
        if (address.Any(char.IsControl)) { reason = "address contains control characters"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        return true;
    }
}
