using Busline.Platform.Diagnostics;
using Raylib_cs;

namespace Busline.Hosts;

/// <summary>Saves what has been drawn so far this frame as a PNG at an exact path.</summary>
internal static class Screenshot
{
    /// <summary>Call between the layers' drawing and the end of the frame. Writes beside the target and
    /// renames, so a reader never sees half a file.</summary>
    public static bool Save(string path, Logger log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
        try
        {
            Directory.CreateDirectory(folder);
            // Whatever raylib still holds in its batch must reach the frame before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool written;
            try { written = Raylib.ExportImage(image, temp); }
            finally { Raylib.UnloadImage(image); }
            if (!written || !File.Exists(temp))
            {
                log.Error($"Could not write the screenshot {full}.");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            log.Info($"Screenshot saved: {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the screenshot {full}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
