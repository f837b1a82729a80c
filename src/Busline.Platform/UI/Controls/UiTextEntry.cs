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

    /// <summary>What the entry keeps of <paramref name="v"/>: printable characters, emoji and every
    /// other script as typed, up to <see cref="MaxLength"/> characters as the player counts them; no
    /// control characters, no half of a surrogate pair and no direction overrides (the name ends up in
    /// saved text and on the bus, where a hidden override would turn the rest of a line round).</summary>
    public string Clean(string v)
    {
        var sb = new System.Text.StringBuilder(v.Length);
        for (var i = 0; i < v.Length; i++)
        {
            var c = v[i];
            if (char.IsHighSurrogate(c) && i + 1 < v.Length && char.IsLowSurrogate(v[i + 1]))
            {
                sb.Append(c).Append(v[++i]);
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c) || IsDirectionControl(c)) continue;
            sb.Append(c);
        }
        var kept = sb.ToString();
        var info = new System.Globalization.StringInfo(kept);
        return info.LengthInTextElements <= Math.Max(MaxLength, 0) ? kept : info.SubstringByTextElements(0, Math.Max(MaxLength, 0));
    }

    private static bool IsDirectionControl(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F';

    internal void Type(string typed) => Text = text + typed;

    /// <summary>Takes away the last character as the player sees it (an emoji, a letter with its accent).</summary>
    internal void Backspace()
    {
        if (text.Length == 0) return;
        var info = new System.Globalization.StringInfo(text);
        Text = info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    internal void Submit() => Submitted.Invoke(text, Log, "text entry", Owner);

    internal override void PointerPressed(PointerEvent e) => Ui.Focus(this);

    protected internal override void OnDisabled()
    {
        if (Owner != null && Ui.Focused == this) Ui.Focus(null);
    }
}
