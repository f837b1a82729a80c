using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Names what the action control does under it: the stop cycle and the services swap its
/// picture, and the caption follows the picture it shows. A service that rigs the control names
/// its own picture, so a wash or a repair never stands under an empty caption.
/// </summary>
public sealed class ActionCaption : GameBehaviour
{
    public const string DoorsCaption = "Open doors";
    public const string FuelCaption = "Press to refuel";
    public const string WashCaption = "Press to wash";
    public const string HoldWashCaption = "Hold to wash";
    public const string WashingCaption = "Washing...";
    public const string RepairCaption = "Press to repair";

    public UiPicture? Picture;
    public UiText? Caption;
    public Sprite? DoorSprite;
    public Sprite? FuelSprite;

    private readonly Dictionary<Sprite, string> named = new();
    private Sprite? captioned;
    private bool any;

    /// <summary>The caption to show while the control wears <paramref name="sprite"/>.</summary>
    public void NamePicture(Sprite? sprite, string caption)
    {
        if (sprite == null) return;
        named[sprite] = caption;
        // The picture may already be on: the caption is written again at the next frame.
        if (sprite == captioned) any = false;
    }

    protected override void OnUpdate()
    {
        if (Picture == null || Caption == null) return;
        var sprite = Picture.Sprite;
        if (any && sprite == captioned) return;
        any = true;
        captioned = sprite;
        Caption.Text = sprite != null && named.TryGetValue(sprite, out var caption) ? caption
            : sprite == FuelSprite ? FuelCaption
            : sprite == DoorSprite ? DoorsCaption
            : "";
    }
}
