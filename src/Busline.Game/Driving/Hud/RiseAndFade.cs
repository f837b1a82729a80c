using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>A collect pop-up's motion: it floats up a little and fades out towards the end of its second.</summary>
public sealed class RiseAndFade : GameBehaviour
{
    public float Rise = 26f;
    public float Duration = 1f;

    private UiRect? rect;
    private Vector2 rest;
    private float time;

    protected override void OnWake()
    {
        rect = GetBehaviour<UiRect>();
        if (rect != null) rest = rect.Position;
    }

    protected override void OnEnabled()
    {
        time = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        time += Clock.DeltaTime;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (rect == null) return;
        rect.Position = rest;
        rect.Opacity = 1f;
    }

    private void Apply()
    {
        if (rect == null) return;
        var k = Duration > 0f ? Math.Clamp(time / Duration, 0f, 1f) : 1f;
        var eased = 1f - (1f - k) * (1f - k);
        rect.Position = rest - new Vector2(0, Rise * eased);
        // Fully visible for most of its life, so the number can be read.
        rect.Opacity = k < 0.7f ? 1f : 1f - (k - 0.7f) / 0.3f;
    }
}
