namespace Busline.Platform.Device;

/// <summary>The desktop's clipboard, for text the player wants to paste elsewhere. Main thread only.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps the last text instead of reaching a desktop; used headless and in tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
