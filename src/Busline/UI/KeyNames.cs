/*
 * Turns a key into its key-cap label through a switch, and keeps the result in a static dictionary
 * that lives as long as the process.
 */
using Busline.Platform.Input;

namespace Busline.UI;

/// <summary>Short names of keys for the key caps drawn on controls.</summary>
internal static class KeyNames
{
    // Key caps are drawn every frame: each name is made once.
    private static readonly Dictionary<Key, string> Made = new();

    public static string Short(Key key)
    {
        // On a miss the chained assignment fills both the dictionary and the local, so later calls
        // return the same string.
        if (!Made.TryGetValue(key, out var name)) Made[key] = name = Make(key);
        return name;
    }

    /// <summary>
    /// Digits are named by their distance from Digit0, so Digit7 gives "7" where ToString would
    /// give "Digit7"; this needs the ten digit values to be consecutive. Unlisted keys fall back to
    /// their enum name.
    /// </summary>
    private static string Make(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Tab => "Tab",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(),
    };
}
