/*
 * Holds a colour as four bytes; its methods return new values, and float input goes through
 * ToByte, which rounds and clamps, while Lerp casts directly.
 */
namespace Busline.Platform.Rendering;

/// <summary>An 8-bit-per-channel colour, independent of any graphics library.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Grey = new(128, 128, 128);

    /// <summary>From floats in 0..1.</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a #rrggbb colour.");
        var v = Convert.ToUInt32(s, 16);
        // Each cast keeps the low byte of the shifted value; six digits leave alpha at its default
        // 255, so "#ff8000" gives 255, 128, 0, 255.
        return s.Length == 6
            ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba WithAlpha(float a) => this with { A = ToByte(a) };

    /// <summary>
    /// The casts drop the fraction: 0 to 255 at t 0.5 gives 127.
    /// </summary>
    public Rgba Lerp(Rgba to, float t) => new(
        (byte)(R + (to.R - R) * t), (byte)(G + (to.G - G) * t), (byte)(B + (to.B - B) * t), (byte)(A + (to.A - A) * t));

    /// <summary>
    /// Alpha stays as it was; channels pushed past full stop at 255.
    /// </summary>
    public Rgba Scale(float k) => new(ToByte(R / 255f * k), ToByte(G / 255f * k), ToByte(B / 255f * k), A);

    /// <summary>
    /// Clamping before the cast prevents wrap-around: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
