using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Names what the action control does under it: the stop cycle and the services swap its
/// picture, and the caption follows the picture it shows.
/// </summary>
public sealed class ActionCaption : GameBehaviour
{
    public const string DoorsCaption = "Open doors";
    public const string FuelCaption = "Press to refuel";

    public UiPicture? Picture;
    public UiText? Caption;
    public Sprite? DoorSprite;
    public Sprite? FuelSprite;

    private Sprite? captioned;
    private bool any;

    protected override void OnUpdate()
    {
        if (Picture == null || Caption == null) return;
        var sprite = Picture.Sprite;
        if (any && sprite == captioned) return;
        any = true;
        captioned = sprite;
        Caption.Text = sprite == FuelSprite ? FuelCaption : sprite == DoorSprite ? DoorsCaption : "";
    }
}
