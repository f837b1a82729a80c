using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Profile;

/// <summary>
/// Gives a text field the keys when its panel opens: in the frame's update, after the key that opened
/// the panel has been read, so that key is not typed into the field as well.
/// </summary>
public sealed class FocusOnOpen : GameBehaviour
{
    public UiTextEntry? Entry;

    private bool pending;

    protected override void OnEnabled() => pending = true;

    protected override void OnUpdate()
    {
        if (!pending) return;
        pending = false;
        Entry?.Focus();
    }
}
