using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>Shows another text's words as they change (the daily reward's countdown beside the menu's reward button).</summary>
public sealed class MirrorText : GameBehaviour
{
    public UiText? Source;
    public UiText? Target;

    protected override void OnUpdate()
    {
        if (Source != null && Target != null && Target.Text != Source.Text) Target.Text = Source.Text;
    }
}
