using Busline.Platform.Core;
using Busline.Platform.Timing;

namespace Busline.Game.Frontend;

/// <summary>The start-up step: four seconds after its scene starts it moves on to the next build position.</summary>
public sealed class scenemanager : GameBehaviour
{
    public const float Delay = 4f;

    protected override void OnStart() => StartSequence(Advance());

    private IEnumerator<Wait> Advance()
    {
        yield return Wait.Seconds(Delay);
        Scenes.Load(Scenes.CurrentBuildIndex + 1);
    }
}
