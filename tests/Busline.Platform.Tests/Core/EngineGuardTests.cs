/*
 * Checks that the engine survives hosts and behaviours that misbehave around it. One test gives it
 * a disk and a link opener that throw, and expects log lines while the stored values stay
 * readable. The other has a behaviour call Tick from its own update, and expects the inner frame
 * to be refused while the outer one completes.
 */
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;
using Xunit;

namespace Busline.Platform.Tests.Core;

public class EngineGuardTests
{
    private sealed class BrokenDisk : IProgressPersistence
    {
        /// <summary>
        /// Counts attempts, since it is raised before the throw.
        /// </summary>
        public int Flushes;
        public void Load(ProgressStore store) => throw new IOException("disk gone");
        public void Flush(ProgressStore store) { Flushes++; throw new IOException("disk full"); }
    }

    private sealed class BrokenOpener : IDesktop
    {
        public bool OpenLink(string address) => throw new InvalidOperationException("no opener installed");
        public void Share(string subject, string text) { }
    }

    [Fact]
    public void A_persistence_or_opener_that_throws_is_logged_and_the_game_keeps_its_values()
    {
        var lines = new RecordingLogSink();
        var log = new Logger();
        log.AddSink(lines);
        var disk = new BrokenDisk();
        var engine = new Engine(new EngineOptions { Log = log, Persistence = disk, Desktop = new BrokenOpener() });

        engine.Store.WriteInt("Coins", 200);
        engine.Tick(1f / 60f);
        engine.FlushStore();
        engine.Shutdown();

        Assert.Equal(200, engine.Store.ReadInt("Coins"));
        // Two attempts over the whole run show that one failed flush does not keep a later one
        // from being tried.
        Assert.Equal(2, disk.Flushes);
        // The opener's exception comes back to the caller as a plain false.
        Assert.False(engine.OpenLink("https://example.org/privacy"));
        Assert.Contains(lines.Errors, e => e.Contains("disk gone"));
        Assert.Contains(lines.Errors, e => e.Contains("disk full"));
        Assert.Contains(lines.Errors, e => e.Contains("no opener installed"));
    }

    private sealed class Impatient : GameBehaviour
    {
        public int Updates;
        protected internal override void OnUpdate()
        {
            // Raised before the nested tick, so the update is counted whatever that call does. If
            // the nested frame ran, it would update this behaviour again and recurse without end.
            Updates++;
            Engine.Tick(1f);
        }
    }

    [Fact]
    public void A_frame_started_from_inside_a_frame_is_refused()
    {
        var t = new TestEngine();
        var b = t.World.Create("Obj").AddBehaviour<Impatient>();
        t.Frames(2);
        Assert.Equal(2, b.Updates);
        Assert.Equal(2, t.Engine.Clock.FrameCount);
        Assert.Equal(2, t.Log.Errors.Count(e => e.Contains("inside a frame")));
    }
}
