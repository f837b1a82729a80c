using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Busline.Platform.Core;

namespace Busline.Platform.Timing;

/// <summary>
/// Calls a behaviour's parameterless operation by name after a delay in game seconds, once or
/// repeatedly. Names are resolved once per behaviour type and the delegate cached. Calls run while
/// the object is switched off, and are dropped when the behaviour is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public GameBehaviour Owner = null!;
        public string Operation = "";
        public Action<GameBehaviour> Call = null!;
        public double Due;
        public float Period;
        public long Order;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<GameBehaviour>?> resolved = new();

    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long nextOrder;

    internal DelayedCalls(Engine engine) => this.engine = engine;

    public int Count => entries.Count;

    internal void Schedule(GameBehaviour owner, string operation, float delay, float period)
    {
        var call = Resolve(owner.GetType(), operation);
        if (call == null)
        {
            engine.Log.Error($"{owner.GetType().Name} on '{owner.Owner.Path}' has no operation named '{operation}' to call later.");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        entries.Add(new Entry
        {
            Owner = owner,
            Operation = operation,
            Call = call,
            Due = engine.Clock.Time + delay,
            Period = period,
            Order = nextOrder++,
        });
    }

    internal void Cancel(GameBehaviour owner, string operation)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Operation == operation) e.Cancelled = true;
        entries.RemoveAll(static e => e.Cancelled);
    }

    internal void CancelAll(GameBehaviour owner)
    {
        foreach (var e in entries)
            if (e.Owner == owner) e.Cancelled = true;
        entries.RemoveAll(static e => e.Cancelled);
    }

    internal bool IsScheduled(GameBehaviour owner, string operation)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Operation == operation && !e.Cancelled) return true;
        return false;
    }

    internal bool IsAnyScheduled(GameBehaviour owner)
    {
        foreach (var e in entries)
            if (e.Owner == owner && !e.Cancelled) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first, ties in the order they were scheduled.</summary>
    internal void RunDue()
    {
        if (entries.Count == 0) return;
        var now = engine.Clock.Time;
        due.Clear();
        foreach (var e in entries)
            if (e.Due <= now + 1e-9 && !e.Cancelled) due.Add(e);
        if (due.Count == 0) return;
        if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));

        foreach (var e in due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Period > 0)
            {
                // Keep the period: the next call is due one period after this one was due, not after now.
                e.Due += e.Period;
                if (e.Due <= now) e.Due = now + e.Period;
            }
            else e.Cancelled = true;
            try { e.Call(e.Owner); }
            catch (Exception ex) { engine.ReportCallbackError(e.Owner, e.Operation, ex); }
        }
        due.Clear();
        entries.RemoveAll(static e => e.Cancelled);
    }

    private static Action<GameBehaviour>? Resolve(Type type, string operation) =>
        resolved.GetOrAdd((type, operation), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m == null) continue;
                // Compiled once per type and name, so a due call costs one delegate call.
                var self = Expression.Parameter(typeof(GameBehaviour), "self");
                var body = Expression.Call(Expression.Convert(self, t), m);
                return Expression.Lambda<Action<GameBehaviour>>(body, self).Compile();
            }
            return null;
        });
}
