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

    // True while its body runs: a stop from inside waits until the body yields, then disposes it.
    internal bool Executing;

    /// <summary>False once the sequence finished, failed, was stopped or its object was switched off.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs timed sequences: iterators resumed once per frame, after the update pass, when their wait is
/// over. A wait of any kind resumes on a later frame than the one it was yielded on. Main thread only.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Engine engine;
    private readonly List<SequenceHandle> running = new();
    private bool needsCompaction;

    internal SequenceRunner(Engine engine) => this.engine = engine;

    /// <summary>Sequences held by the runner, including any stopped this frame and not yet dropped.</summary>
    public int Count => running.Count;

    internal SequenceHandle Start(GameBehaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new SequenceHandle(owner, body);
        if (owner.IsDestroyed || owner.Owner.IsDestroyed || owner.Owner.Dying || !owner.Owner.ActiveInHierarchy)
        {
            // A switched-off or destroyed object runs no sequences; nothing would ever stop this one.
            engine.Log.Error($"Sequence {NameOf(body)} of {owner.GetType().Name} not started: '{owner.Owner.Path}' is {(owner.Owner.ActiveInHierarchy ? "destroyed" : "switched off")}.");
            handle.IsRunning = false;
            body.Dispose();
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
        if (handle.Executing) return; // Advance disposes it once the body is back
        try { handle.Body.Dispose(); } catch (Exception e) { engine.ReportCallbackError(handle.Owner, "end of sequence " + NameOf(handle.Body), e); }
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
            // Started from a destroy callback, after its behaviour's sequences were stopped.
            if (h.Owner.IsDestroyed) { Finish(h); continue; }
            var due = h.Current.Kind switch
            {
                Wait.WaitKind.Frame => true,
                Wait.WaitKind.GameSeconds => clock.Time + GameClock.TimeEpsilon >= h.ResumeAt,
                Wait.WaitKind.RealSeconds => clock.RealTimeSinceStart + GameClock.TimeEpsilon >= h.ResumeAt,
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
            engine.ReportCallbackError(h.Owner, "wait condition of sequence " + NameOf(h.Body), e);
            Finish(h);
            return false;
        }
    }

    private void Advance(SequenceHandle h)
    {
        bool more;
        h.Executing = true;
        try { more = h.Body.MoveNext(); }
        catch (Exception e)
        {
            engine.ReportCallbackError(h.Owner, "sequence " + NameOf(h.Body), e);
            more = false;
        }
        finally { h.Executing = false; }

        if (!h.IsRunning)
        {
            // It stopped itself, or switched its own object off, while it ran.
            try { h.Body.Dispose(); } catch (Exception e) { engine.ReportCallbackError(h.Owner, "end of sequence " + NameOf(h.Body), e); }
            return;
        }
        if (!more) { Finish(h); return; }
        var clock = engine.Clock;
        h.Current = h.Body.Current;
        h.YieldedOnFrame = clock.FrameCount;
        var amount = float.IsNaN(h.Current.Amount) ? 0f : h.Current.Amount;
        h.ResumeAt = h.Current.Kind switch
        {
            Wait.WaitKind.GameSeconds => clock.Time + amount,
            Wait.WaitKind.RealSeconds => clock.RealTimeSinceStart + amount,
            _ => 0,
        };
    }

    // "<OpenDoors>d__12" is how the compiler names the iterator of OpenDoors(); log lines want "OpenDoors".
    private static string NameOf(IEnumerator<Wait> body)
    {
        var name = body.GetType().Name;
        var close = name.IndexOf('>');
        return name.StartsWith('<') && close > 1 ? name[1..close] : name;
    }
}
