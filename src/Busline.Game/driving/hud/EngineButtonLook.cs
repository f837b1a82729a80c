using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>Colours the engine control after the picture the manager gives it: green while it shows the running engine.</summary>
public sealed class EngineButtonLook : GameBehaviour
{
    public UiPicture Picture;
    public UiPanel Panel;
    public Sprite OnSprite;
    public Rgba OnColor = Theme.Go.Scale(0.85f);
    public Rgba OffColor = Theme.Stop.Scale(0.8f);

    protected override void OnUpdate()
    {
        if (Picture == null || Panel == null) return;
        var want = Picture.Sprite == OnSprite ? OnColor : OffColor;
        if (Panel.Color != want) Panel.Color = want;
    }
}
