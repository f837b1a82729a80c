/*
 * Each enable resets the clock and opacity, then updates raise opacity linearly until it reaches
 * 1.
 */
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>Brings its object in from transparent each time it is switched on.</summary>
public sealed class FadeIn : GameBehaviour
{
    public float Duration = 0.5f;

    private UiRect? rect;
    private float time;

    protected override void OnEnabled()
    {
        rect ??= GetBehaviour<UiRect>();
        time = 0f;
        // A zero or negative duration shows the object at once.
        if (rect != null) rect.Opacity = Duration > 0f ? 0f : 1f;
    }

    protected override void OnUpdate()
    {
        if (rect == null || rect.Opacity >= 1f) return;
        time += Clock.DeltaTime;
        // With Duration 0.5, 0.1 seconds gives opacity 0.2.
        rect.Opacity = Duration > 0f ? Math.Clamp(time / Duration, 0f, 1f) : 1f;
    }
}
