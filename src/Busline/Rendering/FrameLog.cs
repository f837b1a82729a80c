using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Rendering;

/// <summary>
/// For the frame-time bench: with BUSLINE_FRAME_LOG set to a file, records every frame's time
/// (from one drawn frame to the next) and the camera it was drawn from, once the scene named by
/// BUSLINE_FRAME_LOG_SCENE (any scene when unset) is on screen; after BUSLINE_FRAME_LOG_FRAMES
/// frames (default 660) it writes the file and ends the run. One line per frame:
/// "milliseconds px py pz fx fy fz ux uy uz fov".
/// </summary>
internal sealed class FrameLog
{
    private readonly string path;
    private readonly string? scene;
    private readonly int limit;
    private readonly double[] times;
    private readonly float[] poses;
    private int count;
    private long last;
    private bool written;

    private FrameLog(string path, string? scene, int limit)
    {
        this.path = path;
        this.scene = scene;
        this.limit = limit;
        times = new double[limit];
        poses = new float[limit * 10];
    }

    public static FrameLog? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG");
        if (string.IsNullOrWhiteSpace(path)) return null;
        var frames = int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG_FRAMES"), out var n) && n > 0 ? n : 660;
        return new FrameLog(path, Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG_SCENE"), frames);
    }

    /// <summary>Called once per drawn frame, before drawing, with the camera about to be used.</summary>
    public void Frame(Engine engine, CameraView? camera)
    {
        var now = Stopwatch.GetTimestamp();
        var recording = camera != null && (scene == null || engine.Scenes.CurrentName == scene);
        if (!recording || written) { last = 0; return; }
        if (last != 0 && count < limit)
        {
            times[count] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            var o = camera!.Owner;
            Vector3 p = o.Position, f = o.Forward, u = o.Up;
            var k = count * 10;
            poses[k] = p.X; poses[k + 1] = p.Y; poses[k + 2] = p.Z;
            poses[k + 3] = f.X; poses[k + 4] = f.Y; poses[k + 5] = f.Z;
            poses[k + 6] = u.X; poses[k + 7] = u.Y; poses[k + 8] = u.Z;
            poses[k + 9] = camera.FieldOfView;
            count++;
            if (count == limit)
            {
                Write(engine);
                engine.Quit();
            }
        }
        last = now;
    }

    private void Write(Engine engine)
    {
        written = true;
        var sb = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            sb.Append(times[i].ToString("0.####", CultureInfo.InvariantCulture));
            for (var k = 0; k < 10; k++) sb.Append(' ').Append(poses[i * 10 + k].ToString("0.####", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        try { File.WriteAllText(path, sb.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Frame log {path} could not be written: {e.Message}");
        }
    }
}
