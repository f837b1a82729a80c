using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Timing;

namespace Busline.Game.Driving;

/// <summary>A marker some scene objects carry; it does nothing.</summary>
public sealed class DoorManger : GameBehaviour
{
}
