using System.Numerics;
using Raylib_cs;

namespace Busline.Hosts;

/// <summary>
/// The picture the window shows before the game's first frame, while the first scene (a level asked for on the
/// command line, say) is still being built: so the window is never blank or frozen on nothing. The game's own
/// loading screen takes over once its scene is up.
/// </summary>
internal static class LoadingFrame
{
    public const string Text = "Loading...";

    public static void Draw(int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 26, 32, 255));
        var font = Raylib.GetFontDefault();
        var size = MathF.Max(20f, height / 18f);
        var measured = Raylib.MeasureTextEx(font, Text, size, size / 10f);
        Raylib.DrawTextEx(font, Text, new Vector2((width - measured.X) / 2f, (height - measured.Y) / 2f), size, size / 10f, new Color(230, 232, 238, 255));
        Raylib.EndDrawing();
    }
}
