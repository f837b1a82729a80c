using System.Numerics;
using Busline.Hosts;
using Busline.Platform.Core;
using Busline.Rendering;
using Raylib_cs;

namespace Busline.UI;

/// <summary>
/// A strip across the top of every scene while the saved store cannot write its file, so a player on a
/// full or read-only disk learns it before the progress of the run is lost, not from the log. It goes
/// away by itself once a save succeeds again.
/// </summary>
public sealed class SaveNoticeLayer : IWindowLayer
{
    private const float FontSize = 22f;
    private const float Padding = 12f;
    private const float MaxWidth = 1200f;

    /// <summary>Just under the HUD's top row, so the clock and the buttons stay readable.</summary>
    private const float Top = 84f;

    // White on this red is about 7:1, readable over any scene.
    private static readonly Color Backdrop = new(150, 24, 24, 235);

    private Font font;
    private bool ownFont;

    public string Name => "save notice";

    /// <summary>What the strip says, or null while saving works.</summary>
    public static string? Text(string? saveProblem) =>
        saveProblem == null ? null : "Progress could not be saved: " + saveProblem.Trim();

    public void Load(Engine engine)
    {
        var path = FontFiles.Find();
        if (path != null)
        {
            var codepoints = FontFiles.Codepoints();
            font = Raylib.LoadFontEx(path, 32, codepoints, codepoints.Length);
            ownFont = Raylib.IsFontValid(font);
        }
        if (ownFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else font = Raylib.GetFontDefault();
    }

    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        if (Text(engine.Persistence.SaveProblem) is not { } text) return;
        var screen = ReferenceScreen.Fit(windowWidth, windowHeight);
        var size = FontSize * screen.Scale;
        var spacing = size / 10f;
        text = FitWidth(text, MaxWidth * screen.Scale, size, spacing);
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var pad = Padding * screen.Scale;
        var box = new Rectangle(
            (windowWidth - measured.X) / 2f - pad, screen.Offset.Y + Top * screen.Scale,
            measured.X + 2 * pad, measured.Y + pad);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, Backdrop);
        Raylib.DrawTextEx(font, text, new Vector2(box.X + pad, box.Y + pad / 2f), size, spacing, Color.White);
    }

    public void Unload()
    {
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
    }

    private string FitWidth(string text, float width, float size, float spacing)
    {
        if (Raylib.MeasureTextEx(font, text, size, spacing).X <= width) return text;
        var cut = text.Length;
        while (cut > 1 && Raylib.MeasureTextEx(font, text[..cut] + "…", size, spacing).X > width) cut -= Math.Max(1, cut / 20);
        return text[..cut] + "…";
    }
}
