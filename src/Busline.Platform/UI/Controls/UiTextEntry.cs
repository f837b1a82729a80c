using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// A one-line text field. A click focuses it; typed printable characters are added up to
/// <see cref="MaxLength"/>, Backspace removes the last one, Enter or Escape (or a click elsewhere)
/// ends the entry. While it has the focus, keyboard shortcuts of other controls are off.
/// </summary>
public sealed class UiTextEntry : UiControl
{
    private string text = "";

    public HandlerList<string> Changed { get; } = new();

    /// <summary>Runs when the entry ends with Enter.</summary>
    public HandlerList<string> Submitted { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            var v = Clean(value ?? "");
            if (v == text) return;
            text = v;
            Changed.Invoke(v, Log, "text entry", Owner);
        }
    }

    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 20;
    public float FontSize { get; set; } = Theme.BodySize;
    public Rgba TextColor { get; set; } = Theme.TextDark;

    public bool IsFocused => Ui.Focused == this;

    public void Focus() => Ui.Focus(this);

    private string Clean(string v)
    {
        // Only printable characters, and no more than fit: the name ends up in saved text and on the bus.
        var sb = new System.Text.StringBuilder(Math.Min(v.Length, Math.Max(MaxLength, 0)));
        foreach (var c in v)
        {
            if (sb.Length >= MaxLength) break;
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    internal void Type(string typed) => Text = text + typed;

    internal void Backspace()
    {
        if (text.Length > 0) Text = text[..^1];
    }

    internal void Submit() => Submitted.Invoke(text, Log, "text entry", Owner);

    internal override void PointerPressed(PointerEvent e) => Ui.Focus(this);

    protected internal override void OnDisabled()
    {
        if (Owner != null && Ui.Focused == this) Ui.Focus(null);
    }
}
