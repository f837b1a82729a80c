namespace Busline.Platform.Audio;

/// <summary>
/// Turns an engine's revs and load into its <see cref="EngineVoice"/>. The pitch follows the revs alone,
/// so it climbs through a gear and drops at each change up. The hum grows with the revs, more when the
/// engine pulls than when it is only turning; the rough layer comes in with the load and goes as the
/// driver lifts off, so a coasting bus sounds lighter than a climbing one at the same speed.
/// The defaults are a big diesel.
/// </summary>
public sealed record EngineVoicing
{
    public static readonly EngineVoicing Diesel = new();

    /// <summary>Playback speed of the loops at no revs and at the top of the revs.</summary>
    public float IdlePitch { get; init; } = 0.6f;
    public float TopPitch { get; init; } = 1.9f;

    /// <summary>The hum at no revs, at the top of the revs with the pedal up, and flat out.</summary>
    public float IdleLevel { get; init; } = 0.45f;
    public float CoastLevel { get; init; } = 0.7f;
    public float TopLevel { get; init; } = 0.9f;

    /// <summary>The rough layer flat out at the top of the revs, and the share of it left at low revs.</summary>
    public float LoadLevel { get; init; } = 0.65f;
    public float LowRevsLoadShare { get; init; } = 0.45f;

    /// <param name="revs">0 (stopped) .. 1 (top of a gear).</param>
    /// <param name="load">0 (no pedal) .. 1 (flat out).</param>
    public EngineVoice At(float revs, float load)
    {
        var r = Unit(revs);
        var l = Unit(load);
        var pitch = IdlePitch + (TopPitch - IdlePitch) * r;
        var hum = IdleLevel + (CoastLevel - IdleLevel + (TopLevel - CoastLevel) * l) * r;
        var rough = LoadLevel * l * (LowRevsLoadShare + (1f - LowRevsLoadShare) * r);
        return new EngineVoice(pitch, Math.Clamp(hum, 0f, 1f), Math.Clamp(rough, 0f, 1f));
    }

    private static float Unit(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : 0f;
}
