using System.Globalization;
using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>The pieces the settings and profile panels are made of: a labelled row, a choice with its mark, a slider with − and + beside it.</summary>
internal static class SettingsKit
{
    public const float RowHeight = 56f;
    public const float LabelWidth = 230f;

    /// <summary>A row across <paramref name="page"/>: the caption on the left; returns the part right of it, where the controls go.</summary>
    public static SceneObject Row(SceneObject page, string caption, UiPlacement at)
    {
        var row = UiKit.Box(page, caption, at);
        UiKit.Text(row, "Caption", caption, UiPlacement.At(UiAnchor.Left, new Vector2(LabelWidth, RowHeight)), Theme.BodySize, HorizontalAlign.Left,
            bold: true, shadow: HudKit.TextShadow);
        var size = at.Size;
        return UiKit.Box(row, "Controls", UiPlacement.At(UiAnchor.Right, new Vector2(size.X - LabelWidth, size.Y)));
    }

    /// <summary>
    /// A choice of a set: a button whose first child is its selection mark (a yellow ring and a tick),
    /// shown by whoever picks it. The mark starts hidden.
    /// </summary>
    public static UiButton Choice(SceneObject parent, string name, string label, UiPlacement at, Key key = Key.None)
    {
        var obj = UiKit.Box(parent, name, at);
        HudKit.Skin(obj, Theme.InfoDeep, Theme.SmallCorner + 4).Gradient = true;
        var mark = UiKit.Fill(obj, "Mark");
        mark.AddBehaviour<UiPanel>(p =>
        {
            p.Color = Theme.Accent.WithAlpha(0.22f);
            p.BorderColor = Theme.Accent;
            p.BorderWidth = 3f;
            p.CornerRadius = Theme.SmallCorner + 4;
            p.CatchesPointer = false;
        });
        UiKit.Picture(mark, "Tick", "check", UiPlacement.At(UiAnchor.Left, new Vector2(at.Size.Y * 0.5f, at.Size.Y * 0.5f), 8), Theme.Accent);
        mark.SetActive(false);
        UiKit.Text(obj, "Label", label, UiPlacement.Fill().Moved(new Vector2(10, 0)), Theme.SmallSize + 2, bold: true, shadow: HudKit.TextShadow);
        return obj.AddBehaviour<UiButton>(b => b.Shortcut = key);
    }

    /// <summary>Choices side by side, filling <paramref name="controls"/> from the left.</summary>
    public static UiButton[] Choices(SceneObject controls, string group, float width, params string[] labels)
    {
        var row = UiStack.Row(UiAnchor.Left, Theme.Gap, 0);
        return labels.Select(l => Choice(controls, group + " " + l, l, row.Next(new Vector2(width, RowHeight - 8)))).ToArray();
    }

    /// <summary>Shows the mark of choice <paramref name="index"/> and hides the others'.</summary>
    public static void Mark(IReadOnlyList<UiButton> choices, int index)
    {
        for (var i = 0; i < choices.Count; i++)
            if (choices[i].Owner.Children.Count > 0) choices[i].Owner.Children[0].SetActive(i == index);
    }

    /// <summary>A slider between a − and a + button (the keyboard's way to move it) with its value as a percentage after them.</summary>
    public static UiSlider Slider(SceneObject controls, string name, float step = 0.1f, Func<float, string>? shown = null)
    {
        var row = UiStack.Row(UiAnchor.Left, 8, 0);
        var minus = HudKit.TextButton(controls, name + " Less", "-", row.Next(new Vector2(48, 44)), Key.None);
        var track = UiKit.Box(controls, name, row.Next(new Vector2(300, 40)));
        var slider = track.AddBehaviour<UiSlider>();
        var plus = HudKit.TextButton(controls, name + " More", "+", row.Next(new Vector2(48, 44)), Key.None);
        shown ??= v => Math.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        var value = UiKit.Text(controls, name + " Value", shown(0), row.Next(new Vector2(90, 44)), Theme.BodySize, HorizontalAlign.Left, bold: true, color: Theme.Accent);
        slider.Changed.Add(v => value.Text = shown(v));
        minus.Clicked.Add(() => slider.Value = Snap(slider.Value - step, step));
        plus.Clicked.Add(() => slider.Value = Snap(slider.Value + step, step));
        // Restored values come in without the handlers: keep the number beside the knob true anyway.
        track.AddBehaviour<SliderReadout>(r => { r.Slider = slider; r.Text = value; r.Shown = shown; });
        return slider;
    }

    private static float Snap(float v, float step) => MathF.Round(v / step) * step;

    /// <summary>A modal screen with a shade and a card in the middle, walked by keys.</summary>
    public static (SceneObject Layer, SceneObject Card) Dialog(World world, SceneObject? parent, string name, int order, Vector2 size, string badge)
    {
        var layer = HudKit.Layer(world, parent, name, order, modal: true);
        layer.GetBehaviour<UiLayer>()!.KeyboardNavigation = true;
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, size)).Owner;
        HudKit.Badge(card, badge, Theme.Info);
        layer.SetActive(false);
        return (layer, card);
    }
}
