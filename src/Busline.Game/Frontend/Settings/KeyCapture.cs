using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>
/// "Press a key for Horn": a screen over everything that takes the next key pressed as the action's
/// new key and saves it. Escape (its Cancel) leaves the key as it was, Delete or Backspace clears it;
/// the window's own keys (F11, F12) are not given away.
/// </summary>
public sealed class KeyCapture : GameBehaviour
{
    public UiText? prompt;

    private ControlAction action;
    private int slot;
    private long openedFrame;

    public bool IsAsking => Owner.ActiveSelf;

    public void Begin(ControlAction forAction, int forSlot)
    {
        action = forAction;
        slot = forSlot;
        if (prompt != null) prompt.Text = $"Press a key for {KeyLabels.Of(forAction)}";
        openedFrame = Clock.FrameCount;
        Owner.SetActive(true);
    }

    public void Cancel() => Owner.SetActive(false);

    protected override void OnUpdate()
    {
        // The Enter or click that asked must not be taken as the answer.
        if (Clock.FrameCount <= openedFrame) return;
        for (var key = Key.A; key < Key.Count; key++)
        {
            if (key is Key.Escape or Key.F11 or Key.F12 || !Input.WasPressed(key)) continue;
            var table = ControlBindings.Of(Engine);
            table.SetKey(action, slot, key is Key.Delete or Key.Backspace ? Key.None : key);
            SavedControls.SaveKeys(table, Store);
            Owner.SetActive(false);
            return;
        }
    }

    internal static KeyCapture Build(World world, SceneObject? parent, int order)
    {
        var layer = HudKit.Layer(world, parent, "Key Capture", order, modal: true);
        UiKit.Shade(layer, color: new Platform.Rendering.Rgba(0, 0, 0, 190));
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(560, 240))).Owner;
        var column = UiStack.Column(UiAnchor.Top, 10, 30);
        var prompt = UiKit.Text(card, "Prompt", "", column.Next(new Vector2(520, 44)), Theme.BodySize + 4, bold: true);
        UiKit.Text(card, "Hint", "Delete clears the key, Escape keeps it.", column.Next(new Vector2(520, 30)), Theme.SmallSize, color: Theme.TextMuted);
        var cancel = HudKit.TextButton(card, "Cancel", "Cancel", UiPlacement.At(UiAnchor.Bottom, new Vector2(200, 56), 24), Key.Escape, Theme.InfoDeep);
        var capture = layer.AddBehaviour<KeyCapture>(c => c.prompt = prompt);
        cancel.Clicked.Add(capture.Cancel);
        layer.SetActive(false);
        return capture;
    }
}
