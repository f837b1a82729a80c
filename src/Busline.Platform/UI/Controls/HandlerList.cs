using Busline.Platform.Core;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.UI;

/// <summary>
/// The handlers a control calls, in the order they were added. A handler may add or remove handlers
/// while the list runs; that takes effect from the next run. A handler that throws is logged and the
/// rest still run, so one broken binding does not swallow a click.
/// </summary>
public sealed class HandlerList
{
    private readonly List<Action> handlers = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool changed;

    public int Count => handlers.Count;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        changed = true;
    }

    /// <summary>Removes the last added copy of <paramref name="handler"/>; true if there was one.</summary>
    public bool Remove(Action handler)
    {
        var i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        changed = true;
        return true;
    }

    public void RemoveAll()
    {
        handlers.Clear();
        changed = true;
    }

    /// <summary>Runs the handlers; a throwing one is logged under <paramref name="source"/> when a log is given.</summary>
    public void Invoke(Logger? log = null, string? source = null) => Run(log, source, null, named: false);

    /// <summary>The controls' own call, on the main thread: the control's path goes into the message only
    /// if a handler throws, so a click or a drag builds no strings.</summary>
    public void Invoke(Logger? log, string kind, SceneObject? owner) => Run(log, kind, owner, named: true);

    private void Run(Logger? log, string? kind, SceneObject? owner, bool named)
    {
        if (changed)
        {
            snapshot = handlers.ToArray();
            changed = false;
        }
        var run = snapshot;
        for (var i = 0; i < run.Length; i++)
        {
            try { run[i](); }
            catch (Exception e) when (log != null)
            {
                HandlerErrors.Report(log, named ? HandlerErrors.Name(kind, owner) : kind, e);
            }
        }
    }
}

/// <summary>Handlers that receive a value (a slider's or scroll bar's new value, an entry's text).</summary>
public sealed class HandlerList<T>
{
    private readonly List<Action<T>> handlers = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool changed;

    public int Count => handlers.Count;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        changed = true;
    }

    public bool Remove(Action<T> handler)
    {
        var i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        changed = true;
        return true;
    }

    public void RemoveAll()
    {
        handlers.Clear();
        changed = true;
    }

    /// <summary>Runs the handlers with <paramref name="value"/>; a throwing one is logged under <paramref name="source"/>.</summary>
    public void Invoke(T value, Logger? log = null, string? source = null) => Run(value, log, source, null, named: false);

    /// <summary>The controls' own call, on the main thread: the control's path goes into the message only
    /// if a handler throws, so a drag builds no strings.</summary>
    public void Invoke(T value, Logger? log, string kind, SceneObject? owner) => Run(value, log, kind, owner, named: true);

    private void Run(T value, Logger? log, string? kind, SceneObject? owner, bool named)
    {
        if (changed)
        {
            snapshot = handlers.ToArray();
            changed = false;
        }
        var run = snapshot;
        for (var i = 0; i < run.Length; i++)
        {
            try { run[i](value); }
            catch (Exception e) when (log != null)
            {
                HandlerErrors.Report(log, named ? HandlerErrors.Name(kind, owner) : kind, e);
            }
        }
    }
}

internal static class HandlerErrors
{
    public static string Name(string? kind, SceneObject? owner) => $"{kind} '{owner?.Path}'";

    public static void Report(Logger log, string? source, Exception e) =>
        log.Error($"A handler of {source ?? "a control"} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
}
