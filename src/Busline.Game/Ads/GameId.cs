using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>Saves the game's id, the name the start-up pictures begin with, as soon as its object is made.</summary>
public sealed class GameId : GameBehaviour
{
    public string gameid = "";

    protected override void OnWake()
    {
        Log.Info(gameid);
        Store.WriteString("GameId", gameid);
    }
}
