using Busline.Platform.Core;

namespace Busline.Game.Frontend.Weather;

/// <summary>Marks the object that carries the falling rain or snow; the effect runs on its own.</summary>
public sealed class RainAndSnowManager : GameBehaviour
{
}
