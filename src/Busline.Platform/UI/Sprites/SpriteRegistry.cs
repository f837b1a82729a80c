using System.Collections.Concurrent;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.UI;

/// <summary>
/// Sprites by name: the icons painted by code (the toolkit's own, and a game's added with
/// <see cref="AddPainted"/> at start) are always there; screens add their own pictures (a decoded
/// splash, a profile picture) with <see cref="Register"/>. An unknown name gives a
/// clearly marked stand-in and one log line, never a crash or an empty hole.
/// </summary>
public static class SpriteRegistry
{
    private static readonly ConcurrentDictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> reportedMissing = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<Sprite>> builtIns = new(StringComparer.Ordinal);

    static SpriteRegistry() => ToolkitIcons.AddTo(AddPainted);

    /// <summary>Adds an icon painted by code on a square of <paramref name="size"/> pixels, made when
    /// first asked for and kept through <see cref="Reset"/>. The same name again replaces the painting.</summary>
    public static void AddPainted(string name, int size, Action<IconPainter> paint) =>
        builtIns[name] = () => new Sprite(name, size, size, () =>
        {
            var p = new IconPainter(size);
            paint(p);
            return p.ToImage();
        });

    /// <summary>Names of the sprites painted by code.</summary>
    public static IEnumerable<string> BuiltInNames => builtIns.Keys;

    /// <summary>Adds or replaces a sprite under its name.</summary>
    public static Sprite Register(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        return sprite;
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out sprite!)) return true;
        if (builtIns.TryGetValue(name, out var make))
        {
            // No capturing lambda: its closure would be made on every call, found or not (drawn UI asks each frame).
            sprite = sprites.GetOrAdd(name, static (_, m) => m(), make);
            return true;
        }
        return false;
    }

    /// <summary>The sprite called <paramref name="name"/>, or the "missing" stand-in (logged once per name).</summary>
    public static Sprite Get(string name, Logger? log = null)
    {
        if (TryGet(name, out var sprite)) return sprite;
        if (reportedMissing.TryAdd(name, true)) log?.Error($"No sprite called '{name}'; showing the missing-picture mark instead.");
        TryGet(ToolkitIcons.Missing, out sprite);
        return sprite;
    }

    /// <summary>Drops pictures added by screens (tests and the class-wide reset call it); icons stay.</summary>
    public static void Reset()
    {
        sprites.Clear();
        reportedMissing.Clear();
    }
}
