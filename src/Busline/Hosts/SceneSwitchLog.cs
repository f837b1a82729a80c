using System.Diagnostics;
using System.Globalization;
using System.Text;
using Busline.Platform.Core;

namespace Busline.Hosts;

/// <summary>
/// For the scene-switch bench: with BUSLINE_SWITCH_LOG set to a file, every drawn frame of the run is
/// kept as "start_ms frame_ms tick_ms scene load" (start from the window's first frame, scene with
/// spaces as underscores, load the pending background load's bar from 0 to 1 or -1 for none) and the
/// file is written when the run ends. Room for an hour at 60 frames a second; later frames are dropped.
/// </summary>
internal sealed class SceneSwitchLog
{
    private const int Capacity = 60 * 60 * 60;

    private readonly string path;
    private readonly long origin = Stopwatch.GetTimestamp();
    private readonly double[] starts = new double[Capacity];
    private readonly float[] durations = new float[Capacity];
    private readonly float[] ticks = new float[Capacity];
    private readonly float[] loads = new float[Capacity];
    private readonly int[] scenes = new int[Capacity];
    private readonly List<string> names = new();
    private int count;
    private long frameStart;
    private long tickEnd;

    private SceneSwitchLog(string path) => this.path = path;

    public static SceneSwitchLog? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("BUSLINE_SWITCH_LOG");
        return string.IsNullOrWhiteSpace(path) ? null : new SceneSwitchLog(path);
    }

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    public void AfterTick() => tickEnd = Stopwatch.GetTimestamp();

    /// <summary>After the frame's drawing.</summary>
    public void EndFrame(Engine engine)
    {
        if (count >= Capacity) return;
        var now = Stopwatch.GetTimestamp();
        var name = engine.Scenes.CurrentName;
        var index = names.Count - 1;
        if (index < 0 || names[index] != name)
        {
            index = names.IndexOf(name);
            if (index < 0)
            {
                names.Add(name);
                index = names.Count - 1;
            }
        }
        starts[count] = Stopwatch.GetElapsedTime(origin, frameStart).TotalMilliseconds;
        durations[count] = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        ticks[count] = (float)Stopwatch.GetElapsedTime(frameStart, tickEnd).TotalMilliseconds;
        loads[count] = engine.Scenes.Pending is { } load ? load.Progress : -1f;
        scenes[count] = index;
        count++;
    }

    public void Write(Platform.Diagnostics.Logger log)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            var scene = names[scenes[i]];
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{starts[i]:0.###} {durations[i]:0.###} {ticks[i]:0.###} {(scene.Length == 0 ? "-" : scene.Replace(' ', '_'))} {loads[i]:0.###}\n"));
        }
        try { File.WriteAllText(path, sb.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Switch log {path} could not be written: {e.Message}");
        }
    }
}
