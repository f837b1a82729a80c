using System.Diagnostics;
using System.Globalization;
using System.Text;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Rendering;

namespace Busline.Rendering;

/// <summary>
/// For the frame-time bench, read from the environment:
/// <list type="bullet">
/// <item>BUSLINE_FRAME_LOG: the file to write (nothing is recorded without it);</item>
/// <item>BUSLINE_FRAME_LOG_SCENE: the scene to record (any scene when unset);</item>
/// <item>BUSLINE_FRAME_LOG_FRAMES: how many of that scene's frames to cover before writing and quitting (default 660);</item>
/// <item>BUSLINE_FRAME_LOG_EVERY: draw and record one frame in this many; the others are played but not drawn,
/// so a whole drive is sampled in a fraction of its time (default 1: every frame);</item>
/// <item>BUSLINE_FRAME_LOG_UNTIL: also stop at the first log line starting with this text;</item>
/// <item>BUSLINE_FRAME_LOG_SCENE_ONLY: "1" draws the recorded scene's frames without the layers over the 3D scene
/// (the interface, fades, ads), so the 3D work alone is timed beside a floor that draws no interface either;
/// "alternate" leaves them out of every other recorded frame, so both are timed in one run, under the same load.</item>
/// </list>
/// One line per recorded frame: "milliseconds frame px py pz fx fy fz ux uy uz fov far quality tick bytes hud interface", where
/// the milliseconds run from the top of the frame to the end of its drawing, frame counts the scene's frames from 1,
/// far is the distance drawn to, quality the preset's index, tick the milliseconds of input and the game's tick
/// bytes what the main thread allocated in the frame and hud the milliseconds from the end of the 3D scene's drawing
/// to the end of the layers over it (the interface's drawing handed over, before the picture is shown), and interface
/// 1 when those layers were drawn, 0 when they were left out.
/// Beside it, "FILE.run" holds "first_frame_ms first_scene peak_rss_mb" for the run as a whole.
/// </summary>
internal sealed class FrameLog
{
    private const int Fields = 15;

    private readonly string path;
    private readonly string? scene;
    private readonly int frames;
    private readonly int every;
    private readonly StopLine? until;
    private readonly double[] values;
    private readonly long[] allocations;
    private readonly int capacity;
    private int count;
    private int sceneFrame;
    private long frameStart;
    private long bytesAtStart;
    private long tickEnd;
    private long sceneEnd;
    private long layersEnd;
    private readonly double[] hud;
    private string? sceneOnly;
    private bool interfaceLeftOut;
    private readonly bool[] withoutInterface;
    private bool written;
    private bool listening;
    private double firstFrameMs = -1;
    private string firstScene = "";

    private sealed class StopLine(string prefix) : ILogSink
    {
        public volatile bool Seen;

