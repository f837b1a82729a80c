using Busline.Platform.Core;
using Busline.Platform.Input;

namespace Busline.Game.App;

/// <summary>The title screen's keys: Enter (or a click on the street) drives the saved level, Escape (the back key) leaves the game.</summary>
public sealed class TitleControls : GameBehaviour
{
    protected override void OnUpdate()
    {
        // The share panel has these keys and clicks while it is up, and the one that closed it too.
        if (Frontend.Presentation.ShareGame.instance is { Busy: true }) return;
        if (Input.WasPressed(Key.Escape)) Engine.Quit();
        else if (Input.WasPressed(Key.Enter) || Input.WasPressed(Key.Space) ||
                 (Input.WasMousePressed(MouseButton.Left) && !Platform.UI.UiSystem.For(Engine).PointerOverUi))
            Scenes.Load(Driving.Scene.DrivingScene.Name);
    }
}
