using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>
/// Two buttons along the bottom of a panel, centred as a row: the <see cref="first"/> alone in the middle
/// while the <see cref="second"/> is hidden, the two side by side once it shows.
/// </summary>
public sealed class CentredPair : GameBehaviour
{
    public UiRect? first;
    public UiRect? second;
    public float inset;

    private bool? placedBoth;

    protected override void OnUpdate() => Arrange();

    public void Arrange()
    {
        if (first == null || second == null) return;
        var both = second.Owner.ActiveSelf;
        if (placedBoth == both) return;
        placedBoth = both;
        if (!both)
        {
            first.Place(UiPlacement.At(UiAnchor.Bottom, first.Size, inset));
            return;
        }
        var row = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, Theme.Gap + 8, inset, first.Size, second.Size);
        first.Place(row[0]);
        second.Place(row[1]);
    }
}
