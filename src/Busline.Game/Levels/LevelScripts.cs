using System.Collections.Concurrent;
using System.Reflection;
using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>
/// Reaches a level script class by its name through its running instance (the class-wide <c>ins</c>),
/// so the driving scene's routing tables can name every level class, including those a level object
/// of this build does not carry. Members are found once per class and name.
/// </summary>
public static class LevelScripts
{
    private static readonly ConcurrentDictionary<string, Type?> types = new();
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> members = new();

    /// <summary>The running instance of the named class if it is alive, else null.</summary>
    public static GameBehaviour? Running(string className)
    {
        var type = TypeOf(className);
        if (type == null) return null;
        var field = type.GetField("ins", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
        return field?.GetValue(null) is GameBehaviour b && GameBehaviour.Alive(b) ? b : null;
    }

    /// <summary>The level class of that name in this build, or null.</summary>
    public static Type? TypeOf(string className) => types.GetOrAdd(className, static name =>
        typeof(LevelScripts).Assembly.GetType(typeof(LevelScripts).Namespace + "." + name));

    /// <summary>An object-valued field of the instance, by name.</summary>
    public static SceneObject? Object(GameBehaviour instance, string field) => Read(instance, field) as SceneObject;

    /// <summary>An int-valued field of the instance, by name (null when there is no such field).</summary>
    public static int? Int(GameBehaviour instance, string field) => Read(instance, field) as int?;

    public static object? Read(GameBehaviour instance, string field)
    {
        var member = Member(instance.GetType(), field);
        return member switch
        {
            FieldInfo f => f.GetValue(instance),
            PropertyInfo p => p.GetValue(instance),
            _ => null,
        };
    }

    /// <summary>Calls a parameterless operation on the instance. Returns false when it has none of that name.</summary>
    public static bool Invoke(GameBehaviour instance, string operation)
    {
        if (Member(instance.GetType(), operation + "()") is not MethodInfo m) return false;
        m.Invoke(instance, null);
        return true;
    }

    /// <summary>Calls the operation on the named class's script found on <paramref name="level"/>.</summary>
    public static bool Call(SceneObject? level, string className, string operation)
    {
        var type = TypeOf(className);
        if (level == null || type == null) return false;
        foreach (var b in level.Behaviours)
            if (b.GetType() == type && !b.IsDestroyed) return Invoke(b, operation);
        return false;
    }

    private static MemberInfo? Member(Type type, string name) => members.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        if (key.Item2.EndsWith("()", StringComparison.Ordinal))
            return key.Item1.GetMethod(key.Item2[..^2], flags, Type.EmptyTypes);
        return (MemberInfo?)key.Item1.GetField(key.Item2, flags) ?? key.Item1.GetProperty(key.Item2, flags);
    });
}
