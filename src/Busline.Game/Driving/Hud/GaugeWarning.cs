using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>Turns a gauge's fill to the warning colour while it is low, so an emptying tank is seen at a glance.</summary>
public sealed class GaugeWarning : GameBehaviour
{
    public Rgba Normal = Theme.Accent;
    public Rgba Low = Theme.Stop;
    public float Threshold = 0.2f;

    private UiPicture? fill;

    protected override void OnWake() => fill = GetBehaviour<UiPicture>();

    protected override void OnUpdate()
    {
        if (fill == null) return;
        var want = fill.FillAmount < Threshold ? Low : Normal;
        if (fill.Color != want) fill.Color = want;
    }
}
