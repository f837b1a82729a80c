using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Timing;

namespace Busline.Game.Driving;

/// <summary>A point on a route; route guidance may listen for it.</summary>
public sealed class Checkpoint : GameBehaviour
{
    public event Action? CheckpointActivated;

    protected override void OnTriggerEntered(PhysicsShape other)
    {
        Log.Info("Activate");
        CheckpointActivated?.Invoke();
    }
}
