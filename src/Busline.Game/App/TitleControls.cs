using Busline.Platform.Core;
using Busline.Platform.Input;

namespace Busline.Game.App;

/// <summary>The title screen's keys: Enter (or a click) drives the saved level, Escape (the back key) leaves the game.</summary>
public sealed class TitleControls : GameBehaviour
{
    protected override void OnUpdate()
    {
        if (Input.WasPressed(Key.Escape)) Engine.Quit();
        else if (Input.WasPressed(Key.Enter) || Input.WasPressed(Key.Space) || Input.WasMousePressed(MouseButton.Left))
            Scenes.Load(Driving.Scene.DrivingScene.Name);
    }
}
