/*
 * Shows the control table as a grid of buttons and sends each click on to the key capture screen.
 * Build makes a button for each action and slot and lists it in slots, which Refresh later walks
 * to write labels and colours. Neither Ask nor ResetKeys touches the buttons: they lead to changes
 * in the shared ControlBindings, and OnUpdate redraws when the table's version differs from the
 * one last drawn.
 */
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>
/// The key page of the settings: every action with its two keys. A key button asks for a new key
/// (<see cref="KeyCapture"/>); keys two actions share are shown in red, with a line naming them;
/// "Reset keys" puts the game's own layout back. Every change is saved at once.
/// </summary>
public sealed class KeyBindingsPage : GameBehaviour
{
    public readonly List<(ControlAction Action, int Slot, UiButton Button)> slots = new();
    public UiText? conflictLine;
    public KeyCapture? capture;

    /// <summary>
    /// Version of the table last drawn; -1 means nothing is drawn yet, so it must never equal a
    /// real version.
    /// </summary>
    private int seen = -1;

    private ControlBindings Table => ControlBindings.Of(Engine);

    /// <summary>
    /// Forces a full redraw on the next update after the page is shown, even if the version has not
    /// moved.
    /// </summary>
    protected override void OnEnabled() => seen = -1;

    protected override void OnUpdate()
    {
        if (Table.Version != seen) Refresh();
    }

    public void Ask(ControlAction action, int slot)
    {
        if (capture == null) return;
        capture.Begin(action, slot);
    }

    public void ResetKeys()
    {
        Table.ResetToDefaults();
        SavedControls.SaveKeys(Table, Store);
    }

    /// <summary>Writes every key button and the conflict line from the table.</summary>
    public void Refresh()
    {
        var table = Table;
        seen = table.Version;
        foreach (var (action, slot, button) in slots)
        {
            var keys = table.KeysOf(action);
            // An action may hold fewer keys than it has buttons; the spare ones get Key.None and
            // read as a dash.
            var key = slot < keys.Count ? keys[slot] : Key.None;
            // ConflictsOf works per action, so its result is narrowed to this key: if an action
            // has H and J and only H is shared, J's button keeps its normal colour.
            var clash = key != Key.None && table.ConflictsOf(action).Any(other => table.KeysOf(other).Contains(key));
            if (button.Owner.FindDescendant("Label")?.GetBehaviour<UiText>() is { } label) label.Text = KeyLabels.Of(key);
            if (button.GetBehaviour<UiPanel>() is { } panel) panel.Color = clash ? Theme.StopDeep : Theme.InfoDeep;
        }
        if (conflictLine != null)
        {
            conflictLine.Text = ConflictText(table);
            // The colour is chosen by the text's first word, so rewording the start of
            // ConflictText's shared line means changing this test too.
            conflictLine.Color = conflictLine.Text.StartsWith("Shared", StringComparison.Ordinal) ? Theme.StopText : Theme.TextMuted;
        }
    }

    /// <summary>"H: Horn and Change music" for each shared key; a plain hint when there are none.</summary>
    public static string ConflictText(ControlBindings table)
    {
        // Only key rows are kept, since Code is cast to Key. Distinct comes before the count so
        // that one action holding the same key in both slots is not listed as sharing it with
        // itself.
        var shared = table.Rows.Where(r => r.Device == BindingDevice.Key)
            .GroupBy(r => (Key)r.Code)
            .Select(g => (Key: g.Key, Actions: g.Select(r => r.Action).Distinct().ToArray()))
            .Where(g => g.Actions.Length > 1)
            .Select(g => $"{KeyLabels.Of(g.Key)}: {string.Join(" and ", g.Actions.Select(KeyLabels.Of))}")
            .ToArray();
        return shared.Length == 0
            ? "Click a key (or Enter on it), then press the new key. Delete clears it."
            : "Shared keys — " + string.Join(";  ", shared);
    }

    /// <summary>Builds the page into <paramref name="page"/> with its capture screen on <paramref name="order"/>.</summary>
    internal static KeyBindingsPage Build(World world, SceneObject page, SceneObject? parent, int order)
    {
        var actions = Enum.GetValues<ControlAction>();
        // Rounds up so that an odd count loses no action: 15 would give 8 on the left and 7 on the
        // right.
        var half = (actions.Length + 1) / 2;
        var view = page.AddBehaviour<KeyBindingsPage>();
        for (var column = 0; column < 2; column++)
        {
            var rows = UiStack.Column(column == 0 ? UiAnchor.TopLeft : UiAnchor.TopRight, 5, 0, new Vector2(column == 0 ? 10 : -10, 0));
            foreach (var action in actions.Skip(column * half).Take(half))
            {
                var row = UiKit.Box(page, KeyLabels.Of(action), rows.Next(new Vector2(400, 38)));
                UiKit.Text(row, "Caption", KeyLabels.Of(action), UiPlacement.At(UiAnchor.Left, new Vector2(180, 38)), Theme.SmallSize + 2, HorizontalAlign.Left,
                    bold: true, shadow: HudKit.TextShadow);
                var keys = UiStack.Row(UiAnchor.Right, 8, 0);
                // Counts down because the row fills from the right edge, which leaves the first
                // key left of the second.
                for (var slot = ControlBindings.KeysPerAction - 1; slot >= 0; slot--)
                {
                    var button = HudKit.TextButton(row, $"{action} Key {slot + 1}", "", keys.Next(new Vector2(100, 36)), Key.None);
                    // The for loop has a single slot variable, which ends at -1; without this copy
                    // each click would ask for slot -1.
                    var (a, s) = (action, slot);
                    button.Clicked.Add(() => view.Ask(a, s));
                    view.slots.Add((action, slot, button));
                }
            }
        }
        var foot = UiStack.Column(UiAnchor.BottomLeft, 8, 0, new Vector2(10, 0));
        var reset = HudKit.TextButton(page, "Reset Keys", "Reset keys", UiPlacement.At(UiAnchor.BottomRight, new Vector2(200, 48), 0, new Vector2(-10, 0)), Key.None, Theme.StopDeep, "reset");
        reset.Clicked.Add(view.ResetKeys);
        view.conflictLine = UiKit.Text(page, "Conflicts", "", foot.Next(new Vector2(600, 48)), Theme.SmallSize, HorizontalAlign.Left, color: Theme.StopText);
        view.conflictLine.Wrap = true;
        view.capture = KeyCapture.Build(world, parent, order);
        return view;
    }
}
