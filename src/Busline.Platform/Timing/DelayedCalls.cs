using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Busline.Platform.Core;

namespace Busline.Platform.Timing;

/// <summary>
/// Calls a behaviour's parameterless operation by name after a delay in game seconds, once or
/// repeatedly. Names are resolved once per behaviour type and the delegate cached. Calls run while
/// the object is switched off, and are dropped when the behaviour is destroyed. Main thread only:
/// behaviours schedule through <see cref="GameBehaviour.CallLater"/> and its neighbours, and the
/// engine runs what is due once per frame, after the timed sequences.
/// </summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public GameBehaviour Owner = null!;
        public string Operation = "";
        public Action<GameBehaviour> Call = null!;
        public double FirstDue;
        public double Due;
        public double Period;
        public long Repeats;
        public long Order;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<GameBehaviour>?> resolved = new();

    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    // Finished entries are reused, so a game that schedules every frame does not feed the collector.
    private readonly Stack<Entry> spare = new();
    private long nextOrder;
    private bool needsCompaction;

    internal DelayedCalls(Engine engine) => this.engine = engine;

    /// <summary>Calls waiting to run (once or repeatedly).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in entries) if (!e.Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(GameBehaviour owner, string operation, float delay, float period)
    {
        var call = Resolve(owner.GetType(), operation);
        var where = owner.Owner == null ? "(no object)" : $"'{owner.Owner.Path}'";
        if (call == null)
        {
            engine.Log.Error($"{owner.GetType().Name} on {where} has no operation named '{operation}' to call later.");
            return;
        }
        if (owner.IsDestroyed)
        {
            engine.Log.Error($"'{operation}' of {owner.GetType().Name} on {where} not scheduled: the behaviour is destroyed.");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Owner = owner;
        e.Operation = operation;
        e.Call = call;
        e.FirstDue = engine.Clock.Time + delay;
        e.Due = e.FirstDue;
        e.Period = period;
        e.Repeats = 0;
        e.Order = nextOrder++;
        e.Cancelled = false;
        entries.Add(e);
    }

    internal void Cancel(GameBehaviour owner, string operation)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Operation == operation) Drop(e);
    }

    internal void CancelAll(GameBehaviour owner)
    {
        foreach (var e in entries)
            if (e.Owner == owner) Drop(e);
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

    private void Drop(Entry e)
    {
        if (e.Cancelled) return;
        e.Cancelled = true;
        needsCompaction = true;
    }

    /// <summary>Runs the calls that are due, earliest first, ties in the order they were scheduled. A
    /// repeating call runs at most once per frame and stays on its own grid of first due + n × period.</summary>
    internal void RunDue()
    {
        if (entries.Count > 0)
        {
            var now = engine.Clock.Time + GameClock.TimeEpsilon;
            due.Clear();
            foreach (var e in entries)
                if (!e.Cancelled && e.Due <= now) due.Add(e);
            if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));

            for (var i = 0; i < due.Count; i++)
            {
                var e = due[i];
                // A call earlier in this pass may have cancelled this one or destroyed its behaviour.
                if (e.Cancelled) continue;
                if (e.Owner.IsDestroyed) { Drop(e); continue; }
                var owner = e.Owner;
                var operation = e.Operation;
                if (e.Period > 0)
                {
                    // Skip ticks a long frame swallowed, without moving the grid.
                    e.Repeats = Math.Max(e.Repeats + 1, (long)Math.Floor((now - e.FirstDue) / e.Period) + 1);
                    e.Due = e.FirstDue + e.Repeats * e.Period;
                }
                else Drop(e);
                try { e.Call(owner); }
                catch (Exception ex) { engine.ReportCallbackError(owner, operation, ex); }
            }
            due.Clear();
        }
        if (needsCompaction) Compact();
    }

    private void Compact()
    {
        needsCompaction = false;
        var write = 0;
        for (var read = 0; read < entries.Count; read++)
        {
            var e = entries[read];
            if (!e.Cancelled) { entries[write++] = e; continue; }
            e.Owner = null!;
            e.Call = null!;
            spare.Push(e);
        }
        entries.RemoveRange(write, entries.Count - write);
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
