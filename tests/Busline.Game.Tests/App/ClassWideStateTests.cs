using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Busline.Game.App;
using Xunit;

namespace Busline.Game.Tests.App;

/// <summary>
/// Every class-wide field of the game (static and writable, auto-properties included) must be put back
/// by <see cref="ClassWideState.Reset"/> to the value it has in a fresh process, or a run inherits the
/// last run's state. Each field is set to a value unlike its fresh one, the reset runs, and the field
/// is compared with the same field of a copy of the game loaded fresh on the side.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class ClassWideStateTests
{
    /// <summary>Fields that outlive runs by design; each says why.</summary>
    private static readonly Dictionary<string, string> OutliveRuns = new()
    {
        // The speed readout's digits, made once: the same strings for every run.
        ["Busline.Game.Driving.Hud.SpeedReadout.numbers"] = "cache of fixed texts",
    };

    private static IEnumerable<FieldInfo> ClassWideFields(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.ContainsGenericParameters && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            // Compiler-made fields are caches of its own, except the backing fields of auto-properties.
            .Where(f => f.GetCustomAttribute<CompilerGeneratedAttribute>() == null || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal));

    private static string NameOf(FieldInfo f)
    {
        var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return $"{f.DeclaringType!.FullName}.{name}";
    }

    [Fact]
    public void The_reset_puts_every_class_wide_field_of_the_game_back_to_its_fresh_process_value()
    {
        var game = typeof(ClassWideState).Assembly;
        var fields = ClassWideFields(game).ToList();
        Assert.Contains(fields, f => NameOf(f) == "Busline.Game.Driving.GAME_MANAGER_PG.isGameFail"); // the scan sees them
        Assert.All(OutliveRuns.Keys, name => Assert.Contains(fields, f => NameOf(f) == name)); // no stale entries

        var fresh = FreshValues(game);
        var checkedFields = fields.Where(f => !OutliveRuns.ContainsKey(NameOf(f))).ToList();
        var problems = new List<string>();
        try
        {
            foreach (var f in checkedFields)
            {
                var sentinel = Unlike(f.FieldType, fresh[NameOf(f)].Value);
                if (sentinel.Problem != null) problems.Add($"{NameOf(f)}: {sentinel.Problem}");
                else f.SetValue(null, sentinel.Value);
            }

            ClassWideState.Reset();

            foreach (var f in checkedFields)
            {
                var (now, then) = (Describe(f.GetValue(null)), fresh[NameOf(f)].Text);
                if (now != then) problems.Add($"{NameOf(f)} is {now} after the reset; a fresh process has {then}");
            }
        }
        finally
        {
            ClassWideState.Reset();
        }

        Assert.True(problems.Count == 0, "Missing from ClassWideState.Reset (or from its allow-list):\n" + string.Join("\n", problems));
    }

    /// <summary>The value of every class-wide field in a copy of the game and engine loaded on the side,
    /// where nothing has run yet: as a fresh process has them.</summary>
    private static Dictionary<string, (object? Value, string Text)> FreshValues(Assembly game)
    {
        var context = new FreshLoad(Path.GetDirectoryName(game.Location)!);
        try
        {
            var copy = context.LoadFromAssemblyName(game.GetName());
            var values = new Dictionary<string, (object?, string)>();
            foreach (var f in ClassWideFields(copy))
            {
                RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
                var value = f.GetValue(null);
                // Only plain values cross over; a reference of the copy is known by its description alone.
                var plain = value switch
                {
                    null or string => value,
                    Enum e => Convert.ToInt64(e),
                    _ when value.GetType().IsPrimitive => value,
                    _ => Marker.Instance,
                };
                values[NameOf(f)] = (plain, Describe(value));
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Stands for a fresh value that is some object, so the sentinel is null.</summary>
    private sealed class Marker
    {
        public static readonly Marker Instance = new();
    }

    private sealed class FreshLoad(string folder) : AssemblyLoadContext("fresh game", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is "Busline.Game" or "Busline.Platform" ? LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll")) : null;
    }

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="fresh"/>.</summary>
    private static (object? Value, string? Problem) Unlike(Type type, object? fresh)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return fresh == null ? (Activator.CreateInstance(underlying), null) : (null, null);
        if (type == typeof(bool)) return (!(bool)fresh!, null);
        if (type.IsEnum)
        {
            var other = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(Enum.ToObject(type, fresh!)));
            return other != null ? (other, null) : (null, "an enum with one value; give it no class-wide field");
        }
        if (type.IsPrimitive) return (Convert.ChangeType(Convert.ToDouble(fresh) + 7, type), null);
        if (type == typeof(string)) return ((string?)fresh + " sentinel", null);
        if (type.IsValueType) return (null, $"a {type.Name} field; teach this test a sentinel for it");
        if (fresh != null) return (null, null);
        if (type.IsArray) return (Array.CreateInstance(type.GetElementType()!, 1), null);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return (Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile(), null);
        }
        if (type.IsAbstract || type.IsInterface) return (null, $"a {type.Name} field that starts null; teach this test a sentinel for it");
        return (RuntimeHelpers.GetUninitializedObject(type), null);
    }

    private static string Describe(object? value)
    {
        try
        {
            return value switch
            {
                null => "null",
                string s => $"\"{s}\"",
                Delegate d => $"a delegate to {d.Method.DeclaringType?.FullName}.{d.Method.Name}",
                ICollection c => $"a {value.GetType().FullName} of {c.Count}",
                _ when value.GetType().IsPrimitive || value.GetType().IsEnum => $"{value.GetType().Name} {value}",
                _ when value.GetType().GetMethod("ToString", Type.EmptyTypes)!.DeclaringType != typeof(object) => $"{value.GetType().FullName} {value}",
                _ => $"a {value.GetType().FullName}",
            };
        }
        catch (Exception)
        {
            return $"a {value!.GetType().FullName}";
        }
    }
}
