using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Timing;

namespace Busline.Game.Driving;

/// <summary>Shows one of its first three children, picked at random when it wakes (11:10:9 odds).</summary>
public sealed class MoneyOn : GameBehaviour
{
    protected override void OnWake()
    {
        var r = Random.Range(0, 30);
        var child = r <= 10 ? 0 : r <= 20 ? 1 : 2;
        if (child < Owner.Children.Count) Owner.Children[child].SetActive(true);
    }
}
