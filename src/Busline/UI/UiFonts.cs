using Busline.Platform.Diagnostics;
using Busline.Rendering;
using Raylib_cs;

namespace Busline.UI;

/// <summary>The UI's two faces of DejaVu Sans, or raylib's built-in font (and one log line) when missing.</summary>
internal sealed class UiFonts : IDisposable
{
    // Big enough that texts scaled up for a large window stay sharp.
    public const int BaseSize = 80;

    private readonly List<Font> owned = new();

    public UiFonts(Logger log)
    {
        Regular = LoadOrFallback("DejaVuSans.ttf", log, reportMissing: true);
        Bold = LoadOrFallback("DejaVuSans-Bold.ttf", log, reportMissing: false, fallback: Regular);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>True when the built-in font stands in (sizes and spacing are rougher then).</summary>
    public bool IsFallback { get; private set; }

    private Font LoadOrFallback(string file, Logger log, bool reportMissing, Font? fallback = null)
    {
        var path = FontFiles.Find(file);
        if (path != null)
        {
            var codepoints = FontFiles.Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned.Add(font);
                return font;
            }
        }
        if (fallback is { } other) return other;
        IsFallback = true;
        if (reportMissing)
            log.Error(path == null
                ? "UI font DejaVu Sans not found (install fonts-dejavu-core); the UI uses the built-in font."
                : $"UI font {path} could not be loaded; the UI uses the built-in font.");
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var f in owned) Raylib.UnloadFont(f);
        owned.Clear();
    }
}
