using Busline.Platform.Core;

namespace Busline.Game.Frontend;

/// <summary>Starts its loading screen's background load of the driving scene as its scene starts.</summary>
public sealed class LoadOnStart : GameBehaviour
{
    public loading_PG? screen;

    protected override void OnStart() => screen?.LoadNow(loading_PG.NextScene);
}
