/*
 * Assembles the title screen in one call: a stretched root object holding the share button, a
 * separately built share panel that the button's click calls into, and a standalone object for the
 * frame-rate display.
 */
using System.Numerics;
using Busline.Game.Frontend.Presentation;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;

namespace Busline.Game.App;

/// <summary>The title screen's controls: the share button and its panel, and the frame-rate display.</summary>
public static class TitleMenu
{
    public static void Build(World world)
    {
        var ui = world.Create("Title UI");
        ui.AddBehaviour<UiRect>().Stretch();
        ui.AddBehaviour<UiLayer>(l => l.DrawOrder = 10);
        ui.AddBehaviour<Gui_menu>();
        // Built before the button because the click handler below binds to this instance's method.
        var share = SharePanel.Build(world);
        var button = UiKit.Button(ui, "Share", "Share", UiAnchor.BottomRight, new Vector2(-Theme.Margin, -Theme.Margin), new Vector2(190, 56), Key.S, Theme.InfoDeep, icon: "share");
        button.Clicked.Add(share.ShareGameButton);
        world.Create("Frame Rate").AddBehaviour<ShowFps>();
    }
}
