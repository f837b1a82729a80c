using System.Numerics;

namespace Busline.Hosts;

/// <summary>
/// The 1280×720 screen that layouts are made for, fitted into the window: scaled by the smaller of the
/// two ratios and centred, so nothing is cut off or stretched (bars fill the rest).
/// </summary>
public readonly record struct ReferenceScreen(float Scale, Vector2 Offset)
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public static ReferenceScreen Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new ReferenceScreen(1f, Vector2.Zero);
        var scale = MathF.Min(windowWidth / Width, windowHeight / Height);
        var offset = new Vector2((windowWidth - Width * scale) / 2f, (windowHeight - Height * scale) / 2f);
        return new ReferenceScreen(scale, offset);
    }

    public Vector2 ToWindow(Vector2 reference) => Offset + reference * Scale;

    public Vector2 ToReference(Vector2 window) => (window - Offset) / Scale;
}
