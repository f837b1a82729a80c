using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Content.Controls;

/// <summary>
/// Keeps buttons' keys those of the player's binding table: a key changed in the settings (from the
/// pause panel, say) is the button's key, and the one on its cap, from the next frame.
/// </summary>
public sealed class BoundShortcuts : GameBehaviour
{
    private readonly List<(UiButton Button, ControlAction Action, bool HintOnly)> buttons = new();
    private int seen = -1;

    public void Add(UiButton? button, ControlAction action, bool hintOnly = false)
    {
        if (button == null) return;
        buttons.Add((button, action, hintOnly));
        Apply(ControlBindings.Of(Engine));
    }

    protected override void OnUpdate()
    {
        var table = ControlBindings.Of(Engine);
        if (table.Version != seen) Apply(table);
    }

    private void Apply(ControlBindings table)
    {
        seen = table.Version;
        foreach (var (button, action, hintOnly) in buttons)
        {
            if (button.IsDestroyed) continue;
            if (hintOnly) button.HintKey = table.KeyFor(action);
            else button.Shortcut = table.KeyFor(action);
        }
    }
}
