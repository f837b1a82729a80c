using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// The game's one look: a deep transit blue for panels, a warm route yellow for what matters, white
/// text, rounded corners of one radius and three text sizes. Every screen and icon takes its
/// colours, spacing and sizes from here.
/// </summary>
/// <remarks>
/// Text meets a contrast of 4.5:1 with what it is drawn on. The bright hues (<see cref="Go"/>,
/// <see cref="Info"/>, <see cref="Stop"/>) are for fills, discs and icons; a surface that carries
/// white words takes the deep shade of its hue, and words in a hue on a dark panel take its light one.
/// </remarks>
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

    // Surfaces that carry white words (a glossy button's sheen included)
    public static readonly Rgba GoDeep = new(28, 104, 60);
    public static readonly Rgba InfoDeep = new(36, 92, 152);
    public static readonly Rgba StopDeep = new(172, 50, 46);

    // Words in a hue, on a dark panel
    public static readonly Rgba InfoText = new(122, 182, 245);
    public static readonly Rgba StopText = new(255, 150, 136);

    /// <summary>A dark translucent chip behind readouts and captions drawn over the road view: dark
    /// enough under white or muted words over the brightest sky.</summary>
    public static readonly Rgba Chip = new(14, 30, 54, 214);

    // Shapes
    public const float CornerRadius = 14f;
    public const float SmallCorner = 8f;
    public const float BorderWidth = 2f;

    // Spacing in layout pixels
    /// <summary>Between a screen's edge and what sits along it.</summary>
    public const float Margin = 16f;

    /// <summary>Between neighbours in a row or a column.</summary>
    public const float Gap = 12f;

    /// <summary>Between a thing and its own caption or pop-up.</summary>
    public const float SmallGap = 6f;

    // Text sizes in layout pixels
    public const float TitleSize = 40f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;

    // Controls
    public const float ButtonHeight = 64f;
    public const float IconButton = 84f;

    /// <summary>The round controls along a driving screen's edges, and the two big ones at the bottom.</summary>
    public const float HudButton = 64f;
    public const float HudBigButton = 78f;

    /// <summary>The height of a readout chip (a gauge's, a caption's).</summary>
    public const float ChipHeight = 44f;
}
