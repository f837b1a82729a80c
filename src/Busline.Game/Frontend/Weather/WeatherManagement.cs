using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend.Weather;

/// <summary>
/// Holds the sky materials and the environment objects of the four weathers for whoever needs them;
/// it does nothing itself (the scene chooses its look when it is built, <see cref="WeatherScenery"/>).
/// </summary>
public sealed class WeatherManagement : GameBehaviour
{
    public List<Material> skyBox = new();
    public List<SceneObject> envirenments = new();
}
