using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Shows how long a control is resting after use: while its button is switched off, a dark pie
/// over it shrinks away clockwise over <see cref="Seconds"/>, and it is gone once the button works
/// again, whenever that is.
/// </summary>
public sealed class CooldownRing : GameBehaviour
{
    public UiButton? Button;
    public UiPicture? Pie;
    public float Seconds = 10f;

    private bool resting;
    private float left;

    protected override void OnUpdate()
    {
        if (Button == null || Pie == null) return;
        var nowResting = !Button.Interactable;
        if (nowResting && !resting) left = Seconds;
        resting = nowResting;
        if (resting) left = MathF.Max(0f, left - Clock.DeltaTime);
        var show = resting && left > 0f;
        if (Pie.Enabled != show) Pie.Enabled = show;
        if (show) Pie.FillAmount = Seconds > 0f ? left / Seconds : 0f;
    }
}
