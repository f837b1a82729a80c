namespace Busline.Platform.Core;

/// <summary>
/// Plain services the game hands the engine at start-up so that behaviours reach them through the
/// engine they run in, not through a process-wide static (one engine per run, several in a test
/// process). One service per type; a later one of the same type replaces the earlier. Main thread only.
/// Unlike <see cref="IEngineSystem"/>s, services take no part in the frame.
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Makes <paramref name="service"/> the engine's <typeparamref name="T"/>.</summary>
    public void Provide<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The engine's <typeparamref name="T"/>, or null when nobody provided one.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
