using System.Reflection;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.UI;

/// <summary>
/// Every sprite the behaviours of a scene hold: the ones pictures show and the ones kept in a field to be
/// swapped in later (the engine button's on and off faces, a level's fuel or wash button). Loading them as the
/// scene starts keeps the painting and the upload of a sprite out of the middle of a drive.
/// </summary>
internal static class SceneSprites
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsOf = new();

    public static void Each(World world, Action<Sprite> use)
    {
        foreach (var b in world.FindBehaviours<GameBehaviour>(includeInactive: true))
        {
            foreach (var f in Fields(b.GetType()))
            {
                switch (f.GetValue(b))
                {
                    case Sprite s:
                        use(s);
                        break;
                    case Sprite[] many:
                        foreach (var s in many) if (s != null) use(s);
                        break;
                }
            }
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        if (FieldsOf.TryGetValue(type, out var known)) return known;
        var found = new List<FieldInfo>();
        // Private fields too (a property's backing field is one), up the chain of base classes.
        for (var t = type; t != null && t != typeof(GameBehaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(Sprite) || f.FieldType == typeof(Sprite[])) found.Add(f);
        return FieldsOf[type] = found.ToArray();
    }
}
