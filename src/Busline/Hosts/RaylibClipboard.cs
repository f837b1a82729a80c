using Busline.Platform.Device;
using Raylib_cs;

namespace Busline.Hosts;

/// <summary>The window's clipboard, through raylib (which needs the window open and the main thread).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
