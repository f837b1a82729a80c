namespace Busline.Platform.UI;

/// <summary>One laid-out UI object of this frame, in drawing order.</summary>
public readonly record struct UiDrawItem(
    UiRect Rect,
    LayoutRect Area,
    LayoutRect Clip,
    float Opacity,
    float Scale,
    UiLayer Layer);
