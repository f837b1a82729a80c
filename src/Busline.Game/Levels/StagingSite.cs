using Busline.Game.City;
using Busline.Game.Levels.Staging;
using Busline.Platform.Core;
using Busline.Platform.Device;

namespace Busline.Game.Levels;

/// <summary>What a level's staging gets to put its level on the map: the empty level object, the
/// level's plan, the city, the staging's own random numbers, and the intro's bus when the plan has an
/// intro.</summary>
public sealed record StagingSite(World World, SceneObject Level, LevelPlan Plan, CityLayout City, RandomSource Random, SceneObject? CutsceneBus);
