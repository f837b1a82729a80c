using System.Collections.Concurrent;

namespace Busline.Platform.Timing;

/// <summary>
/// Hands work from any thread to the main thread. The engine drains it once per frame, early in the
/// frame, so an action posted during frame N runs during frame N+1 at the latest.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues <paramref name="action"/> to run on the main thread during the next frame. Safe from
    /// any thread (ad network callbacks, loaders); actions run in the order they were posted.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    /// <summary>Actions waiting for the next drain.</summary>
    public int PendingCount => pending.Count;

    /// <summary>True on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>The thread that made the engine counts as the main one; a host that runs its frames on
    /// another thread calls this once from that thread before the first frame.</summary>
    public void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before the call; actions posted while draining wait for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        // Avoid touching the queue's internals when there is nothing to do: the common case.
        if (pending.IsEmpty) return;
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }
}
