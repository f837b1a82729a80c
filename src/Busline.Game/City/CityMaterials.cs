using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>
/// The few materials the whole city is drawn with; colours live in the vertices, so each material
/// is one draw per ground cell. Weather and time of day retint them through <see cref="ApplyLight"/>.
/// </summary>
public sealed class CityMaterials
{
    /// <summary>Everything lit by the sun: ground, roads, walls, trees, furniture.</summary>
    public Material Solid { get; } = new("city-solid");

    /// <summary>Window bands that light up at night.</summary>
    public Material LitWindows { get; } = new("city-windows-lit") { DrawFirst = true };

    /// <summary>Window bands that stay dark.</summary>
    public Material DarkWindows { get; } = new("city-windows-dark") { DrawFirst = true };

    /// <summary>Lamp heads, signs and shop fronts: glow at night.</summary>
    public Material Lamps { get; } = new("city-lamps", null, Shading.Unlit) { DrawFirst = true };

    /// <summary>The window bands of the distant buildings, one pattern laid over each facade (<see cref="FarWindows"/>):
    /// opaque by day, hiding the wall behind, and blended over the lit wall at night.</summary>
    public Material DistantWindows { get; } = new("city-windows-distant") { MainTexture = FarWindows.DayTexture, DrawFirst = true };

    public IEnumerable<Material> All => new[] { Solid, LitWindows, DarkWindows, Lamps, DistantWindows };

    /// <summary>Day glass and dim lamps, or lit windows and bright lamps at night.</summary>
    public void ApplyLight(bool night)
    {
        DarkWindows.Color = night ? new Rgba(34, 40, 56) : new Rgba(96, 118, 142);
        LitWindows.Shading = night ? Shading.Unlit : Shading.Lit;
        LitWindows.Color = night ? new Rgba(255, 214, 150) : new Rgba(104, 126, 150);
        Lamps.Color = night ? Rgba.White : new Rgba(200, 200, 200);
        // The night's pattern has its dark glass darkened already, so it is drawn unlit as the lit bands are.
        DistantWindows.MainTexture = night ? FarWindows.NightTexture : FarWindows.DayTexture;
        DistantWindows.Shading = night ? Shading.Unlit : Shading.Lit;
        // By day the picture carries the facade's colour between the bands; at night the wall there is clear.
        DistantWindows.TextureAlpha = night;
    }
}
