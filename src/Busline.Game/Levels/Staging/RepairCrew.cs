using Busline.Platform.Animation;
using Busline.Platform.Core;

namespace Busline.Game.Levels.Staging;

/// <summary>The workshop's mechanics set to work while the repair runs and stand back when it is done.</summary>
public sealed class RepairCrew : GameBehaviour
{
    public Func<bool> Repairing = () => false;
    public SceneObject[] Mechanics = Array.Empty<SceneObject>();

    private bool working;

    protected override void OnUpdate()
    {
        var now = Repairing();
        if (now == working) return;
        working = now;
        foreach (var m in Mechanics) m.GetBehaviour<MotionPlayer>()?.BlendTo(now ? "Repair Bus" : "Idle");
    }
}
