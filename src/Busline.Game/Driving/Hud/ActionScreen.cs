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

        var obj = UiKit.Box(layer, "Action Button", UiAnchor.BottomRight, new Vector2(-44, -250), new Vector2(Size, Size));
        r.actionButton = obj;
        r.actionPicture = obj.AddBehaviour<UiPicture>(p => p.Sprite = r.busDoor);
        r.actionControl = obj.AddBehaviour<UiButton>(b => b.Shortcut = Key.F);
        var caption = UiKit.Text(obj, "Caption", ActionCaption.DoorsCaption, UiAnchor.Bottom, new Vector2(0, 34), new Vector2(220, 30),
            Theme.BodySize, bold: true, shadow: HudKit.TextShadow);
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
