using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// The few pictures the UI toolkit and its widgets draw with themselves: a plain white square for
/// flat fills, the slider knob, the guidance arrow and the mark shown for a sprite nobody registered.
/// A game adds its own icons with <see cref="SpriteRegistry.AddPainted"/>.
/// </summary>
public static class ToolkitIcons
{
    public const string Missing = "missing";

    private static readonly Rgba Ink = Theme.IconInk;
    private static readonly Rgba ArrowRim = new(16, 22, 34);
    private static readonly float[] ArrowShape = [0.5f, 0.07f, 0.85f, 0.9f, 0.5f, 0.64f, 0.15f, 0.9f];

    // A head on a shaft: turned to any angle it still says which end leads, where a lone head seen
    // at 30 to 60 degrees is easily read as a pointer aiming off to one side.
    private static readonly float[] GuideArrowShape = [0.5f, 0.04f, 0.9f, 0.48f, 0.64f, 0.48f, 0.64f, 0.94f, 0.36f, 0.94f, 0.36f, 0.48f, 0.1f, 0.48f];

    internal static void AddTo(Action<string, int, Action<IconPainter>> add)
    {
        add("white", 8, p => p.RoundRect(-1f, -1f, 3f, 3f, 0f, Rgba.White));
        add("knob", 128, p => p.Circle(0.5f, 0.54f, 0.44f, new Rgba(0, 0, 0, 70)).Circle(0.5f, 0.5f, 0.42f, Rgba.White).Ring(0.5f, 0.5f, 0.4f, 0.04f, new Rgba(200, 210, 225)));
        // A deep notch and a dark rim: turned half-way round, a shallow arrowhead reads as pointing either way.
        add("arrow", 128, p => p.PolygonHalo(ArrowRim, 0.05f, ArrowShape).Polygon(Ink, ArrowShape));
        add("guide arrow", 128, p => p.PolygonHalo(ArrowRim, 0.05f, GuideArrowShape).Polygon(Ink, GuideArrowShape));
        add(Missing, 128, MissingMark);
    }

    private static void MissingMark(IconPainter p)
    {
        p.RoundRect(0.06f, 0.06f, 0.88f, 0.88f, 0.12f, new Rgba(214, 40, 190))
         .Cut(c => c.Arc(0.5f, 0.36f, 0.15f, 0.1f, 270f, 500f, Ink).Line(0.5f, 0.5f, 0.5f, 0.6f, 0.1f, Ink).Circle(0.5f, 0.78f, 0.06f, Ink));
    }
}
