using System.Globalization;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Keeps the HUD's speed number current. The number is rounded to whole km/h and the text is
/// replaced only when that whole number changes, from strings made once, so a steady drive makes
/// no garbage. At the speed the bus warns about, the number turns to the warning colour. In reverse
/// the unit line says so: the bus backs up on the brake pedal, and nothing else on screen tells.
/// </summary>
public sealed class SpeedReadout : GameBehaviour
{
    public const int Highest = 999;

    private static string[]? numbers;
    private int shown = -1;

    /// <summary>The text the number goes into (on the same object unless set).</summary>
    public UiText? Text;

    /// <summary>From this whole km/h up the number shows in <see cref="TooFast"/>.</summary>
    public float Limit = ComponentsInBus.SpeedLimit;

    public Rgba Normal = Theme.Text;
    public Rgba TooFast = Theme.Stop;

    /// <summary>Where the speed comes from, read once a frame; null leaves the number to <see cref="Show"/>.</summary>
    public Func<float>? Source;

    public const string UnitWords = "km/h";
    public const string ReverseUnitWords = "km/h  reverse";

    /// <summary>The unit line under the number.</summary>
    public UiText? Unit;

    /// <summary>Whether the bus is in reverse, read once a frame; null keeps the plain unit.</summary>
    public Func<bool>? Reversing;

    /// <summary>The whole km/h on display, or -1 before the first value.</summary>
    public int Shown => shown;

    protected override void OnWake() => Text ??= GetBehaviour<UiText>();

    protected override void OnUpdate()
    {
        if (Source != null) Show(Source());
        if (Unit != null && Reversing != null)
        {
            var words = Reversing() ? ReverseUnitWords : UnitWords;
            if (!ReferenceEquals(Unit.Text, words)) Unit.Text = words;
        }
    }

    public void Show(float kmh)
    {
        var whole = float.IsFinite(kmh) ? (int)MathF.Round(Math.Clamp(MathF.Abs(kmh), 0f, Highest)) : 0;
        if (whole == shown || Text == null) return;
        shown = whole;
        Text.Text = Numbers[whole];
        Text.Color = whole >= Limit ? TooFast : Normal;
    }

    private static string[] Numbers => numbers ??= Enumerable.Range(0, Highest + 1)
        .Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
}
