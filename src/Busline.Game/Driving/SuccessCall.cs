/*
 * Ends a car wash by either winning the level outright or running the level row's WashEnded entry,
 * as the row's WashWins flag decides.
 */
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
        var game = GamePlayManager.ins;
        // Without a running manager, the row comes from the saved level index.
        var row = game != null ? game.CurrentRow : LevelCatalogue.Table.Row(Store.ReadInt("Clevels"));
        if (row == null) return;
        if (row.WashWins)
        {
            GAME_MANAGER_PG.isGameOver = true;
            GAME_MANAGER_PG.instance?.GameComplete();
        }
        else
        {
            row.Run(LevelEntry.WashEnded);
        }
    }
}
