using System.Diagnostics;
using Busline.Platform.Core;

namespace Busline.Bench;

/// <summary>The frame stepping and timing every frame-loop scenario shares.</summary>
public static class BenchFrames
{
    /// <summary>What a host does each frame, minus drawing: fresh input, the frame, and the store check.</summary>
    public static void Step(Engine engine, float dt, bool flushStore = true)
    {
        engine.Input.NextFrame();
        engine.Tick(dt);
        if (flushStore) engine.FlushStore();
    }

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="frames"/> times and returns the wall time and the bytes
    /// this thread allocated, each per frame. Timestamps, not a Stopwatch object: the measurement must not allocate.
    /// </summary>
    public static (double UsPerFrame, double BytesPerFrame) Measure(int frames, Action frame)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) frame();
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (elapsed.TotalMicroseconds / frames, (double)bytes / frames);
    }
}
