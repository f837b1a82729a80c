/*
 * Checks that actions posted to the engine's main-thread queue wait for the next frame and then
 * run on the thread that drives the frames. One test posts from eight threads at once, the other
 * posts and throws from inside a running action.
 */
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Timing;

public class MainThreadQueueTests
{
    [Fact]
    public void Actions_posted_from_many_threads_each_run_once_on_the_frame_thread_in_the_next_frame()
    {
        var t = new TestEngine();
        var queue = t.Engine.MainThread;
        var ran = new int[8 * 500];
        var offThread = 0;
        var frameThread = Environment.CurrentManagedThreadId;
        var workers = Enumerable.Range(0, 8).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // A for loop has one variable i shared by its closures, so the slot is copied per
                // pass. Worker 2 at i = 3 owns slot 1003, and no two posts share a slot.
                var slot = w * 500 + i;
                queue.Post(() =>
                {
                    ran[slot]++;
                    if (Environment.CurrentManagedThreadId != frameThread) offThread++;
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // Joining first means the posts are complete before the counts are read, so the zeros
        // below prove that Post itself runs nothing.
        workers.ForEach(w => w.Join());

        Assert.All(ran, n => Assert.Equal(0, n));
        t.Frames(1);
        Assert.All(ran, n => Assert.Equal(1, n));
        Assert.Equal(0, offThread);
        t.Frames(1);
        Assert.All(ran, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Posting_while_draining_waits_a_frame_and_a_throwing_action_is_logged_without_losing_the_rest()
    {
        var t = new TestEngine();
        var order = new List<string>();
        // The inner post happens while the queue is being emptied. It has to wait for the second
        // frame, or an action that reposts itself could keep one frame busy for ever.
        t.Engine.MainThread.Post(() => { order.Add("first"); t.Engine.MainThread.Post(() => order.Add("posted while draining")); });
        t.Engine.MainThread.Post(() => throw new InvalidOperationException("ad callback broke"));
        t.Engine.MainThread.Post(() => order.Add("after the fault"));

        t.Frames(1);
        Assert.Equal(new[] { "first", "after the fault" }, order);
        Assert.Contains(t.Log.Errors, e => e.Contains("ad callback broke"));
        t.Frames(1);
        Assert.Equal("posted while draining", order[^1]);
    }
}
