using Busline.Platform.Core;
using Busline.Platform.Input;

namespace Busline.Game.App;

/// <summary>The title screen's keys: Escape (the back key) leaves the game.</summary>
public sealed class TitleControls : GameBehaviour
{
    protected override void OnUpdate()
    {
        if (Input.WasPressed(Key.Escape)) Engine.Quit();
    }
}
