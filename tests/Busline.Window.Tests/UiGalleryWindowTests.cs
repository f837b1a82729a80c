using StbImageSharp;

namespace Busline.Window.Tests;

/// <summary>The UI drawn for real: the gallery scene under a virtual display, mid-tour.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiGalleryWindowTests(VirtualDisplay display) : TempFolders
{
    [WindowFact]
    public void The_gallery_draws_its_panels_and_a_painted_minimap_without_a_single_error()
    {
        Assert.True(display.Display != null, display.Problem);
        var data = NewDataFolder();
        var shot = Path.Combine(data, "gallery.png");

        var result = ProgramRun.Run(
            ["--scene", "ui-gallery", "--autoplay", "--fixed-dt", "0.016667", "--frames", "132", "--screenshot-frame", "130", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Scene 'ui-gallery' loaded.", result.Output);
        // A missing font, sprite or a throwing handler would each leave an error line.
        Assert.DoesNotContain("ERROR", result.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        // The top bar: the theme's deep blue (its lower part: the ad manager's banner sits over the top).
        var (r, g, b) = Pixel(image, 560, 70);
        Assert.True(b > r + 25 && b > 50 && r < 70, $"top bar is ({r},{g},{b})");

        // The minimap: green ground and light roads, not a blank disc.
        int green = 0, white = 0, total = 0;
        for (var y = 130; y < 270; y += 2)
            for (var x = 1080; x < 1220; x += 2)
            {
                var (pr, pg, pb) = Pixel(image, x, y);
                total++;
                if (pg > pr + 15 && pg > pb) green++;
                if (pr > 245 && pg > 245 && pb > 245) white++;
            }
        Assert.True(green > total / 4, $"only {green} of {total} map pixels are green");
        Assert.True(white < total / 2, $"{white} of {total} map pixels are pure white");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
