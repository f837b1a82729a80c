using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>How an immediate-mode label is drawn.</summary>
public readonly record struct LabelStyle(
    float FontSize,
    Rgba Color,
    HorizontalAlign Align,
    VerticalAlign VerticalAlign,
    bool Bold,
    Rgba ShadowColor)
{
    /// <summary>The plain "label" style: small white text with a dark shadow, top-left.</summary>
    public static readonly LabelStyle Standard = new(Theme.SmallSize, Rgba.White, HorizontalAlign.Left, VerticalAlign.Top, false, new Rgba(0, 0, 0, 170));

    public LabelStyle Aligned(HorizontalAlign h, VerticalAlign v) => this with { Align = h, VerticalAlign = v };
}

/// <summary>A text drawn for one frame only, requested by code during that frame.</summary>
public readonly record struct ScreenLabel(LayoutRect Rect, string Text, LabelStyle Style);

/// <summary>A behaviour that draws immediate-mode labels: called once per frame, after late update.</summary>
public interface IImmediateUi
{
    void OnImmediateUi(UiSystem ui);
}
