using Raylib_cs;

namespace Busline.Hosts;

/// <summary>The window's icon, a small side view of a bus, drawn here so no picture file is needed.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        try
        {
            var body = new Color(236, 178, 32, 255);
            var trim = new Color(200, 60, 44, 255);
            var glass = new Color(40, 62, 92, 255);
            var tyre = new Color(28, 28, 32, 255);
            var hub = new Color(190, 190, 196, 255);

            // Body with rounded corners, a red skirt and a row of windows.
            Raylib.ImageDrawRectangle(ref image, 6, 14, 52, 32, body);
            Raylib.ImageDrawRectangle(ref image, 4, 18, 56, 24, body);
            Raylib.ImageDrawCircle(ref image, 10, 18, 4, body);
            Raylib.ImageDrawCircle(ref image, 53, 18, 4, body);
            Raylib.ImageDrawRectangle(ref image, 4, 38, 56, 6, trim);
            for (var x = 9; x < 44; x += 9) Raylib.ImageDrawRectangle(ref image, x, 19, 7, 10, glass);
            Raylib.ImageDrawRectangle(ref image, 47, 19, 10, 17, glass); // door and windscreen
            Raylib.ImageDrawRectangle(ref image, 56, 36, 3, 3, new Color(255, 246, 200, 255));

            foreach (var x in new[] { 16, 47 })
            {
                Raylib.ImageDrawCircle(ref image, x, 46, 7, tyre);
                Raylib.ImageDrawCircle(ref image, x, 46, 3, hub);
            }
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