        public void Write(LogLevel level, string line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal)) Seen = true;
        }
    }

    private FrameLog(string path, string? scene, int frames, int every, string? until)
    {
        this.path = path;
        this.scene = scene;
        this.frames = frames;
        this.every = every;
        if (!string.IsNullOrEmpty(until)) this.until = new StopLine(until);
        capacity = frames / every + 1;
        values = new double[capacity * Fields];
        allocations = new long[capacity];
        hud = new double[capacity];
        withoutInterface = new bool[capacity];
    }

    public static FrameLog? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG");
        if (string.IsNullOrWhiteSpace(path)) return null;
        var frames = int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG_FRAMES"), out var n) && n > 0 ? n : 660;
        var every = int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG_EVERY"), out var k) && k > 0 ? k : 1;
        return new FrameLog(path, Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG_SCENE"), frames, every,
            Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG_UNTIL"))
        { sceneOnly = Environment.GetEnvironmentVariable("BUSLINE_FRAME_LOG_SCENE_ONLY") };
    }

    /// <summary>At the top of a frame, before input and the game's tick.</summary>
    public void BeginFrame(Engine engine)
    {
        if (until != null && !listening)
        {
            engine.Log.AddSink(until);
            listening = true;
        }
        frameStart = Stopwatch.GetTimestamp();
        interfaceLeftOut = false;
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>After the tick: whether this frame is drawn. Outside the recorded scene every frame is.</summary>
    public bool ShouldDraw(Engine engine)
    {
        tickEnd = Stopwatch.GetTimestamp();
        if (written || !InScene(engine)) return true;
        sceneFrame++;
        return sceneFrame % every == 0;
    }

    /// <summary>When the 3D scene's layer has drawn: whether the layers over it are left out of this frame.</summary>
    public bool SceneDrawn(Engine engine)
    {
        sceneEnd = Stopwatch.GetTimestamp();
        interfaceLeftOut = !written && InScene(engine) && sceneOnly switch
        {
            "1" => true,
            "alternate" => sceneFrame / every % 2 == 1,
            _ => false,
        };
        return interfaceLeftOut;
    }

    /// <summary>When every layer has drawn, before the picture is shown.</summary>
    public void LayersDrawn() => layersEnd = Stopwatch.GetTimestamp();

    /// <summary>After the frame's drawing (or, when it was not drawn, after the tick).</summary>
    public void EndFrame(Engine engine, bool drew)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        if (drew && firstFrameMs < 0)
        {
            firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            firstScene = engine.Scenes.CurrentName ?? "";
        }
        if (written) return;
        var camera = CameraView.Active(engine.World);
        if (drew && camera != null && sceneFrame > 0 && InScene(engine) && count < capacity)
        {
            var quality = RenderSettings.For(engine).Quality;
            var o = camera.Owner;
            var p = o.Position;
            var f = o.Forward;
            var u = o.Up;
            var k = count * Fields;
            values[k] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
            values[k + 1] = sceneFrame;
            values[k + 2] = p.X; values[k + 3] = p.Y; values[k + 4] = p.Z;
            values[k + 5] = f.X; values[k + 6] = f.Y; values[k + 7] = f.Z;
            values[k + 8] = u.X; values[k + 9] = u.Y; values[k + 10] = u.Z;
            values[k + 11] = camera.FieldOfView;
            values[k + 12] = SceneLayer.FarDistance(camera, quality.Current);
            values[k + 13] = quality.CurrentIndex;
            values[k + 14] = Stopwatch.GetElapsedTime(frameStart, tickEnd).TotalMilliseconds;
            allocations[count] = bytes;
            withoutInterface[count] = interfaceLeftOut;
            hud[count] = sceneEnd > frameStart && layersEnd > sceneEnd ? Stopwatch.GetElapsedTime(sceneEnd, layersEnd).TotalMilliseconds : 0;
            count++;
        }
        if (sceneFrame >= frames || until?.Seen == true || (engine.QuitRequested && count > 0))
        {
            Write(engine);
            engine.Quit();
        }
    }

    private bool InScene(Engine engine) => scene == null || engine.Scenes.CurrentName == scene;

    private void Write(Engine engine)
    {
        written = true;
        if (until != null) engine.Log.RemoveSink(until);
        var sb = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            sb.Append(values[i * Fields].ToString("0.####", CultureInfo.InvariantCulture));
            for (var k = 1; k < Fields; k++) sb.Append(' ').Append(values[i * Fields + k].ToString("0.####", CultureInfo.InvariantCulture));
            sb.Append(' ').Append(allocations[i].ToString(CultureInfo.InvariantCulture));
            sb.Append(' ').Append(hud[i].ToString("0.####", CultureInfo.InvariantCulture));
            sb.Append(' ').Append(withoutInterface[i] ? '0' : '1');
            sb.Append('\n');
        }
        var run = string.Create(CultureInfo.InvariantCulture, $"{firstFrameMs:0.#} {(firstScene.Length == 0 ? "-" : firstScene.Replace(' ', '_'))} {PeakResidentMb():0.#}\n");
        try
        {
            File.WriteAllText(path, sb.ToString());
            File.WriteAllText(path + ".run", run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Frame log {path} could not be written: {e.Message}");
        }
    }

    /// <summary>The most memory the process held resident so far (Linux; 0 elsewhere).</summary>
    private static double PeakResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
