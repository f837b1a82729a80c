using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Input;

namespace Busline.Game.App;

/// <summary>The fault screen's controls: its back button (Enter, or Backspace) goes back to the title,
/// its other button quits; Escape is the game's back key and quits, as in every scene. A run without a window ends at once: exit code 1, the fault in one line.</summary>
public sealed class DataFaultControls : GameBehaviour
{
    public DataFault? Fault { get; set; }

    protected override void OnStart()
    {
        var line = (Fault?.Message ?? "a data file is at fault").ReplaceLineEndings(" ");
        Log.Error("Data fault: " + line);
        if (LaunchOptions.Of(Engine).Headless) Engine.Quit(1);
    }

    protected override void OnUpdate()
    {
        if (Input.WasPressed(Key.Backspace)) Back();
    }

    public void Back() => Scenes.Load(Driving.GAME_MANAGER_PG.MenuScene);

    public void Leave() => Engine.Quit();
}
