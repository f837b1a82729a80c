using Busline.Platform.Core;

namespace Busline.Platform.Paths;

/// <summary>A list of handlers raised when a walker reaches a waypoint. Handlers may add or remove
/// handlers, or stop the walker, while it is being raised.</summary>
public sealed class WaypointEvent
{
    private Action[] handlers = Array.Empty<Action>();

    public int HandlerCount => handlers.Length;

    public void AddHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void RemoveHandler(Action handler)
    {
        var i = Array.IndexOf(handlers, handler);
        if (i < 0) return;
        handlers = handlers.Where((_, k) => k != i).ToArray();
    }

    public void RemoveAllHandlers() => handlers = Array.Empty<Action>();

    /// <summary>Runs every handler there was when raising began, in the order they were added.</summary>
    internal void Raise(Action<Exception> onError)
    {
        // A snapshot: a handler that clears the list does not cut short the ones already due.
        var due = handlers;
        foreach (var h in due)
        {
            try { h(); }
            catch (Exception e) { onError(e); }
        }
    }
}

/// <summary>One point of a <see cref="WaypointPath"/>: its object's world pose, and an event raised when a
/// walker reaches it.</summary>
public sealed class Waypoint : GameBehaviour
{
    public WaypointEvent Reached { get; } = new();
}
