/*
 * Reflects over a behaviour type's methods and caches the result as bit flags, so later lookups
 * for that type skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Busline.Platform.Core;

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
}

internal static class CallbackScan
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> cache = new();

    public static CallbackMask For(Type type) => cache.GetOrAdd(type, Scan);

    private static CallbackMask Scan(Type type)
    {
        var mask = CallbackMask.None;
        // Names are matched as strings: renaming a callback elsewhere still compiles but leaves
        // its flag unset.
        if (Overrides(type, "OnUpdate")) mask |= CallbackMask.Update;
        if (Overrides(type, "OnLateUpdate")) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, "OnFixedUpdate")) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, "OnStart")) mask |= CallbackMask.Start;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Base definition rules out a same-named method that hides the callback with new; the last
        // test rules out one merely inherited. An override in an intermediate class counts for its
        // subclasses too.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(GameBehaviour) && m.DeclaringType != typeof(GameBehaviour);
    }
}
