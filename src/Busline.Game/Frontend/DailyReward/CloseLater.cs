using Busline.Platform.Core;

namespace Busline.Game.Frontend.DailyReward;

/// <summary>Switches its panel off a little while after it is asked to, in real seconds.</summary>
public sealed class CloseLater : GameBehaviour
{
    private float left = -1f;

    public void Close(float afterSeconds) => left = afterSeconds;

    protected override void OnEnabled() => left = -1f;

    protected override void OnUpdate()
    {
        if (left < 0f) return;
        left -= Clock.RealDelta;
        if (left <= 0f)
        {
            left = -1f;
            Owner.SetActive(false);
        }
    }
}
