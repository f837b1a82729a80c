namespace Busline.Platform.Rendering;

/// <summary>How a renderer lights a material.</summary>
public enum Shading
{
    /// <summary>Sun, ambient and distance fog.</summary>
    Lit,

    /// <summary>Its own colour, full bright (lamps, signs, lit windows), still fogged.</summary>
    Unlit,

    /// <summary>The sky dome: no fog, drawn behind everything, turned by its "_Rotation" parameter.</summary>
    Sky,
}

/// <summary>
/// How a surface looks: a colour multiplied into the vertex colours, an optional main texture (a name
/// the renderer resolves under assets/), and named float parameters such as the sky's "_Rotation".
/// Views that share a material share one draw state, and the static batcher merges by material.
/// </summary>
public sealed class Material
{
    /// <summary>The sky's turn about the vertical axis, in degrees.</summary>
    public const string RotationParameter = "_Rotation";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Rgba color = Rgba.White;
    private string? mainTexture;

    public Material(string name, Rgba? color = null, Shading shading = Shading.Lit)
    {
        Name = name;
        if (color is { } c) this.color = c;
        Shading = shading;
    }

    public string Name { get; }

    public Shading Shading { get; set; }

    /// <summary>Drawn ahead of other surfaces at the same distance: thin layers in front of walls
    /// (window bands, signs) then hide the wall behind them instead of being painted over it.</summary>
    public bool DrawFirst { get; set; }

    /// <summary>Its texture's alpha lets what lies behind show through (a pattern laid over a surface):
    /// drawn with the see-through surfaces, blended.</summary>
    public bool TextureAlpha { get; set; }

    /// <summary>Drawn after opaque surfaces with blending when its colour's alpha is below 255 or its texture's alpha counts.</summary>
    public bool IsTransparent => color.A < 255 || TextureAlpha;

    public Rgba Color
    {
        get => color;
        set { if (color != value) { color = value; Version++; } }
    }

    /// <summary>A texture name under assets/ (for example "buses/red.png"), or null for none.</summary>
    public string? MainTexture
    {
        get => mainTexture;
        set { if (mainTexture != value) { mainTexture = value; Version++; } }
    }

    public int Version { get; private set; }

    public void SetFloat(string parameter, float value)
    {
        if (floats.TryGetValue(parameter, out var old) && old == value) return;
        floats[parameter] = value;
        Version++;
    }

    /// <summary>The parameter's value, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string parameter, float fallback = 0f) => floats.TryGetValue(parameter, out var v) ? v : fallback;

    public bool HasFloat(string parameter) => floats.ContainsKey(parameter);

    /// <summary>A separate material that starts equal to this one (a bus's own paint, an obstacle that flashes alone).</summary>
    public Material Copy(string? name = null)
    {
        var m = new Material(name ?? Name, color, Shading) { MainTexture = mainTexture, TextureAlpha = TextureAlpha };
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }

    public override string ToString() => $"Material '{Name}' ({Shading}, {color})";
}
