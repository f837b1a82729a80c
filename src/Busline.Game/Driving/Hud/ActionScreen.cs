using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The stop's action control, big and bottom right above the pedals. It has a screen of its own:
/// the HUD is switched off at a stop, and this control is what the player needs there.
/// </summary>
internal static class ActionScreen
{
    public const int Order = 12;
    public const float Size = 156f;

    public static void Build(World world, SceneObject parent, DrivingHudRefs r)
    {
        var layer = HudKit.Layer(world, parent, "Action Canvas", Order);
        r.busDoor = HudSprites.Door;
        r.fuelSprite = HudSprites.Fuel;

        // Above the gas pedal, in line with its outer edge.
        var obj = UiKit.Box(layer, "Action Button", UiPlacement.At(UiAnchor.BottomRight, new Vector2(Size, Size), 44, new Vector2(0, -206)));
        r.actionButton = obj;
        r.actionPicture = obj.AddBehaviour<UiPicture>(p => p.Sprite = r.busDoor);
        r.actionControl = obj.AddBehaviour<UiButton>(b => b.Shortcut = Key.F);
        var caption = HudKit.Caption(obj, "Caption", ActionCaption.DoorsCaption, UiPlacement.Beside(UiAnchor.Bottom, new Vector2(200, 34), 2), Theme.BodySize);
        obj.AddBehaviour<ActionCaption>(c =>
        {
            c.Picture = r.actionPicture;
            c.Caption = caption;
            c.DoorSprite = r.busDoor;
            c.FuelSprite = r.fuelSprite;
        });
        // A slow swell: at a stop this control is the one thing to press.
        obj.AddBehaviour<ScalePulse>(p => { p.Amount = 0.05f; p.Period = 1.4f; });
        obj.SetActive(false);
    }
}
