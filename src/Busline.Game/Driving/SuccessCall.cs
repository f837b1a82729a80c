using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Timing;

namespace Busline.Game.Driving;

/// <summary>Called by scene content at the end of a car wash.</summary>
public sealed class SuccessCall : GameBehaviour
{
    public void Success()
    {
        var index = GamePlayManager.ins?.currentLevelIndex ?? Store.ReadInt("Clevels");
        if (index == 5 || index == 20)
        {
            GAME_MANAGER_PG.isGameOver = true;
            GAME_MANAGER_PG.instance?.GameComplete();
        }
        else if (index == 15 && LevelScripts.Running("Level16") is { } level16)
        {
            LevelScripts.Invoke(level16, "LetsGoToPickNow");
        }
    }
}
