using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>A filled rounded rectangle: the background of panels, bars and plain buttons.</summary>
public sealed class UiPanel : UiPart
{
    public Rgba Color { get; set; } = Theme.Panel;
    public float CornerRadius { get; set; } = Theme.CornerRadius;
    public Rgba BorderColor { get; set; } = Rgba.Clear;
    public float BorderWidth { get; set; }

    /// <summary>A soft drop shadow under the panel.</summary>
    public bool Shadow { get; set; }

    /// <summary>A vertical shading from a lighter top to the plain colour, for a raised look.</summary>
    public bool Gradient { get; set; }

    /// <summary>False lets the pointer pass through to what is under it.</summary>
    public bool CatchesPointer { get; set; } = true;
}

public enum FillKind
{
    /// <summary>The whole picture, fill amount ignored.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie from twelve o'clock, clockwise.</summary>
    Radial,
}

/// <summary>Which side a horizontal or vertical fill grows from.</summary>
public enum FillOrigin
{
    Start,
    End,
}

/// <summary>A sprite (or a plain colour when none) drawn in its rectangle, optionally partly filled.</summary>
public sealed class UiPicture : UiPart, IFillable
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public FillKind Fill { get; set; } = FillKind.None;

    /// <summary>Start is left for horizontal and bottom for vertical fills (gauges rise).</summary>
    public FillOrigin Origin { get; set; } = FillOrigin.Start;

    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Clockwise turn in degrees about the rectangle's centre (steering wheel, arrows).</summary>
    public float Rotation { get; set; }

    public bool CatchesPointer { get; set; } = true;

    /// <summary>Rounds the corners of a plain-colour picture (no sprite), filled part included.</summary>
    public float CornerRadius { get; set; }
}

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>Text in its rectangle in the game's font.</summary>
public sealed class UiText : UiPart
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = Theme.BodySize;
    public Rgba Color { get; set; } = Theme.Text;
    public bool Bold { get; set; }
    public HorizontalAlign Align { get; set; } = HorizontalAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>An outline drawn around each glyph when its alpha is above zero.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.Clear;
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A shadow offset down-right when its alpha is above zero.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;
    public Vector2 ShadowOffset { get; set; } = new(2, 2);

    /// <summary>Whether a click on the text counts as a click on what is under it (usually its button).</summary>
    public bool CatchesPointer { get; set; }
}
