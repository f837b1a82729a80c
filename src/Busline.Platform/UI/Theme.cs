using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// The game's one look: a deep transit blue for panels, a warm route yellow for what matters, white
/// text, rounded corners of one radius and three text sizes. Every screen and icon takes its
/// colours and sizes from here.
/// </summary>
public static class Theme
{
    // Palette
    public static readonly Rgba Panel = new(18, 38, 66, 232);
    public static readonly Rgba PanelLight = new(32, 64, 104, 240);
    public static readonly Rgba PanelEdge = new(96, 150, 210, 255);
    public static readonly Rgba Accent = new(255, 193, 37);
    public static readonly Rgba AccentDark = new(214, 140, 10);
    public static readonly Rgba Go = new(52, 186, 106);
    public static readonly Rgba Stop = new(226, 68, 62);
    public static readonly Rgba Info = new(56, 140, 230);
    public static readonly Rgba Text = new(246, 248, 252);
    public static readonly Rgba TextMuted = new(170, 190, 215);
    public static readonly Rgba TextDark = new(22, 30, 44);
    public static readonly Rgba Track = new(8, 20, 38, 200);
    public static readonly Rgba Field = new(236, 241, 248);
    public static readonly Rgba Shade = new(0, 0, 0, 150);
    public static readonly Rgba IconInk = new(246, 248, 252);
    public static readonly Rgba Road = new(70, 76, 86);
    public static readonly Rgba MapGround = new(42, 84, 58, 230);

    // Shapes
    public const float CornerRadius = 14f;
    public const float SmallCorner = 8f;
    public const float BorderWidth = 2f;
    public const float Gap = 12f;

    // Text sizes in layout pixels
    public const float TitleSize = 40f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;

    // Controls
    public const float ButtonHeight = 64f;
    public const float IconButton = 84f;
}
