using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The look-back control on the HUD, right of the reset control: held with the mouse (or a finger)
/// it turns the chase camera round as holding C does. Its cap shows C; the key itself is read by
/// the camera's look-back control, so a held key and a held button never fight.
/// </summary>
internal static class LookBackButton
{
    /// <summary>Centre of the bottom row to this control's centre: half the speed readout, a gap, the reset control, a gap, half this.</summary>
    private const float FromCentre = 85f + 20f + Theme.HudBigButton + 20f + Theme.HudButton / 2f;

    public static void Build(SceneObject canvas, DrivingHudRefs r)
    {
        var lift = (Theme.HudBigButton - Theme.HudButton) / 2f;
        var at = UiPlacement.At(UiAnchor.Bottom, new Vector2(Theme.HudButton, Theme.HudButton), Theme.Margin, new Vector2(FromCentre, -lift));
        var button = HudKit.RoundButton(canvas, "Look Back Button", "look-back", at, Key.None);
        button.HintKey = Key.C;
        r.lookBackButton = button;
    }
}
