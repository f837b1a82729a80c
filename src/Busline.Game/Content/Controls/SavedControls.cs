using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.Storage;

namespace Busline.Game.Content.Controls;

/// <summary>
/// The player's control choices in the saved store, under keys of the game's own: "KeyBindings"
/// (empty while the keys are the game's own, else every action's keys as
/// <c>Accelerate=W+Up;Brake=S+Down;…</c>), "GamepadOff" (1: the pad is ignored) and "PadSteering"
/// (the stick's steering in percent; 0, never written, reads as 100). A fresh store changes nothing.
/// </summary>
public static class SavedControls
{
    public const int MinPadSteering = 50;
    public const int MaxPadSteering = 200;

    /// <summary>Applies the saved choices to <paramref name="table"/>; names it does not know are logged and skipped.</summary>
    public static void Load(ControlBindings table, ProgressStore store, Logger? log = null)
    {
        table.GamepadEnabled = store.ReadInt("GamepadOff") != 1;
        table.PadSteering = PadSteeringPercent(store) / 100f;
        var text = store.ReadString("KeyBindings");
        if (text.Length == 0) return;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<ControlAction>(part[..eq], ignoreCase: false, out var action) || !Enum.IsDefined(action))
            {
                log?.Error($"Saved key bindings: '{part}' names no action; left as the game's own.");
                continue;
            }
            var keys = new List<Key>();
            foreach (var name in part[(eq + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries))
            {
                if (Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key is > Key.None and < Key.Count) keys.Add(key);
                else log?.Error($"Saved key bindings: '{name}' for {action} is no key; left out.");
            }
            table.SetKeys(action, keys);
        }
    }

    /// <summary>The stick's steering in percent, within the range the settings offer.</summary>
    public static int PadSteeringPercent(ProgressStore store)
    {
        var saved = store.ReadInt("PadSteering");
        return saved == 0 ? 100 : Math.Clamp(saved, MinPadSteering, MaxPadSteering);
    }

    /// <summary>Writes the table's keys: nothing while they are the game's own.</summary>
    public static void SaveKeys(ControlBindings table, ProgressStore store)
    {
        var defaults = ControlBindings.Default;
        var actions = Enum.GetValues<ControlAction>();
        var same = actions.All(a => table.KeysOf(a).SequenceEqual(defaults.KeysOf(a)));
        var text = same ? "" : string.Join(";", actions.Select(a => a + "=" + string.Join("+", table.KeysOf(a))));
        if (store.ReadString("KeyBindings") != text) store.WriteString("KeyBindings", text);
    }

    public static void SaveGamepad(ControlBindings table, ProgressStore store, bool enabled)
    {
        table.GamepadEnabled = enabled;
        store.WriteInt("GamepadOff", enabled ? 0 : 1);
    }

    public static void SavePadSteering(ControlBindings table, ProgressStore store, int percent)
    {
        percent = Math.Clamp(percent, MinPadSteering, MaxPadSteering);
        table.PadSteering = percent / 100f;
        store.WriteInt("PadSteering", percent);
    }
}
