using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.UI;

/// <summary>
/// A 64-bit digest of everything the UI layer reads to draw a frame: the window size, every laid-out
/// object's place, clip, opacity and scale, and the drawn state of each of its parts (colours, texts,
/// fills, a button's tint state, focus and key cap, a slider's value), then the frame's labels. Two
/// frames with the same digest draw the same pixels, so the picture of the first can stand in for the
/// second. A frame that draws from the clock or from outside the UI model (a minimap, a blinking
/// caret) has none.
/// </summary>
internal static class UiFingerprint
{
    public static bool TryCompute(IReadOnlyList<UiDrawItem> items, IReadOnlyList<ScreenLabel> labels, int windowWidth, int windowHeight, out ulong digest)
    {
        var h = new Digest();
        h.Add(windowWidth);
        h.Add(windowHeight);
        for (var i = 0; i < items.Count; i++)
            if (!AddItem(ref h, items[i]))
            {
                digest = 0;
                return false;
            }
        h.Add(labels.Count);
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            h.Add(l.Rect);
            h.Add(l.Text);
            var s = l.Style;
            h.Add(s.FontSize);
            h.Add(s.Color);
            h.Add((int)s.Align);
            h.Add((int)s.VerticalAlign);
            h.Add(s.Bold);
            h.Add(s.ShadowColor);
        }
        digest = h.Value;
        return true;
    }

    private static bool AddItem(ref Digest h, in UiDrawItem item)
    {
        // The same cut as the drawing makes: an invisible item adds nothing.
        if (item.Opacity <= 0.001f || item.Clip.IsEmpty)
        {
            h.Add(-1);
            return true;
        }
        h.Add(item.Area);
        h.Add(item.Clip);
        h.Add(item.Opacity);
        h.Add(item.Scale);
        var list = item.Rect.Owner.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (b)
            {
                case Minimap:
                    return false;
                case UiTextEntry entry:
                    if (entry.IsFocused) return false;
                    h.Add(1);
                    h.Add(entry.Text);
                    h.Add(entry.Placeholder);
                    h.Add(entry.FontSize);
                    h.Add(entry.TextColor);
                    break;
                case UiButton button:
                    h.Add(2);
                    h.Add(button.CanAct);
                    h.Add(button.IsPressed);
                    h.Add(button.IsHovered);
                    h.Add(button.HasFocus);
                    h.Add(button.ShowShortcut);
                    h.Add((int)button.ShownKey);
                    break;
                case UiPanel panel:
                    h.Add(3);
                    h.Add(panel.Color);
                    h.Add(panel.CornerRadius);
                    h.Add(panel.BorderColor);
                    h.Add(panel.BorderWidth);
                    h.Add(panel.Shadow);
                    h.Add(panel.Gradient);
                    break;
                case UiPicture pic:
                    h.Add(4);
                    // A sprite made again under its old name (a new driver photo) is a new object.
                    h.Add(pic.Sprite == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(pic.Sprite));
                    h.Add(pic.Sprite?.Name ?? "");
                    h.Add(pic.Color);
                    h.Add((int)pic.Fill);
                    h.Add((int)pic.Origin);
                    h.Add(pic.FillAmount);
                    h.Add(pic.PreserveAspect);
                    h.Add(pic.Rotation);
                    h.Add(pic.CornerRadius);
                    break;
                case UiText text:
                    h.Add(5);
                    h.Add(text.Text);
                    h.Add(text.FontSize);
                    h.Add(text.Color);
                    h.Add(text.Bold);
                    h.Add((int)text.Align);
                    h.Add((int)text.VerticalAlign);
                    h.Add(text.Wrap);
                    h.Add(text.OutlineColor);
                    h.Add(text.OutlineWidth);
                    h.Add(text.ShadowColor);
                    h.Add(text.ShadowOffset.X);
                    h.Add(text.ShadowOffset.Y);
                    break;
                case UiSlider slider:
                    h.Add(6);
                    h.Add(slider.Min);
                    h.Add(slider.Max);
                    h.Add(slider.Normalized);
                    h.Add(slider.CanAct);
                    h.Add(slider.IsDragging);
                    h.Add(slider.KnobSize);
                    h.Add(slider.TrackColor);
                    h.Add(slider.FillColor);
                    h.Add(slider.KnobColor);
                    break;
                case UiScrollBar bar:
                    h.Add(7);
                    h.Add(bar.Vertical);
                    h.Add(bar.Value);
                    h.Add(bar.HandleSize);
                    h.Add(bar.TrackColor);
                    h.Add(bar.HandleColor);
                    break;
            }
        }
        return true;
    }

    /// <summary>A multiply-and-rotate mix over 64 bits: cheap, and with no per-process seed.</summary>
    private struct Digest
    {
        private ulong value;

        public readonly ulong Value => value;

        public void Add(ulong v) => value = BitOperations.RotateLeft((value ^ v) * 0x9E3779B97F4A7C15UL, 27) * 0xBF58476D1CE4E5B9UL;

        public void Add(int v) => Add((ulong)(uint)v);

        public void Add(bool v) => Add(v ? 1UL : 2UL);

        public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

        public void Add(Rgba c) => Add((ulong)c.R | (ulong)c.G << 8 | (ulong)c.B << 16 | (ulong)c.A << 24);

        public void Add(LayoutRect r)
        {
            Add(r.X);
            Add(r.Y);
            Add(r.Width);
            Add(r.Height);
        }

        public void Add(string s)
        {
            Add(s.Length);
            for (var i = 0; i < s.Length; i++) Add((ulong)s[i]);
        }
    }
}
