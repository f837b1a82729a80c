using Busline.Platform.Core;

namespace Busline.Platform.Timing;

/// <summary>A running timed sequence; lets its starter stop it or ask whether it still runs.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(GameBehaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal GameBehaviour Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldedOnFrame;

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs timed sequences: iterators resumed once per frame, after the update pass, when their wait is
/// over. A wait of any kind resumes on a later frame than the one it was yielded on.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Engine engine;
    private readonly List<SequenceHandle> running = new();
    private bool needsCompaction;

    internal SequenceRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal SequenceHandle Start(GameBehaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new SequenceHandle(owner, body);
        if (!owner.IsActiveAndEnabled && !owner.Owner.ActiveInHierarchy)
        {
            // Like the engines players know: a switched-off object runs no sequences.
            engine.Log.Error($"Sequence {body.GetType().Name} not started: '{owner.Owner.Path}' is switched off.");
            handle.IsRunning = false;
            return handle;
        }
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void Stop(SequenceHandle? handle)
    {
        if (handle == null || !handle.IsRunning) return;
        Finish(handle);
    }

    internal void StopAll(GameBehaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner && running[i].IsRunning) Finish(running[i]);
    }

    private void Finish(SequenceHandle handle)
    {
        handle.IsRunning = false;
        needsCompaction = true;
        try { handle.Body.Dispose(); } catch (Exception e) { engine.ReportCallbackError(handle.Owner, "sequence end", e); }
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during the pass wait for the next.</summary>
    internal void ResumeDue()
    {
        var clock = engine.Clock;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = running[i];
            if (!h.IsRunning || h.YieldedOnFrame >= clock.FrameCount) continue;
            var due = h.Current.Kind switch
            {
                Wait.WaitKind.Frame => true,
                Wait.WaitKind.GameSeconds => clock.Time >= h.ResumeAt,
                Wait.WaitKind.RealSeconds => clock.RealTimeSinceStart >= h.ResumeAt,
                _ => SafeCondition(h),
            };
            if (due) Advance(h);
        }
        if (needsCompaction)
        {
            needsCompaction = false;
            running.RemoveAll(static h => !h.IsRunning);
        }
    }

    private bool SafeCondition(SequenceHandle h)
    {
        try { return h.Current.Condition!(); }
        catch (Exception e)
        {
            engine.ReportCallbackError(h.Owner, "sequence wait condition", e);
            Finish(h);
            return false;
        }
    }

    private void Advance(SequenceHandle h)
    {
        bool more;
        try { more = h.Body.MoveNext(); }
        catch (Exception e)
        {
            engine.ReportCallbackError(h.Owner, "sequence " + h.Body.GetType().Name, e);
            more = false;
        }
        if (!h.IsRunning) return; // it stopped itself (or its object was switched off) while running
        if (!more) { Finish(h); return; }
        var clock = engine.Clock;
        h.Current = h.Body.Current;
        h.YieldedOnFrame = clock.FrameCount;
        h.ResumeAt = h.Current.Kind switch
        {
            Wait.WaitKind.GameSeconds => clock.Time + h.Current.Amount,
            Wait.WaitKind.RealSeconds => clock.RealTimeSinceStart + h.Current.Amount,
            _ => 0,
        };
    }
}
