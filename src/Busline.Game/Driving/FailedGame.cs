using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Timing;

namespace Busline.Game.Driving;

/// <summary>On blocking objects: any solid touch fails the level.</summary>
public sealed class FailedGame : GameBehaviour
{
    protected override void OnContactBegan(ContactInfo contact) => GAME_MANAGER_PG.isGameFail = true;
}
